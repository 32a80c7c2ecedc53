/*
 * Checks the type and text of misuse errors across the framework core with a single theory driven
 * by a table. Each row of Errors has an arranging function that builds the needed state and
 * returns a second delegate, which performs the misuse. Misuse_RaisesItsExactError creates the
 * EngineWorld, runs the arrangement, and only then runs the misuse under an assertion. The helpers
 * before the table build states shared by several rows or too long to write inside one, and many
 * of them rely on the current engine context, so they must run while that world exists.
 */
using System.Runtime.ExceptionServices;
using Engine.Objects;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.Collections.Generic;
using Tarvo.NotificationManagement;

namespace Framework.Tests.Core;

/// <summary>Every misuse error of the framework core's plumbing, with its exact kind and text.</summary>
public sealed class ErrorMessageTests
{
    /// <summary>
    /// It overrides nothing, so calling OnUpdate on it reaches the base method, which raises.
    /// </summary>
    private sealed class Plain : EngineBehaviour
    {
    }

    private sealed class Listener : INotificationListener
    {
        /// <summary>
        /// The bus puts the listener's text into its messages, so a fixed text makes those messages
        /// predictable.
        /// </summary>
        public override string ToString() => "listener";
    }

    private sealed class Ping : BaseNotification
    {
    }

    /// <summary>
    /// The list is acquired during arrangement and never released, so the misuse meets a list with
    /// one hold.
    /// </summary>
    private static Action HeldList(Action<DeferredList<string>> misuse)
    {
        var list = new DeferredList<string> { "a" };
        list.Acquire();
        return () => misuse(list);
    }

    /// <summary>
    /// The map starts with "k" set to 1, which gives the rows both a key that exists and, with "z",
    /// one that does not. Holding is optional because only the Clear row needs it.
    /// </summary>
    private static Action Dictionary(Action<DeferredDictionary<string, int>> misuse, bool held = false)
    {
        var map = new DeferredDictionary<string, int> { { "k", 1 } };
        if (held)
            map.Acquire();
        return () => misuse(map);
    }

    private static Action CompleteGroup()
    {
        var group = ControllerGroup.Create(null);
        var controller = new ReadyController();
        group.RegisterController(controller);
        controller.Report();
        // The group does not complete inside Report itself, so one frame is run before the misuse
        // is returned.
        Engine.Runtime.EngineContext.Current.Loop.RunFrame(1f / 60f);
        // The new controller has the same type as the registered one, which would be refused in an
        // incomplete group too. The expected text shows that completeness is checked first.
        return () => group.RegisterController(new ReadyController());
    }

    /// <summary>
    /// The bus is created when the misuse runs, so each call starts with empty maps. Rows that need
    /// an earlier registration do it inside the same delegate, as "listen twice" does.
    /// </summary>
    private static Action Bus(Action<NotificationManager> misuse) =>
        () => misuse(new GameObject("bus").AddComponent<NotificationManager>());

    private static Action IdleExecutor()
    {
        // The executor is created but never started, which is the state that Cancel must refuse.
        var executor = UpdateExecutor.Create(() => UpdateState.Updating, UpdateType.Update);
        return () => executor.Cancel();
    }

    /// <summary>A started initialiser with the given acquisitions; the misuse raises what its set-up pass reported (or its first reported error).</summary>
    private static TestInitialiser StartedInitialiser(Action<TestInitialiser>? acquisitions)
    {
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        // This has to be assigned before the frame below, because that frame runs the set-up pass
        // that calls it.
        initialiser.Acquisitions = acquisitions;
        Engine.Runtime.EngineContext.Current.Loop.RunFrame(1f / 60f);
        return initialiser;
    }

    /// <summary>
    /// An error raised by the acquisitions does not leave the frame; it is collected in Reported.
    /// The misuse throws the first one again as the same exception object, so its type and message
    /// can be checked like those of a direct call.
    /// </summary>
    private static Action ReportedBySetup(Action<TestInitialiser> acquisitions)
    {
        var initialiser = StartedInitialiser(acquisitions);
        return () => ExceptionDispatchInfo.Throw(initialiser.Reported[0].Error);
    }

    private static Action SceneManagerMisuse(Action<SceneManager> misuse)
    {
        // Registering "Next" gives LoadScene a valid target. In the busy row the first load is
        // then accepted and only the second one fails.
        Engine.SceneGraph.Scenes.Register("Next", _ => { });
        // The set-up frame is over when the manager is fetched, so assigning a hook in the misuse
        // happens outside OnInitialise.
        var manager = StartedInitialiser(a => a.Acquire<SceneManager>()).GetManager<SceneManager>()!;
        return () => misuse(manager);
    }

    private static Action SecondActivation()
    {
        var manager = new GameObject("m").AddComponent<AlphaManager>();
        // The first token is taken during arrangement, where an error would fail the test. Only
        // the second may raise the expected one.
        _ = new BaseManager.Activation(manager);
        return () => _ = new BaseManager.Activation(manager);
    }

