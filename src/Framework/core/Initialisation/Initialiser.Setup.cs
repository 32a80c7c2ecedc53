using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;

namespace Tarvo;

public abstract partial class Initialiser
{
    /// <summary>The resource folder of the manager templates: at most one object template per manager type.</summary>
    public const string ManagerTemplateFolder = "Managers";

    private static readonly List<GameObject> rootScratch = new();

    // Per set-up pass; empty outside it.
    private readonly Dictionary<BaseManager, BaseManager.Activation> activationMap = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<BaseManager> transferredManagerSet = new(ReferenceEqualityComparer.Instance);
    private OrderedDictionary<Type, BaseManager>? transferedManagerMap;

    /// <summary>
    /// The manager of type <typeparamref name="TManager"/> of this initialiser: registered already, taken over from the
    /// previous scene's initialiser, or created (from its template in "Managers", else as a new object named after
    /// the type), parented under this initialiser and registered.
    /// </summary>
    /// <remarks>
    /// A new manager gets <c>OnInitialise</c> first (managers it acquires there are registered before it), then every
    /// acquired manager gets <c>OnRegister</c> (managers it acquires there are registered after it).
    /// </remarks>
    /// <exception cref="InvalidOperationException">Called outside <see cref="OnInitialise"/>, or "Managers" holds several templates with a <typeparamref name="TManager"/>.</exception>
    public TManager AcquireManager<TManager>() where TManager : BaseManager
    {
        if (!InInitialise)
            throw new InvalidOperationException("RegisterManager may only be called from the OnInitialise method");
        var type = typeof(TManager);
        if (managerMap.TryGetValue(type, out var registered))
            return (TManager)registered;

        BaseManager manager;
        BaseManager.Activation activation;
        bool initial;
        if (transferedManagerMap is not null && transferedManagerMap.Remove(type, out var transferred))
        {
            manager = transferred;
            activation = activationMap[manager];
            initial = false;
        }
        else
        {
            manager = CreateManager<TManager>();
            activation = new BaseManager.Activation(manager);
            activationMap.Add(manager, activation);
            initial = true;
        }
        manager.Transform.SetParent(Transform);
        activation.InitialiseInitialiser(this, initial);
        managerMap.Add(type, manager);
        activation.RegisterInitialiser();
        return (TManager)manager;
    }

    /// <summary>
    /// The set-up pass: take over the managers of the previous scene's initialiser (deactivating them), run
    /// <see cref="OnInitialise"/>, activate every registered manager in registration order, shut down the taken-over
    /// managers that were not acquired again, and shut the previous initialiser down.
    /// </summary>
    /// <remarks>
    /// A manager whose activation or shut-down raises is reported to <see cref="OnInitialisationException"/> and logged,
    /// and the pass goes on. An error of <see cref="OnInitialise"/> is reported and raised again; the pass stops. In
    /// every case the pass's activation tokens are completed, so a later take-over can start afresh.
    /// </remarks>
    private void SetupManagers()
    {
        var previous = FindTransferInitialiser();
        try
        {
            if (previous is not null)
                TakeOver(previous);

            InInitialise = true;
            try
            {
                OnInitialise();
            }
            catch (Exception e)
            {
                InitialisationException(e, false);
                throw;
            }
            finally
            {
                InInitialise = false;
            }

            foreach (var manager in managerMap.Values)
            {
                var activation = activationMap[manager];
                RunReported(() => activation.ActivateInitialiser(!transferredManagerSet.Contains(manager)));
            }
            if (transferedManagerMap is not null)
            {
                foreach (var unclaimed in transferedManagerMap.Values)
                {
                    var activation = activationMap[unclaimed];
                    RunReported(activation.ShutdownInitialiser);
                }
            }
        }
        finally
        {
            transferedManagerMap = null;
            foreach (var activation in activationMap.Values)
                activation.Complete();
            transferredManagerSet.Clear();
            activationMap.Clear();
        }
        previous?.OnShutdown();
    }

    private void TakeOver(Initialiser previous)
    {
        transferedManagerMap = previous.managerMap;
        foreach (var manager in transferedManagerMap.Values)
        {
            var activation = new BaseManager.Activation(manager);
            activationMap.Add(manager, activation);
            activation.DeactivateInitialiser();
            transferredManagerSet.Add(manager);
        }
        previous.OnDeactivate();
    }

    /// <summary>Runs one manager's step of the pass; a failure is reported and logged, and the pass goes on.</summary>
    private void RunReported(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            try
            {
                OnInitialisationException(e, InitialisationMarker, false);
            }
            finally
            {
                DebugLogging.LogException(DebugLogging.GetLogCategory(this), e);
            }
        }
    }

    /// <summary>The first initialiser other than this one on a root object of the loaded scenes, in scene order.</summary>
    private Initialiser? FindTransferInitialiser()
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            scenes[s].GetRootGameObjects(rootScratch);
            try
            {
                foreach (var root in rootScratch)
                {
                    var initialiser = root.GetComponent<Initialiser>();
                    if (initialiser != null && !ReferenceEquals(initialiser, this))
                        return initialiser;
                }
            }
            finally
            {
                rootScratch.Clear();
            }
        }
        return null;
    }

    private static TManager CreateManager<TManager>() where TManager : BaseManager
    {
        var templates = Resources.LoadAll<TManager>(ManagerTemplateFolder);
        if (templates.Length > 1)
            throw new InvalidOperationException(
                $"Found {templates.Length} object templates with a {typeof(TManager).Name} in \"{ManagerTemplateFolder}\". There must be one only in the project");
        if (templates.Length == 1)
        {
            var copy = Object.Instantiate(templates[0].GameObject);
            return copy.GetComponent<TManager>()
                ?? throw new InvalidOperationException($"The copy of the {typeof(TManager).Name} template has lost its component.");
        }
        return new GameObject(typeof(TManager).Name).AddComponent<TManager>();
    }
}
