namespace Tarvo.Adverts;

/// <summary>The base of the platform's callback holders: a callback that raises is logged and dropped, so the platform's bookkeeping stays whole.</summary>
public abstract class PlatformAction
{
    /// <summary>"Tarvo.Adverts.PlatformAction", the category of a dropped callback's exception.</summary>
    public static readonly string LogCategory = typeof(PlatformAction).FullName!;

    /// <summary>Calls <paramref name="action"/> when there is one.</summary>
    protected static void CallAction(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            DebugLogging.LogException(LogCategory, e);
        }
    }

    /// <summary>Calls <paramref name="action"/> with the error text when there is one.</summary>
    protected static void CallErrorAction(Action<string>? action, string error) => CallAction(action is null ? null : () => action(error));
}

/// <summary>The callbacks of one pending advert request.</summary>
public sealed class PlatformRequestAction(Action? complete, Action<string>? failed) : PlatformAction
{
    public Action? Complete { get; } = complete;

    public Action<string>? Failed { get; } = failed;

    public void CallComplete() => CallAction(Complete);

    public void CallFailed(string error) => CallErrorAction(Failed, error);
}

/// <summary>The callbacks of one running advert display; a rewarded video that ends without its reward ends as cancelled.</summary>
public sealed class PlatformDisplayAction(
    Action<bool>? visible, Action? watched, Action? cancelled, Action<string>? error, Action<string, double>? rewardGiven, bool rewardRequired)
    : PlatformAction
{
    private bool rewardValid;

    public Action<bool>? Visible { get; } = visible;

    public Action? Watched { get; } = watched;

    public Action? Cancelled { get; } = cancelled;

    public Action<string>? Error { get; } = error;

    public Action<string, double>? RewardGiven { get; } = rewardGiven;

    /// <summary>True for rewarded videos: the display counts as watched only once the reward came.</summary>
    public bool RewardRequired { get; } = rewardRequired;

    public void CallVisible(bool shown) => CallAction(Visible is null ? null : () => Visible(shown));

    /// <summary>Marks the reward as given, then calls <see cref="RewardGiven"/>.</summary>
    public void CallRewardGiven(string name, double value)
    {
        rewardValid = true;
        CallAction(RewardGiven is null ? null : () => RewardGiven(name, value));
    }

    /// <summary>Watched when no reward is required or the reward came; otherwise cancelled.</summary>
    public void CallComplete()
    {
        if (!RewardRequired || rewardValid)
            CallWatched();
        else
            CallCancelled();
    }

    public void CallWatched() => CallAction(Watched);

    public void CallCancelled() => CallAction(Cancelled);

    public void CallError(string error) => CallErrorAction(Error, error);
}
