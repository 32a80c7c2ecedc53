using MetaGame;

namespace Template;

/// <summary>The defaults of the experiment variables: the base variables, the cohort games' tuning, the segment patterns and the game's own.</summary>
[Serializable]
public sealed class TemplateExperimentDefaults
{
    public bool advertsDisabled;

    /// <remarks>Default value: true.</remarks>
    public bool bannersEnabled = true;

    /// <remarks>Default value: true.</remarks>
    public bool interstitialsEnabled = true;

    /// <remarks>Default value: true.</remarks>
    public bool rewardedVideosEnabled = true;

    public bool bypassRewardedVideos;

    /// <summary>Least seconds between two full-screen adverts.</summary>
    /// <remarks>Default value: 120.</remarks>
    public double advertInterval = 120;

    /// <summary>Seconds after the game manager's start during which no interstitial shows.</summary>
    /// <remarks>Default value: 60.</remarks>
    public double advertBlockTime = 60;

    /// <summary>The block time of the first session, in seconds.</summary>
    /// <remarks>Default value: 120.</remarks>
    public double firstSessionAdvertBlockTime = 120;

    public TemplateExperimentManager.Defaults templateDefaults = new();

    public SegmentDefaults segmentDefaults = new();

    public GameExperimentDefaults gameDefaults = new();

    /// <summary>Gives a nested record that the asset set to null its initial values back.</summary>
    internal void OnAfterDeserialize()
    {
        templateDefaults = RuntimeConfiguration.Present(templateDefaults, nameof(templateDefaults));
        segmentDefaults = RuntimeConfiguration.Present(segmentDefaults, nameof(segmentDefaults));
        gameDefaults = RuntimeConfiguration.Present(gameDefaults, nameof(gameDefaults));
    }

    /// <summary>The wildcard patterns of the segments for which adverts are turned off or bypassed; none matches nothing.</summary>
    [Serializable]
    public sealed class SegmentDefaults
    {
        public string? interstitialsDisabledSegment;

        public string? bannersDisabledSegment;

        public string? rewardedVideosDisabledSegment;

        public string? rewardedVideosBypassedSegment;
    }
}
