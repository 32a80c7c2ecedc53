namespace Tarvo;

/// <summary>
/// Records status for diagnostics without knowing where it goes: every call is passed to the back end, an in-memory
/// <see cref="DummyStatusLogging"/> made at the manager's first activation.
/// </summary>
/// <remarks>Calls made before the first activation find no back end; they are dropped with a warning.</remarks>
public class StatusLoggingManager : Manager, IStatusLogging
{
    private IStatusLogging? handler;

    /// <summary>The back end, once the manager has been activated.</summary>
    public IStatusLogging? Handler => handler;

    public void SetKeyValue(string key, object? value) => Backend(nameof(SetKeyValue))?.SetKeyValue(key, value);

    public void Log(string message) => Backend(nameof(Log))?.Log(message);

    public void SetUserIdentifier(string userId) => Backend(nameof(SetUserIdentifier))?.SetUserIdentifier(userId);

    public void SetUsername(string username) => Backend(nameof(SetUsername))?.SetUsername(username);

    public void SetUserEmailAddress(string emailAddress) => Backend(nameof(SetUserEmailAddress))?.SetUserEmailAddress(emailAddress);

    /// <summary>The manager's activation step: the first one makes the back end; later ones keep it and its data.</summary>
    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        if (firstActivation)
            handler = new DummyStatusLogging();
    }

    private IStatusLogging? Backend(string operation)
    {
        if (handler is null)
            Engine.Runtime.Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this),
                operation + " was called before the status logging was activated; it is dropped.");
        return handler;
    }
}
