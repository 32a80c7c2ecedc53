using Engine.Services.Http;

namespace Tarvo.Networking;

/// <summary>
/// A small REST client for framework code: clients bound to a base address, their requests, and first-in-first-out
/// queues that send one request at a time.
/// </summary>
/// <remarks>
/// The HTTP client answers on its own threads; every answer and every cancellation reaches the caller through the
/// <see cref="ExecutionManager"/>'s queue, on the main thread. Transport failures are answers, never exceptions, and
/// nothing is retried. Clients and queues are managed objects: deactivation disposes the non-persistent ones, shut-down
/// the persistent ones. Main thread only.
/// </remarks>
public partial class RestManager : Manager
{
    /// <summary>The manager's log category: its class's full name.</summary>
    public static readonly string LogCategory = typeof(RestManager).FullName!;

    private ExecutionManager? executionManager;

    /// <summary>The transport a client speaks through.</summary>
    public enum SubSystem
    {
        HttpTransport = 0,
    }

    /// <summary>The HTTP method of a request; each is sent as its name in capitals.</summary>
    public enum RequestMethod
    {
        Get = 0,
        Post = 1,
        Put = 2,
        Delete = 3,
        Head = 4,
        Options = 5,
        Patch = 6,
        Merge = 7,
    }

    /// <summary>The format a request's body object is written in.</summary>
    public enum RequestFormat
    {
        Json = 0,
        XML = 1,
    }

    /// <summary>How a request ended: an answer arrived (whatever its HTTP status code), or why none did.</summary>
    public enum ResponseStatus
    {
        Completed = 0,
        Exception = 1,
        Error = 2,
        TimedOut = 3,
    }

    /// <summary>The main-thread queue answers are handed to; null before registration.</summary>
    internal ExecutionManager? MainThreadQueue => executionManager;

    /// <summary>Makes a client for the base address <paramref name="url"/>, kept across deactivations when <paramref name="persistDeactivate"/>.</summary>
    /// <exception cref="NotImplementedException">The sub-system is not <see cref="SubSystem.HttpTransport"/>.</exception>
    /// <exception cref="ArgumentException"><paramref name="url"/> is not an absolute http or https address.</exception>
    public IClient CreateClient(string url, SubSystem subSystem, bool persistDeactivate)
    {
        if (subSystem != SubSystem.HttpTransport)
            throw new NotImplementedException("Rest SubSystem " + subSystem + " is not implemented");
        var client = new HttpTransportClient(new HttpRestClient(url));
        RegisterManagedObject<RestManager, HttpTransportClient>(client);
        if (persistDeactivate)
            PersistManagedObject(client);
        return client;
    }

    /// <summary>A new, empty request queue, disposed at the manager's next deactivation.</summary>
    public RequestQueue CreateQueue() => CreateManagedObject<RestManager, RequestQueue>();

    /// <summary>Fetches the main-thread queue after the base registration.</summary>
    protected override void OnRegister()
    {
        base.OnRegister();
        executionManager = Initialiser?.GetManager<ExecutionManager>();
    }

    /// <summary>Whole milliseconds for a time-out of <paramref name="seconds"/>: seconds × 1000, truncated; 0 keeps the HTTP client's default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative, infinite or not a number.</exception>
    internal static int ToMilliseconds(float seconds, string parameterName)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(parameterName, seconds, "A time-out is a finite number of seconds, 0 or more.");
        // Conversions saturate: a time-out beyond int.MaxValue milliseconds is stored as that.
        return (int)(seconds * 1000f);
    }

    internal static float ToSeconds(int milliseconds) => milliseconds / 1000f;

    /// <summary>The error value of a request that ended with a transport error.</summary>
    public sealed class Error : IError
    {
        public Error(string message)
        {
            ArgumentNullException.ThrowIfNull(message);
            Message = message;
        }

        public string Message { get; }

        /// <summary>Logs the message as a warning under the manager's category.</summary>
        public void Log() => Engine.Runtime.Debug.Logger.LogWarning(LogCategory, Message);

        public override string ToString() => Message;
    }
}
