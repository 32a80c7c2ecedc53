using Template;

namespace MetaGame;

/// <summary>What the meta game's consent panel opens with.</summary>
public class GdprPanelData
{
    /// <summary>The page to open on.</summary>
    public BaseTemplateGameManager.GdprMode Mode;
}
