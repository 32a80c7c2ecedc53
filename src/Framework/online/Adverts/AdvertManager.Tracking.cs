using Engine.Runtime;
using Engine.Storage;
using Newtonsoft.Json;
using Tarvo.Helper;
using Tarvo.Json;

namespace Tarvo.Adverts;

public abstract partial class AdvertManager
{
    public const string DebugForceGdprKey = "AdvertManager_Debug_ForceGDPR";
    public const string DebugForceNonGdprKey = "AdvertManager_Debug_ForceNonGDPR";
    public const string DebugForceCcpaKey = "AdvertManager_Debug_ForceCCPA";
    public const string DebugForceAttKey = "AdvertManager_Debug_ForceATT";

    private const int SdkKeyLength = 86;

    private static string tarvoAppLovinSdkKey = string.Empty;

    private readonly List<Action> identifierReadyAction = new();
    private List<TrackingWindow>? cachedTrackingWindowList;

    /// <summary>
    /// The advert mediation SDK key the mediation platform passes to its SDK: empty, or 86 characters of letters,
    /// digits, '_' and '-'. Default value: empty (the desktop's placeholder network needs none).
    /// </summary>
    /// <remarks>A packaged build sets it before the first activation from where its deployment keeps credentials; it is never logged or written anywhere.</remarks>
    /// <exception cref="ArgumentException">The value is neither empty nor 86 allowed characters (the value is not repeated).</exception>
    public static string TarvoAppLovinSdkKey
    {
        get => Volatile.Read(ref tarvoAppLovinSdkKey);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && (value.Length != SdkKeyLength || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')))
                throw new ArgumentException(
                    $"The advert SDK key must be empty or {SdkKeyLength} characters of letters, digits, '_' and '-'.", nameof(value));
            Volatile.Write(ref tarvoAppLovinSdkKey, value);
        }
    }

    /// <summary>The advertising identifier; null until an answer arrived, empty when the device has none.</summary>
    public string? Identifier { get; private set; }

    /// <summary>Advert tracking is allowed, as the identifier's source last answered.</summary>
    public bool TrackingEnabled { get; private set; }

    /// <summary>An identifier source exists on this device.</summary>
    public bool IdentifierSupported { get; private set; }

    /// <summary>An answer has arrived since the last refresh.</summary>
    public bool IdentifierReady { get; private set; }

    /// <summary>Epoch seconds of the last rewarded video watched to the end, in the save store; 0 when never.</summary>
    public double VideoRewardCompleteTime
    {
        get => SaveGameManager.GetDouble(RewardedVideoCompleteKey, 0);
        set => SaveGameManager.SetDouble(RewardedVideoCompleteKey, value);
    }

    /// <summary>Seconds since the last rewarded video was watched to the end.</summary>
    public double TimeSinceVideoRewardComplete => RealEpochSeconds - VideoRewardCompleteTime;

    /// <summary>The player's tracking answer, in the preference store by name; <see cref="Tracking.Unknown"/> when absent.</summary>
    /// <remarks>Setting the stored value again stores nothing and raises nothing.</remarks>
    public Tracking TrackingStatus
    {
        get => PlayerPrefsHelper.GetEnumeration(TrackingStatusKey, Tracking.Unknown);
        set
        {
            if (value == TrackingStatus)
                return;
            PlayerPrefsHelper.SetEnumeration(TrackingStatusKey, value);
            TrackingStatusHasChanged?.Invoke(value);
        }
    }

    /// <summary>The current hour: real epoch seconds divided by 3600, truncated.</summary>
    public int EpochHour => GetEpochHour(RealEpochSeconds);

    /// <summary>
    /// Rewarded videos watched to the end per day back: key 0 is the current hour and the 23 before it, key 1 the 24
    /// hours before those, and so on (a window not yet pruned may give a key above 6). A new map at every call.
    /// </summary>
    public Dictionary<int, int> DailyVideoRewardCount
    {
        get
        {
            int now = EpochHour;
            var counts = new Dictionary<int, int>();
            foreach (var window in TrackingWindowList)
            {
                int day = (now - window.EpochHour) / HoursInDay;
                counts[day] = counts.GetValueOrDefault(day) + window.RewardedCount;
            }
            return counts;
        }
    }

    /// <summary>Debug: forces the consent rules on; storing it clears the other two region switches, saves and quits.</summary>
    public bool DebugForceGdpr
    {
        get => PlayerPrefsHelper.GetBoolean(DebugForceGdprKey, false);
        set => StoreRegionSwitch(DebugForceGdprKey, value);
    }

    /// <summary>Debug: forces the consent rules off; storing it clears the other two region switches, saves and quits.</summary>
    public bool DebugForceNonGdpr
    {
        get => PlayerPrefsHelper.GetBoolean(DebugForceNonGdprKey, false);
        set => StoreRegionSwitch(DebugForceNonGdprKey, value);
    }

    /// <summary>Debug: forces the do-not-sell rules on; storing it clears the other two region switches, saves and quits.</summary>
    public bool DebugForceCcpa
    {
        get => PlayerPrefsHelper.GetBoolean(DebugForceCcpaKey, false);
        set => StoreRegionSwitch(DebugForceCcpaKey, value);
    }

    /// <summary>Debug: forces the tracking prompt; storing it saves and quits.</summary>
    public bool DebugForceAtt
    {
        get => PlayerPrefsHelper.GetBoolean(DebugForceAttKey, false);
        set
        {
            PlayerPrefsHelper.SetBoolean(DebugForceAttKey, value);
            Preferences.Save();
            Application.Quit();
        }
    }

