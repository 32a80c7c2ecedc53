/*
 * Checks who owns a managed object, when it is disposed and what its manager reports when
 * ownership rules are broken. Each test builds a StartupWorld and takes two managers from the
 * Managers helper, which share one initialiser and so one notification bus. Tracked objects count
 * their own disposals and updates, which lets a test tell disposed once from not at all or twice.
 * A manager holds a normal set, emptied by deactivation, and a persistent set, which lasts until
 * shutdown.
 */
using Engine.Objects;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.NotificationManagement;

namespace Framework.Tests.Core.Managers;

public sealed class ManagedObjectTests
{
    /// <summary>A managed object that counts its disposals and can release another object while it is disposed.</summary>
    private sealed class Tracked : ManagedObject<RecordingManager>
    {
        public Tracked()
        {
        }

        /// <summary>
        /// Reached when Create is given an argument; objects made without one keep the default
        /// label.
        /// </summary>
        public Tracked(string name) => Label = name;

        public string Label { get; } = "tracked";

        public int Disposals { get; private set; }

        public IManaged? ReleaseWhenDisposed { get; set; }

        public int Steps { get; private set; }

        /// <summary>
        /// Counts before doing anything else, so a disposal is recorded even if the release below
        /// throws and base.OnShutdown is not reached.
        /// </summary>
        public override void OnShutdown()
        {
            Disposals++;
            if (ReleaseWhenDisposed is { } other)
            {
                // Cleared before the release, so that a repeated shutdown of this object would not
                // attempt the same release again.
                ReleaseWhenDisposed = null;
                // Has to come before base.OnShutdown, while this object still has a Manager to
                // call.
                Manager!.ReleaseManagedObject(other);
            }
            base.OnShutdown();
        }

        public override UpdateState OnUpdate()
        {
            Steps++;
            // Returning Updating keeps the object registered, so each further frame adds a step.
            return UpdateState.Updating;
        }
    }

    private sealed class Ping : BaseNotification
    {
    }

    /// <summary>Two active managers of one initialiser.</summary>
    private static (AlphaManager Alpha, BetaManager Beta) Managers(StartupWorld world)
    {
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        // Must be set before the frame below, in which the initialiser starts up and acquires both
        // managers.
        initialiser.Acquisitions = i =>
        {
            i.Acquire<AlphaManager>();
            i.Acquire<BetaManager>();
        };
        world.Frames(1);
        // Drops the hooks recorded during startup, so that a test comparing HookLog sees just the
        // calls it caused itself.
        HookLog.Calls.Clear();
        return (initialiser.GetManager<AlphaManager>()!, initialiser.GetManager<BetaManager>()!);
    }

    [Fact]
    public void Deactivation_DisposesTheNormalSetOnce_AndShutdownThePersistentSet()
    {
        using var world = new StartupWorld();
        var (alpha, _) = Managers(world);
        var normal = alpha.Create<Tracked>("normal");
        var kept = alpha.Create<Tracked>("kept");
        // Moves the object out of the normal set. Deactivate then disposes "normal" alone, and
        // Count stays at 1 for the persisted object until ShutDown.
        alpha.Persist(kept);

        alpha.Deactivate();

        Assert.Equal((1, 0), (normal.Disposals, kept.Disposals));
        Assert.Null(normal.Manager);
        Assert.Equal(1, alpha.Count);
        alpha.ShutDown();
        Assert.Equal((1, 1), (normal.Disposals, kept.Disposals));
        Assert.Equal(0, alpha.Count);
    }

