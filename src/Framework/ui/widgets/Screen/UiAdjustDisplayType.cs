namespace Tarvo.Ui;

/// <summary>The kind of screen an adjustment is for.</summary>
public enum UiAdjustDisplayType
{
    None = 0,

    /// <summary>A screen with a top notch.</summary>
    iPhoneX = 1,
}
