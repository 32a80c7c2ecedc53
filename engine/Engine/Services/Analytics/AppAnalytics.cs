using System.Text.Json;
using Engine.Runtime;

namespace Engine.Services.Analytics;

/// <summary>The app-analytics SDK, as the desktop has it: events with parameters, a user id and user properties, written as JSON lines to a local file.</summary>
/// <remarks>
/// <para>Events are appended to <see cref="LogPath"/> (in the persistent data folder) only while collection is on;
/// each line carries the event's name and parameters (with their kinds), the user id and the user properties at that
/// moment. Collection starts off, as in a build that waits for the player's consent; the game switches it on.</para>
/// <para>The dependency check completes on a thread-pool thread, with the answer <see cref="SimulatedDependencyStatus"/>.
/// The other operations run on the main thread. State is per game context; nothing is sent over the network.</para>
/// </remarks>
public static class AppAnalytics
{
    private static AnalyticsState State => EngineContext.Current.GetService<AnalyticsState>();

    /// <summary>What the dependency check answers; anything but <see cref="DependencyStatus.Available"/> leaves the SDK without an application object.</summary>
    /// <remarks>Default value: <see cref="DependencyStatus.Available"/>.</remarks>
    public static DependencyStatus SimulatedDependencyStatus
    {
        get => State.Status;
        set => State.Status = value;
    }

    /// <summary>The SDK's application object, or null when the SDK cannot run here.</summary>
    public static AnalyticsApp? DefaultApp => State.Status == DependencyStatus.Available ? State.App : null;

    /// <summary>True while events are recorded. Default value: false.</summary>
    public static bool IsCollectionEnabled => State.CollectionEnabled;

    /// <summary>The file the events go to.</summary>
    public static string LogPath => LocalEventLog.CurrentPath;

    /// <summary>Checks whether the SDK can run; the task completes on a thread-pool thread.</summary>
    public static Task<DependencyStatus> CheckDependenciesAsync()
    {
        var status = State.Status;
        return Task.Run(() => status);
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        var state = State;
        if (state.CollectionEnabled == enabled)
            return;
        state.CollectionEnabled = enabled;
        Debug.Log(enabled ? "App analytics: collection on." : "App analytics: collection off.");
    }

    /// <summary>The id events are recorded for; null or empty clears it.</summary>
    public static void SetUserId(string? userId) => State.UserId = string.IsNullOrEmpty(userId) ? null : userId;

    /// <summary>Sets a user property; a null value removes it.</summary>
    public static void SetUserProperty(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var properties = State.UserProperties;
        if (value is null)
            properties.Remove(name);
        else
            properties[name] = value;
    }

    /// <summary>Records an event while collection is on; otherwise drops it.</summary>
    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var state = State;
        if (!state.CollectionEnabled)
            return;
        var userId = state.UserId;
        var properties = state.UserProperties;
        LocalEventLog.Append(LocalEventLog.CurrentPath, "analytics", "event", name, writer =>
        {
            writer.WriteStartObject("parameters");
            foreach (var parameter in parameters)
                LocalEventLog.WriteValue(writer, parameter.Name, parameter.Value);
            writer.WriteEndObject();
            WriteUser(writer, userId, properties);
        });
    }

    private static void WriteUser(Utf8JsonWriter writer, string? userId, Dictionary<string, string> properties)
    {
        if (userId is null)
            writer.WriteNull("userId");
        else
            writer.WriteString("userId", userId);
        writer.WriteStartObject("userProperties");
        foreach (var (key, value) in properties)
            writer.WriteString(key, value);
        writer.WriteEndObject();
    }

    /// <summary>The analytics SDK of one game context.</summary>
    internal sealed class AnalyticsState
    {
        public readonly AnalyticsApp App = new();
        public readonly Dictionary<string, string> UserProperties = new(StringComparer.Ordinal);
        public DependencyStatus Status = DependencyStatus.Available;
        public bool CollectionEnabled;
        public string? UserId;
    }
}
