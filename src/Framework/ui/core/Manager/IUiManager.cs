namespace Tarvo.Ui;

/// <summary>What scene components reach the UI manager through.</summary>
public interface IUiManager
{
    /// <summary>The UI sound manager that plays button sounds, or none.</summary>
    UiSoundManager? SoundManager { get; }
}
