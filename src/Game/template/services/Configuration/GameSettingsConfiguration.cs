namespace Template;

/// <summary>Switches of the template game managers and their panels, and the game's review prompt.</summary>
/// <remarks>All false except <see cref="showSettings"/> and <see cref="enableSound"/>.</remarks>
[Serializable]
public sealed class GameSettingsConfiguration
{
    public bool neverDisplayLogo;

    public bool firstSessionOnlyLogo;

    public bool disableLogoAfterPlay;

    public bool disableScoreDisplay;

    public bool autoStartGame;

    public bool autoRestartGame;

    public bool allowBonus;

    /// <summary>True turns the game's review prompt off.</summary>
    public bool disableReview;

    /// <remarks>Default value: true.</remarks>
    public bool showSettings = true;

    /// <remarks>Default value: true.</remarks>
    public bool enableSound = true;

    public bool enableMusic;

    public bool showPlayerName;
}
