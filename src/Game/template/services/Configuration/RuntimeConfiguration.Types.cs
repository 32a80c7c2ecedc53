namespace Template;

public sealed partial class RuntimeConfiguration
{
    /// <summary>Where the banner sits (no longer read).</summary>
    public enum BannerPosition
    {
        Bottom = 0,
        Top = 1,
        Deprecated = 2,
    }

    /// <summary>When the banner shows (no longer read).</summary>
    public enum BannerVisibility
    {
        Always = 0,
        OnlyInMenu = 1,
        Never = 2,
        Deprecated = 3,
    }

    public enum Orientation
    {
        Portrait = 0,
        Landscape = 1,
    }

    /// <summary>The banner of one screen of the template game manager.</summary>
    public enum BannerSetting
    {
        Default = 0,
        Bottom = 1,
        Top = 2,
        Disabled = 3,
    }

    /// <summary>The stage of the game's experiments, named after the phonetic alphabet.</summary>
    public enum ExperimentPhase
    {
        Alpha = 0,
        Bravo = 1,
        Charlie = 2,
        Delta = 3,
        Echo = 4,
        Foxtrot = 5,
        Golf = 6,
        Hotel = 7,
        India = 8,
        Juliett = 9,
        Kilo = 10,
        Lima = 11,
        Mike = 12,
        November = 13,
        Oscar = 14,
        Papa = 15,
        Quebec = 16,
        Romeo = 17,
        Sierra = 18,
        Tango = 19,
        Uniform = 20,
        Victor = 21,
        Whiskey = 22,
        XRay = 23,
        Yankee = 24,
        Zulu = 25,
    }

    /// <summary>An SDK's application identifiers per platform.</summary>
    [Serializable]
    public class ApplicationIdConfiguration
    {
        /// <summary>How the Android application identifier is chosen.</summary>
        public enum AndroidMode
        {
            Disabled = 0,
            Enabled = 1,
            CustomIdentfier = 2,
        }

        public string? iosAppId;

        /// <remarks>Default value: <see cref="AndroidMode.Disabled"/>.</remarks>
        public AndroidMode androidMode = AndroidMode.Disabled;

        public string? androidAppId;
    }

    /// <summary>The attribution SDK's settings; both keys are credentials.</summary>
    [Serializable]
    public sealed class SingularConfiguration : ApplicationIdConfiguration
    {
        public string? apiKey;

        public string? apiSecret;
    }

    /// <summary>A second attribution SDK's settings; nothing holds or reads one.</summary>
    [Serializable]
    public sealed class AppsFlyerConfiguration : ApplicationIdConfiguration
    {
        /// <summary>The SDK's developer key, 22 letters and digits (a credential).</summary>
        public string? developerKey;
    }
}
