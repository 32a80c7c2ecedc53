using Tarvo.Ui;

namespace Content.Startup;

/// <summary>The first scene's UI manager until the template's UI manager takes its place: it plays button sounds through the initialiser's sound manager.</summary>
public sealed class BootUiManager : UiManager
{
    public override UiSoundManager? SoundManager => Initialiser is BootInitialiser boot ? boot.UiSoundManager : null;
}
