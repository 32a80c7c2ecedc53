namespace Engine.Services.Adverts;

/// <summary>How the desktop's placeholder advert network behaves: fill, delays, countdowns, revenue, failures.</summary>
/// <remarks>Per game context; change it before the adverts it should affect are loaded. Safe to read from any thread.</remarks>
public sealed class AdvertSimulation
{
    private double fillRate = 1.0;
    private double loadDelaySeconds = 0.1;
    private double initialiseDelaySeconds = 0.05;
    private float interstitialSeconds = 3f;
    private float rewardedSeconds = 5f;
    private int rewardAmount = 1;
    private string rewardLabel = "reward";
    private string networkName = "Desktop placeholder";
    private double revenue = 0.002;
    private double bannerRetrySeconds = 5.0;
    private double bannerRefreshSeconds = 30.0;

    /// <summary>The share of loads that fill, from 0 (never: every load fails with no fill) to 1. Default value: 1.</summary>
    public double FillRate
    {
        get => fillRate;
        set
        {
            if (!(value >= 0.0 && value <= 1.0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fill rate is a share from 0 to 1.");
            fillRate = value;
        }
    }

    /// <summary>Seconds of real time a load takes before it fills or fails. Default value: 0.1.</summary>
    public double LoadDelaySeconds
    {
        get => loadDelaySeconds;
        set => loadDelaySeconds = NotNegative(value);
    }

    /// <summary>Seconds of real time initialising takes. Default value: 0.05.</summary>
    public double InitialiseDelaySeconds
    {
        get => initialiseDelaySeconds;
        set => initialiseDelaySeconds = NotNegative(value);
    }

    /// <summary>Countdown of a placeholder interstitial, in seconds of real time. Default value: 3.</summary>
    public float InterstitialSeconds
    {
        get => interstitialSeconds;
        set => interstitialSeconds = (float)NotNegative(value);
    }

    /// <summary>Countdown of a placeholder rewarded video, in seconds of real time; the reward comes when it ends. Default value: 5.</summary>
    public float RewardedSeconds
    {
        get => rewardedSeconds;
        set => rewardedSeconds = (float)NotNegative(value);
    }

    /// <summary>Seconds of real time after which a banner whose load failed loads again, for as long as it exists; 0 = never. Default value: 5.</summary>
    public double BannerRetrySeconds
    {
        get => bannerRetrySeconds;
        set => bannerRetrySeconds = NotNegative(value);
    }

    /// <summary>
    /// Seconds of real time after which a loaded banner loads a new creative (raising <c>Banner.Loaded</c> again, and
    /// <c>RevenuePaid</c> when it is on screen), for as long as it exists; 0 = never. Default value: 30.
    /// </summary>
    /// <remarks>A refresh without fill raises <c>Banner.LoadFailed</c> and keeps the creative it has.</remarks>
    public double BannerRefreshSeconds
    {
        get => bannerRefreshSeconds;
        set => bannerRefreshSeconds = NotNegative(value);
    }

    /// <summary>When true, showing a loaded advert fails (display failed) instead of showing it. Default value: false.</summary>
    public bool FailDisplay { get; set; }

    /// <summary>Whether a placeholder closes itself when its countdown ends; null closes it only when no renderer draws the game (headless).</summary>
    /// <remarks>Default value: null.</remarks>
    public bool? AutoClose { get; set; }

    /// <summary>What the SDK reports about consent rules. Default value: <see cref="Adverts.ConsentDialogState.Unknown"/>.</summary>
    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.Unknown;

    /// <summary>Revenue of one impression, in US dollars. Default value: 0.002.</summary>
    public double Revenue
    {
        get => revenue;
        set => revenue = NotNegative(value);
    }

    /// <summary>The network named in every advert's info. Default value: "Desktop placeholder".</summary>
    public string NetworkName
    {
        get => networkName;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            networkName = value;
        }
    }

    /// <summary>The label of a rewarded advert's reward. Default value: "reward".</summary>
    public string RewardLabel
    {
        get => rewardLabel;
        set => rewardLabel = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The amount of a rewarded advert's reward. Default value: 1.</summary>
    public int RewardAmount
    {
        get => rewardAmount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            rewardAmount = value;
        }
    }

    /// <summary>Seeds the fill decisions so that a run can be repeated; null draws a fresh seed. Default value: null.</summary>
    public int? Seed { get; set; }

    private static double NotNegative(double value)
    {
        if (!(value >= 0.0) || double.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite number of 0 or more.");
        return value;
    }
}
