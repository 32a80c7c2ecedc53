using Engine.Runtime;

namespace Engine.Services;

/// <summary>Runs stand-in SDK callbacks on thread-pool threads, as the outside SDKs do, without ever letting an exception escape.</summary>
/// <remarks>An exception that leaves a thread-pool callback ends the process, so every worker body is wrapped and its failures logged.</remarks>
internal static class ServiceThreads
{
    /// <summary>Runs <paramref name="action"/> on a pool thread; an exception it throws is logged.</summary>
    public static void Run(Action action)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static state => RunGuarded((Action)state!), action);
    }

    /// <summary>Runs <paramref name="action"/> on a pool thread after <paramref name="delaySeconds"/> of real time (at once for 0 or less).</summary>
    public static void RunAfter(double delaySeconds, Action action)
    {
        if (!(delaySeconds > 0))
        {
            Run(action);
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(
            static (_, state) => RunGuarded((Action)state!),
            action,
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Calls every handler of a multicast delegate separately, so one that throws does not keep the others from running.</summary>
    public static void InvokeEach<T>(T? handlers, Action<T> invoke) where T : Delegate
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                invoke((T)handler);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal static void RunGuarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            try
            {
                Debug.LogException(e);
            }
            catch
            {
                // Logging itself failed (a broken handler); there is nowhere left to report it.
            }
        }
    }
}