    [Fact]
    public void Deactivation_DisposesEachOnce_AndGoesOn_WhenObjectsReleaseOthersWhileTheyAreDisposed()
    {
        using var world = new StartupWorld();
        var (alpha, _) = Managers(world);
        var first = alpha.Create<Tracked>();
        var second = alpha.Create<Tracked>();
        var third = alpha.Create<Tracked>();
        first.ReleaseWhenDisposed = second;
        // Two objects try to release the same third one in the middle of a deactivation. Whichever
        // comes first disposes it; the other attempt fails because the object is no longer owned,
        // and that failure is logged while the deactivation carries on. Each object must still end
        // with exactly one disposal.
        third.ReleaseWhenDisposed = second;

        alpha.Deactivate();

        Assert.Equal((1, 1, 1), (first.Disposals, second.Disposals, third.Disposals));
        Assert.Equal(0, alpha.Count);
        Assert.Contains(world.Log, line => line.Contains("Object is not owned by this manager", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_IsCalledOnChangesOnly_AcrossDeactivationAndActivation()
    {
        using var world = new StartupWorld();
        var (alpha, _) = Managers(world);

        // The pause state outlives deactivation. The first Activate(false) causes no OnPause
        // because nothing was paused; the second, coming after Pause(true), also reports
        // OnPause(False). The repeated Pause(true) is silent, while the final one reports a change
        // although the manager is inactive.
        alpha.Activate(false);
        alpha.Pause(true);
        alpha.Pause(true);
        alpha.Deactivate();
        alpha.Activate(false);
        alpha.Deactivate();
        alpha.Pause(true);

        Assert.Equal(new[]
        {
            "AlphaManager.OnActivate(False)", "AlphaManager.OnPause(True)", "AlphaManager.OnDeactivate",
            "AlphaManager.OnActivate(False)", "AlphaManager.OnPause(False)", "AlphaManager.OnDeactivate", "AlphaManager.OnPause(True)",
        }, HookLog.Calls);
    }

    [Fact]
    public void Persist_Twice_IsNoError_AndPersistingAForeignObjectChangesNothing()
    {
        using var world = new StartupWorld();
        var (alpha, beta) = Managers(world);
        var owned = alpha.Create<Tracked>();
        alpha.Persist(owned);
        // Persisting again must neither throw nor add a second entry, which is why Count is still
        // 1 below.
        alpha.Persist(owned);
        var foreign = beta.Create<Tracked>();

        // The foreign object belongs to beta, so alpha refuses it and its later shutdown must
        // leave that object undisposed.
        var error = Assert.Throws<InvalidOperationException>(() => alpha.Persist(foreign));

        Assert.Equal("Managed object cannot be found. Ensure that it is created with CreateManaged*Object()?", error.Message);
        Assert.Equal(1, alpha.Count);
        alpha.ShutDown();
        Assert.Equal(0, foreign.Disposals);
    }

    [Fact]
    public void Release_Twice_FailsTheSecondTimeNamingTheManager_WithoutDisposingAgain()
    {
        using var world = new StartupWorld();
        var (alpha, _) = Managers(world);
        var tracked = alpha.Create<Tracked>();

        alpha.ReleaseManagedObject(tracked);
        var error = Assert.Throws<InvalidOperationException>(() => alpha.ReleaseManagedObject(tracked));

        // The message contains the concrete manager's type name, here AlphaManager, which tells
        // the reader which manager refused the release.
        Assert.Equal("Object is not owned by this manager. Ensure AlphaManager.Create/RegisterManagedObject was called", error.Message);
        Assert.Equal(1, tracked.Disposals);
        Assert.Equal(0, alpha.Count);
    }

    [Fact]
    public void Release_OfAnObjectOfAnotherManager_LeavesItAlone()
    {
        using var world = new StartupWorld();
        var (alpha, beta) = Managers(world);
        var foreign = beta.Create<Tracked>();

        Assert.Throws<InvalidOperationException>(() => alpha.ReleaseManagedObject(foreign));

        // The refusal has to happen before any disposal: the object keeps its manager and its
        // place in beta's count.
        Assert.Equal(0, foreign.Disposals);
        Assert.Same(beta, foreign.Manager);
        Assert.Equal(1, beta.Count);
    }

    [Fact]
    public void Register_WithASecondManager_Fails_AndLeavesNothingInThatManager()
    {
        using var world = new StartupWorld();
        var (alpha, beta) = Managers(world);
        var tracked = alpha.Create<Tracked>();

        var error = Assert.Throws<InvalidOperationException>(() => beta.Register(tracked));

        Assert.Equal("Object has already been registered with a manager", error.Message);
        Assert.Same(alpha, tracked.Manager);
        Assert.Equal(0, beta.Count);
        // A second proof that the failed registration left nothing behind: had beta kept the
        // object, this deactivation would have disposed it.
        beta.Deactivate();
        Assert.Equal(0, tracked.Disposals);
    }

    [Fact]
    public void CreateManagedObject_PassesItsArguments_AndGetManagedObjectsListsNormalBeforePersistent()
    {
        using var world = new StartupWorld();
        var (alpha, _) = Managers(world);
        // Created and persisted first but expected last, so the listing order follows the sets and
        // not the order of creation.
        var kept = alpha.Create<Tracked>("kept");
        alpha.Persist(kept);
        var normal = alpha.Create<Tracked>("normal");

        Assert.Equal(new[] { "normal", "kept" }, alpha.Managed<Tracked>().Select(t => t.Label));
        Assert.Same(alpha.Initialiser, normal.Initialiser);
        // Registering null returns null instead of throwing.
        Assert.Null(alpha.Register<Tracked>(null!));
    }

    [Fact]
    public void DisposedManagedObject_StopsItsUpdates_AndItsListening()
    {
        using var world = new StartupWorld();
        var (alpha, _) = Managers(world);
        var tracked = alpha.Create<Tracked>();
        int heard = 0;
        tracked.RegisterForUpdate(UpdateType.Update);
        // The object is its own listener, so releasing it has to remove this registration without
        // a separate call to stop listening.
        tracked.Listen<Ping>(tracked, _ => heard++);
        world.Frames(2);
        int steps = tracked.Steps;

        alpha.ReleaseManagedObject(tracked);
        world.Frames(2);
        // Posted after the release, so a count above zero would mean the registration had outlived
        // its object.
        alpha.Trigger(new Ping());

        Assert.Equal(2, steps);
        Assert.Equal(2, tracked.Steps);
        Assert.Equal(0, heard);
        Assert.False(tracked.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void Manager_ShutDown_StopsItsOwnListening_AndCannotPostAnyMore()
    {
        using var world = new StartupWorld();
        var (alpha, beta) = Managers(world);
        int heard = 0;
        alpha.Listen<Ping>(alpha, _ => heard++);
        // Posted by beta and heard by alpha, because managers of one initialiser use the same bus.
        // The same post after alpha's shutdown must leave the count at 1.
        beta.Trigger(new Ping());
        Assert.True(alpha.IsListening<Ping>(alpha));

        alpha.ShutDown();
        beta.Trigger(new Ping());

        Assert.Equal(1, heard);
        Assert.False(alpha.IsListening<Ping>(alpha));
    }
}
