using Engine.Objects;

namespace Tarvo;

/// <summary>
/// Collects controllers and reports once, in the per-frame pass after the last of them became ready.
/// </summary>
/// <remarks>One controller per runtime type. Controllers join only while the group is not yet ready, and leave only once it is.</remarks>
public sealed class ControllerGroup : EngineScriptableObject
{
    private Dictionary<Type, IController>? controllersByType = new();
    private HashSet<IController>? initialisingControllers = new();

    private ControllerGroup()
    {
    }

    /// <summary>Raised when every controller has reported ready.</summary>
    public event Action? onAllControllersInitialised;

    public bool allControllersInitialised { get; private set; }

    /// <summary>A new group; <paramref name="onAllControllersInitialised"/>, when given, subscribes to the ready event.</summary>
    public static ControllerGroup Create(Action? onAllControllersInitialised)
    {
        var group = DataAsset.Create<ControllerGroup>();
        if (onAllControllersInitialised is not null)
            group.onAllControllersInitialised += onAllControllersInitialised;
        return group;
    }

    /// <summary>Adds a controller and waits for its ready report (also when it is ready already).</summary>
    /// <exception cref="InvalidOperationException">The group is ready already.</exception>
    /// <exception cref="ArgumentException">A controller of the same type is registered; nothing changes.</exception>
    public void RegisterController(IController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (allControllersInitialised)
            throw new InvalidOperationException("Cannot add any controllers to a group once it's fully initialised.");
        Controllers.Add(controller.GetType(), controller);
        Initialising.Add(controller);
        controller.onInitialisationComplete += OnControllerInitialised;
    }

    /// <exception cref="InvalidOperationException">The group is not ready yet.</exception>
    public void UnregisterController(IController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (!allControllersInitialised)
            throw new InvalidOperationException("Cannot unregister controllers during initialisation.");
        controller.onInitialisationComplete -= OnControllerInitialised;
        Controllers.Remove(controller.GetType());
        Initialising.Remove(controller);
    }

    /// <summary>Calls <paramref name="onExecute"/> for every registered controller.</summary>
    /// <exception cref="InvalidCastException">A controller is not a <typeparamref name="TController"/>.</exception>
    public void ForeachController<TController>(Action<TController> onExecute)
    {
        ArgumentNullException.ThrowIfNull(onExecute);
        foreach (var controller in Controllers.Values)
            onExecute((TController)controller);
    }

    /// <summary>Cancels a pending report, resets every controller and waits for all of them to report again.</summary>
    public override void Reset()
    {
        base.Reset();
        allControllersInitialised = false;
        var initialising = Initialising;
        initialising.Clear();
        foreach (var controller in Controllers.Values)
        {
            controller.Reset();
            initialising.Add(controller);
        }
    }

    /// <summary>Disposes every registered controller and the group.</summary>
    public override void Dispose()
    {
        if (controllersByType is not null)
            foreach (var controller in controllersByType.Values)
                controller.Dispose();
        controllersByType = null;
        initialisingControllers = null;
        allControllersInitialised = false;
        base.Dispose();
    }

    private Dictionary<Type, IController> Controllers => controllersByType ?? throw Disposed();

    private HashSet<IController> Initialising => initialisingControllers ?? throw Disposed();

    private static ObjectDisposedException Disposed() => new(nameof(ControllerGroup), "This controller group has been disposed.");

    private void OnControllerInitialised(IController controller)
    {
        if (initialisingControllers is null)
            return;
        initialisingControllers.Remove(controller);
        if (initialisingControllers.Count == 0)
            GetAsynchronousExecutors().DeferExecution(OnAllControllersInitialised, UpdateType.Update);
    }

    private void OnAllControllersInitialised()
    {
        allControllersInitialised = true;
        onAllControllersInitialised?.Invoke();
    }
}