    /// <summary>
    /// A row holds a label, the arranging function, the exact exception type and the exact message.
    /// The table is read before the test body creates its world, so rows hold delegates instead of
    /// ready objects. In "set clear while held", for example, the outer function creates and
    /// acquires the set, and the returned action calls Clear. Where a row has an empty outer
    /// function returning the action, creation and misuse happen together. "Untitled" in the
    /// current-scene row is the name of the scene active in a new world.
    /// </summary>
    public static TheoryData<string, Func<Action>, Type, string> Errors => new()
    {
        { "acquire outside OnInitialise", () => { var i = StartedInitialiser(null); return () => i.Acquire<AlphaManager>(); }, typeof(InvalidOperationException), "RegisterManager may only be called from the OnInitialise method" },
        { "second activation token", SecondActivation, typeof(InvalidOperationException), "Manager is already being activated" },
        { "manager shut down", () => () => new GameObject("m").AddComponent<AlphaManager>().Validate(), typeof(InvalidOperationException), "Manager has been shut down and cannot be used at this point in time" },
        { "prepare hook outside OnInitialise", () => SceneManagerMisuse(m => m.PrepareLoadAssetsAction = _ => { }), typeof(InvalidOperationException), "PrepareLoadAssetsAction can only be assigned from Initialiser.OnInitialise" },
        { "load hook outside OnInitialise", () => SceneManagerMisuse(m => m.LoadAssetsAction = _ => { }), typeof(InvalidOperationException), "LoadAssetsAction can only be assigned from Initialiser.OnInitialise" },
        { "prepare hook twice", () => ReportedBySetup(a => { var m = a.Acquire<SceneManager>(); m.PrepareLoadAssetsAction = _ => { }; m.PrepareLoadAssetsAction = _ => { }; }), typeof(InvalidOperationException), "PrepareLoadAssets action has already been assigned" },
        { "load hook twice", () => ReportedBySetup(a => { var m = a.Acquire<SceneManager>(); m.LoadAssetsAction = _ => { }; m.LoadAssetsAction = _ => { }; }), typeof(InvalidOperationException), "LoadAssets action has already been assigned" },
        { "load scene while busy", () => SceneManagerMisuse(m => { m.LoadScene("Next"); m.LoadScene("Next"); }), typeof(InvalidOperationException), "Cannot load a scene when SceneManager is in state LoadingScene" },
        { "load the current scene", () => SceneManagerMisuse(m => m.LoadScene(Engine.SceneGraph.Scenes.ActiveScene.Name)), typeof(ArgumentException), "Cannot load into a scene from within itself (Untitled)" },
        { "list insert while held", () => HeldList(l => l.Insert(0, "x")), typeof(InvalidOperationException), "Cannot insert an item when the list has already been acquired elsewhere." },
        { "list clear while held", () => HeldList(l => l.Clear()), typeof(InvalidOperationException), "Cannot clear a deferred list whilst it is being referenced." },
        { "list remove unknown", () => () => new DeferredList<string>().Remove("x"), typeof(InvalidOperationException), "ReleaseReferenceCount() is call more times than AcquireReferenceCount()." },
        { "list release free", () => () => new DeferredList<string>().Release(), typeof(InvalidOperationException), "More release calls than acquisitions." },
        { "set clear while held", () => { var s = new DeferredHashSet<int>(); s.Acquire(); return () => s.Clear(); }, typeof(InvalidOperationException), "Cannot clear a deferred list whilst it is being referenced." },
        { "set release free", () => () => new DeferredHashSet<int>().Release(), typeof(InvalidOperationException), "More release calls than acquisitions." },
        { "dictionary add twice", () => Dictionary(m => m.Add("k", 2)), typeof(ArgumentException), "The key 'k' already exists in this dictionary." },
        { "dictionary read absent", () => Dictionary(m => _ = m["z"]), typeof(KeyNotFoundException), "Cannot find key z" },
        { "dictionary clear while held", () => Dictionary(m => m.Clear(), held: true), typeof(InvalidOperationException), "Cannot clear a deferred list whilst it is being referenced." },
        { "dictionary walked as pairs", () => Dictionary(m => m.GetEnumerator()), typeof(InvalidOperationException), "Don't call GetEnumerator() on a dictionary - it's not an optimal thing to do." },
        { "dictionary release free", () => Dictionary(m => m.Release()), typeof(InvalidOperationException), "More release calls than acquisitions." },
        { "key view changed", () => Dictionary(m => m.Keys.Clear()), typeof(InvalidOperationException), "Cannot modify this key-collection" },
        { "value view changed", () => Dictionary(m => m.Values.Clear()), typeof(InvalidOperationException), "Cannot modify this value-collection" },
        { "base update step", () => () => new GameObject("p").AddComponent<Plain>().OnUpdate(), typeof(InvalidOperationException), "Don't call down to this base method - it's not necessary." },
        { "unknown update kind", () => () => new GameObject("p").AddComponent<Plain>().RegisterForUpdate((UpdateType)9), typeof(ArgumentException), "Unexpected update-type 9" },
        { "setup twice", () => { var h = new BehaviourSetupHandler(); h.RegisterSetup(null, typeof(Plain)); return () => h.RegisterSetup(null, typeof(Plain)); }, typeof(InvalidOperationException), "Cannot call Setup() more than once for " + typeof(Plain).FullName + "." },
        { "shutdown without setup", () => () => new BehaviourSetupHandler().UnregisterSetup(), typeof(InvalidOperationException), "Cannot call Shutdown() while not initialised" },
        { "validate without setup", () => () => new BehaviourSetupHandler().Validate("hud"), typeof(InvalidOperationException), "Setup() hasn't been called for  with name hud." },
        { "cancel idle update executor", IdleExecutor, typeof(InvalidOperationException), "Cannot cancel an update-executor that isn't currently executing." },
        { "cancel idle routine executor", () => { var r = RoutineExecutor.Create(Enumerable.Empty<object>().GetEnumerator(), new RoutineExecutor.Callbacks()); return () => r.Cancel(); }, typeof(InvalidOperationException), "Cannot cancel a routine that isn't currently executing." },
        { "engine factory for executors", () => () => UpdateExecutor.Create<UpdateExecutor>(), typeof(InvalidOperationException), "Cannot instantiate using this method." },
        { "routine on the dispatcher", () => () => HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>().StopAllRoutines(), typeof(NotSupportedException), "Method is not supported in the Tarvo engine." },
        { "null executable", () => () => new GameObject("e").AddComponent<ExecutionManager>().EnqueueExecution((IExecutable)null!), typeof(NullReferenceException), "Executable cannot be null" },
        { "enqueue after shutdown", () => { var q = new ExecutionQueue(); q.Shutdown(); return () => q.Enqueue(new ExecutionQueueTestsWork()); }, typeof(InvalidOperationException), "Execution Queue has been shutdown and will no longer process the queue" },
        { "null listener", () => Bus(b => b.Listen<Ping>(null!, _ => { })), typeof(ArgumentException), "Specified notificationListener cannot be null" },
        { "listen twice", () => { var l = new Listener(); return Bus(b => { b.Listen<Ping>(l, _ => { }); b.Listen<Ping>(l, _ => { }); }); }, typeof(ArgumentException), "The key 'listener' already exists in this dictionary." },
        { "map validation", () => Bus(b => b.ValidateMaps(typeof(Ping), new Listener(), true, true)), typeof(InvalidOperationException), "Map validation failed" },
        { "listener still mapped", () => { var l = new Listener(); return Bus(b => { b.Listen<Ping>(l, _ => { }); b.ValidateListenerRemoval(l); }); }, typeof(InvalidOperationException), "Listener listener is still present in listener-map" },
        { "group complete", CompleteGroup, typeof(InvalidOperationException), "Cannot add any controllers to a group once it's fully initialised." },
        { "group initialising", () => () => ControllerGroup.Create(null).UnregisterController(new ReadyController()), typeof(InvalidOperationException), "Cannot unregister controllers during initialisation." },
        { "reference count at 0", () => () => new ReferenceCount<int>(1).Release(), typeof(InvalidOperationException), "Reference count is already 0, cannot release any more." },
    };

