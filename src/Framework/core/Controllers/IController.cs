namespace Tarvo;

/// <summary>An object that becomes ready some time after it is set up, and says so through an event.</summary>
public interface IController : IDisposable
{
    bool isInitialised { get; }

    /// <summary>Raised once the controller is ready.</summary>
    event Action<IController>? onInitialisationComplete;

    /// <summary>Returns the controller to not ready; it reports again when it is ready again.</summary>
    void Reset();
}

/// <summary>A controller set up with a proxy of type <typeparamref name="TProxy"/>.</summary>
public interface IController<TProxy> : IController
{
}
