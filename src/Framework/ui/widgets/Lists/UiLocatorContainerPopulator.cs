namespace Tarvo.Ui;

/// <summary>A populator whose rows a scroll-view selector can find by identifier.</summary>
public abstract class UiLocatorContainerPopulator : UiPopulator
{
    /// <summary>A new map from identifier to scroll target, one entry per identified row.</summary>
    public abstract Dictionary<string, IUiLocator> GetLocators();
}
