using Engine.Objects;
using Engine.SceneGraph;
using Engine.Services.Android;

namespace Tarvo.Adverts;

/// <summary>
/// The bridge to the advertising-identifier plug-in: one object per request, kept across scene loads, that asks the
/// plug-in when it first runs and ends itself with the first answer.
/// </summary>
/// <remarks>
/// The plug-in answers with one message to the first active object named "AdvertisingIdentifier": a completed object
/// deactivates itself at once (and is then destroyed), so each answer reaches the oldest request still waiting. A
/// plug-in that cannot be reached completes the request as unavailable with the bridge's error text. Main thread only.
/// </remarks>
public sealed class AdvertisingIdentifier : EngineBehaviour
{
    /// <summary>The object name the plug-in answers to.</summary>
    public const string ObjectName = AdvertisingIdentifierPlugin.ObjectName;

    private bool completed;

    /// <summary>Called with the identifier (empty when none), whether tracking is allowed, and an error text (empty when none).</summary>
    public List<Action<string, bool, string>> HasCompleted { get; } = new();

    /// <summary>Starts a request; <paramref name="onComplete"/> is called once, on the main thread, with its answer.</summary>
    /// <returns>True: the request has started.</returns>
    public static bool Request(Action<string, bool, string> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var bridge = new GameObject(ObjectName).AddComponent<AdvertisingIdentifier>();
        Scenes.KeepAcrossLoads(bridge.GameObject);
        bridge.HasCompleted.Add(onComplete);
        return true;
    }

    /// <summary>Asks the plug-in, on the frame after the object was made.</summary>
    protected override void Start()
    {
        try
        {
            using var plugin = new AndroidClass(AdvertisingIdentifierPlugin.ClassName);
            plugin.CallStatic("Request");
        }
        catch (AndroidBridgeException e)
        {
            Complete(string.Empty, false, e.Message);
        }
    }

    private void OnAvailable(string identifier) => Complete(identifier, true, string.Empty);

    private void OnLimited(string identifier) => Complete(identifier, false, string.Empty);

    private void OnUnavailable(string error) => Complete(string.Empty, false, error);

    /// <summary>The plug-in's own log lines; nothing to do.</summary>
    private void Log(string message)
    {
    }

    private void Complete(string identifier, bool trackingAllowed, string error)
    {
        if (completed)
            return;
        completed = true;
        GameObject.SetActive(false);
        foreach (var callback in HasCompleted.ToArray())
        {
            try
            {
                callback(identifier, trackingAllowed, error);
            }
            catch (Exception e)
            {
                DebugLogging.LogException(DebugLogging.GetLogCategory(this), e);
            }
        }
        HierarchyHelper.Destroy(GameObject);
    }
}
