namespace Engine.Runtime;

/// <summary>How the device is held, as <see cref="Screen.Orientation"/> reports it.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    /// <summary>Follows the device; a request, never a reported state.</summary>
    AutoRotation,
}
