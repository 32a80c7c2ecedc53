using Engine.Runtime;

namespace Engine.Services.Android;

/// <summary>The desktop's side of the Android bridge: which Java classes have a stand-in, and what the game asked the system to open.</summary>
/// <remarks>Main thread only; the record of started intents is per game context.</remarks>
public static class AndroidBridge
{
    /// <summary>The engine's Android player class; its static field "currentActivity" is the running activity.</summary>
    public const string EnginePlayerClass = "engine.android.EnginePlayer";

    private static readonly Dictionary<string, Func<AndroidStandIn>> Classes = new(StringComparer.Ordinal)
    {
        ["android.os.Build$VERSION"] = () => new BuildVersionStandIn(),
        ["android.os.SystemClock"] = () => new SystemClockStandIn(),
        ["android.os.Process"] = () => new ProcessStandIn(),
        ["java.util.Locale"] = () => new LocaleClassStandIn(),
        ["android.content.Intent"] = () => new IntentClassStandIn(),
        [SettingsSecure.ClassName] = () => new SettingsSecureStandIn(),
        [EnginePlayerClass] = () => new EnginePlayerStandIn(),
        [AdvertisingIdentifierPlugin.ClassName] = () => new AdvertisingIdentifierPlugin.StandIn(),
        [InstallReferrerPlugin.ClassName] = () => new InstallReferrerPlugin.StandIn(),
        [WebViewPlugin.ClassName] = () => new WebViewPlugin.StandIn(),
    };

    /// <summary>The address the app was launched with, as the activity's launch intent carries it; null (launched without one) unless a test sets it.</summary>
    /// <remarks>Default value: null. It stays the launch address for the whole process: links that arrive while running do not change it.</remarks>
    public static string? TestLaunchUrl
    {
        get => EngineContext.Current.GetService<LaunchSettings>().LaunchUrl;
        set => EngineContext.Current.GetService<LaunchSettings>().LaunchUrl = value;
    }

    /// <summary>Intents started through the activity, oldest first.</summary>
    public static IReadOnlyList<AndroidIntent> StartedIntents => EngineContext.Current.GetService<IntentRecord>().Started;

    internal static AndroidStandIn? FindClass(string className) =>
        Classes.TryGetValue(className, out var make) ? make() : null;

    /// <summary>Logs what the intent would open and keeps it; a desktop has no settings pages or share sheet.</summary>
    internal static void StartActivity(AndroidIntent intent)
    {
        EngineContext.Current.GetService<IntentRecord>().Started.Add(intent);
        var shown = intent.Action == AndroidIntent.ActionChooser && intent.Extras.TryGetValue(AndroidIntent.ExtraIntent, out var inner) && inner is AndroidIntent target
            ? target
            : intent;
        if (shown.Action is AndroidIntent.ActionSend or AndroidIntent.ActionSendMultiple)
        {
            shown.Extras.TryGetValue(AndroidIntent.ExtraSubject, out var subject);
            int attachments = shown.Extras.TryGetValue(AndroidIntent.ExtraStream, out var stream) ? stream is string[] list ? list.Length : 1 : 0;
            Debug.Log($"Share sheet asked for (\"{subject}\", {attachments} attachment(s)); this desktop has none, nothing was shared.");
        }
        else
        {
            Debug.Log($"System page asked for: {shown}; this desktop has no such page, nothing was opened.");
        }
    }

    /// <summary>The launch address of one game context.</summary>
    internal sealed class LaunchSettings
    {
        public string? LaunchUrl;
    }

    /// <summary>The intents started in one game context.</summary>
    internal sealed class IntentRecord
    {
        public readonly List<AndroidIntent> Started = new();
    }
}