    /// <summary>
    /// The first argument only names the case in test results, which is why the method discards it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Errors))]
    public void Misuse_RaisesItsExactError(string _, Func<Action> arrange, Type kind, string message)
    {
        using var world = new EngineWorld();
        // The arrangement runs outside the assertion, so an error in building the state fails the
        // test and cannot pass for the expected one.
        var misuse = arrange();

        var error = Assert.ThrowsAny<Exception>(misuse);

        // ThrowsAny accepts derived types, so this line narrows the match. An
        // ObjectDisposedException, for example, derives from InvalidOperationException but would
        // fail here in a row that names the latter.
        Assert.IsType(kind, error);
        // The whole text must match, so a parameter name that ArgumentException appends to its
        // message would also fail the row.
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The queue in the "enqueue after shutdown" row refuses the item before running it, so the
    /// work can be empty.
    /// </summary>
    private sealed class ExecutionQueueTestsWork : IExecutable
    {
        public void Execute()
        {
        }
    }

    /// <summary>A controller that reports ready when told to.</summary>
    private sealed class ReadyController : IController
    {
        public bool isInitialised { get; private set; }

        public event Action<IController>? onInitialisationComplete;

        public void Report()
        {
            // The flag is set before the event is raised, so a handler that reads it finds the
            // controller ready.
            isInitialised = true;
            onInitialisationComplete?.Invoke(this);
        }

        /// <summary>
        /// Readiness is kept here, since the rows using this controller do not reset their group.
        /// </summary>
        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}
