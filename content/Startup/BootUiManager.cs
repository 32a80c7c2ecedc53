using Tarvo.Ui;

namespace Content.Startup;

/// <summary>A plain UI manager for the demo panels: it plays button sounds through a template initialiser's sound manager.</summary>
public sealed class BootUiManager : UiManager
{
    public override UiSoundManager? SoundManager => Initialiser is Template.BaseTemplateInitialiser template ? template.UiSoundManager : null;
}