    /// <summary>Debug: always false; setting it does nothing (there is no tracking prompt on this platform).</summary>
    public bool DebugRequestTracking
    {
        get => false;
        set { }
    }

    /// <summary>The hour of <paramref name="epochSeconds"/>: divided by 3600, truncated.</summary>
    public static int GetEpochHour(double epochSeconds) => (int)(epochSeconds / 3600.0);

    /// <summary>Rewarded videos watched to the end in the hours of <paramref name="startTime"/> to <paramref name="endTime"/> (epoch seconds), both included.</summary>
    public int GetVideoRewardCount(double startTime, double endTime)
    {
        int first = GetEpochHour(startTime);
        int last = GetEpochHour(endTime);
        int count = 0;
        foreach (var window in TrackingWindowList)
        {
            if (window.EpochHour >= first && window.EpochHour <= last)
                count += window.RewardedCount;
        }
        return count;
    }

    /// <summary>Debug: counts one rewarded video in the current hour without an advert; other kinds do nothing.</summary>
    public void TrackDebugAdvert(AdType type)
    {
        if (type != AdType.VideoReward)
            return;
        CurrentTrackingWindow.RewardedCount++;
        StoreTrackingWindowList();
    }

    /// <summary>Runs <paramref name="action"/> whenever the advertising identifier arrives (at once as well when it is known); it stays registered.</summary>
    public void RegisterIdentifierReadyAction(Action? action)
    {
        if (action is null)
            return;
        identifierReadyAction.Add(action);
        if (IdentifierReady)
            action();
    }

    public void UnregisterIdentifierReadyAction(Action? action)
    {
        if (action is not null)
            identifierReadyAction.Remove(action);
    }

    /// <summary>The windows of rewarded completions, newest first; read from the save store once, then kept.</summary>
    protected List<TrackingWindow> TrackingWindowList => cachedTrackingWindowList ??= ReadTrackingWindowList();

    /// <summary>The window of the current hour, put at the front when the list has none for it yet.</summary>
    protected TrackingWindow CurrentTrackingWindow
    {
        get
        {
            var list = TrackingWindowList;
            int now = EpochHour;
            if (list.Count > 0 && list[0].EpochHour == now)
                return list[0];
            var window = new TrackingWindow(now);
            list.Insert(0, window);
            return window;
        }
    }

    /// <summary>Drops the windows a week old or older (from the first such one on), then writes the list.</summary>
    protected void StoreTrackingWindowList()
    {
        var list = TrackingWindowList;
        int expiry = EpochHour - HoursInWeek;
        int first = list.FindIndex(window => window.EpochHour <= expiry);
        if (first >= 0)
            list.RemoveRange(first, list.Count - first);
        SaveGameManager.SetString(TrackingWindowListKey, JsonSerialisationHelper.SerialiseObject(list, false, JsonTypeHandling.Auto, false));
    }

    /// <summary>Asks the identifier's source again; the answer arrives later on the main thread.</summary>
    private void Refresh()
    {
        IdentifierReady = false;
        if (AdvertisingIdentifier.Request(RefreshTracking))
        {
            IdentifierSupported = true;
            return;
        }
        // The engine has no advertising-identifier facility of its own to fall back on.
        IdentifierSupported = false;
        SetIdentifier(null, false);
    }

    /// <summary>The bridge's answer: handed to the main thread; an error text is logged.</summary>
    private void RefreshTracking(string identifier, bool trackingAllowed, string error) =>
        SafeInvoke(identifier, trackingAllowed, (id, tracking) =>
        {
            if (!string.IsNullOrEmpty(error))
                Debug.Logger.LogWarning(LogCategory, $"No advertising identifier: {error}");
            SetIdentifier(id, tracking);
        });

    private void SetIdentifier(string? identifier, bool trackingEnabled)
    {
        Identifier = identifier;
        TrackingEnabled = trackingEnabled;
        IdentifierReady = true;
        foreach (var action in identifierReadyAction.ToArray())
            action();
    }

    private static void StoreRegionSwitch(string key, bool value)
    {
        PlayerPrefsHelper.SetBoolean(key, value);
        foreach (var other in new[] { DebugForceGdprKey, DebugForceNonGdprKey, DebugForceCcpaKey })
        {
            if (other != key)
                Preferences.DeleteKey(other);
        }
        Preferences.Save();
        Application.Quit();
    }

    private List<TrackingWindow> ReadTrackingWindowList()
    {
        string text = SaveGameManager.GetString(TrackingWindowListKey, "[]");
        try
        {
            var settings = JsonSerialisationHelper.CreateJsonSerializerSettings(false, JsonTypeHandling.Off, new JsonSerialisationHelper.CustomContractResolver());
            var list = JsonConvert.DeserializeObject<List<TrackingWindow?>>(text, settings)
                ?? throw new JsonSerializationException("the stored value is not a list");
            return list.OfType<TrackingWindow>().ToList();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Debug.Logger.LogWarning(LogCategory, $"The stored rewarded-video windows could not be read and count from empty: {e.Message}");
            return new List<TrackingWindow>();
        }
    }

    /// <summary>Rewarded videos watched to the end in one hour.</summary>
    /// <remarks>Stored as <c>{"EpochHour":n,"RewardedCount":n}</c>; these two are its only public members.</remarks>
    public sealed class TrackingWindow(int epochHour)
    {
        /// <summary>Whole hours since 1970-01-01 00:00 UTC.</summary>
        public int EpochHour { get; set; } = epochHour;

        public int RewardedCount { get; set; }
    }
}
