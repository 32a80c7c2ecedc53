/*
 * Drives an initialiser through start-up, take-over by a second scene, failures, pause and quit,
 * and compares the hooks that ran with exact expected sequences. A typical test builds a
 * StartupWorld, adds a TestInitialiser, assigns its Acquisitions script and then runs one frame,
 * in which the whole set-up pass takes place. The script must be assigned before that frame, since
 * OnInitialise invokes it. The hooks are read back from the static HookLog, which StartupWorld
 * empties when it is made and disposed. The epoch tests at the end check the time conversion and
 * need no hook log.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Engine.Services.CrashReports;
using Tarvo;

namespace Framework.Tests.Core.Initialisation;

public sealed class InitialiserTests
{
    [Fact]
    public void SetupPass_AcquiresRegistersAndActivatesInOrder_WhenManagersAcquireEachOther()
    {
        using var world = new StartupWorld();
        // Alpha acquires Beta while it is initialising and Gamma while it is registering, so
        // nesting is exercised at both stages.
        HookLog.On<AlphaManager>("OnInitialise", m => m.Acquire<BetaManager>());
        HookLog.On<AlphaManager>("OnRegister", m => m.Acquire<GammaManager>());
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = i =>
        {
            i.Acquire<AlphaManager>();
            i.Acquire<DeltaManager>();
        };

        world.Frames(1);

        // Beta is acquired inside Alpha's OnInitialise, so it initialises and registers completely
        // before Alpha registers. Gamma is acquired inside Alpha's OnRegister and comes after it.
        // Activation waits until the last acquisition is done and then follows the order of
        // registration: Beta, Alpha, Gamma, Delta.
        Assert.Equal(new[]
        {
            "Init.OnInitialise",
            "AlphaManager.OnInitialise", "BetaManager.OnInitialise", "BetaManager.OnRegister", "AlphaManager.OnRegister",
            "GammaManager.OnInitialise", "GammaManager.OnRegister",
            "DeltaManager.OnInitialise", "DeltaManager.OnRegister",
            "BetaManager.OnActivate(True)", "AlphaManager.OnActivate(True)", "GammaManager.OnActivate(True)", "DeltaManager.OnActivate(True)",
            "Init.OnActivate",
        }, HookLog.Calls);
        // The execution and notification managers head the list although the script did not ask
        // for them. They are missing from the hook log because they do not derive from
        // RecordingManager.
        Assert.Equal(
            new[] { typeof(ExecutionManager), typeof(Tarvo.NotificationManagement.NotificationManager), typeof(BetaManager), typeof(AlphaManager), typeof(GammaManager), typeof(DeltaManager) },
            initialiser.Managers.Select(m => m.GetType()));
        Assert.Same(initialiser.ExecutionManager, initialiser.GetManager<ExecutionManager>());
        Assert.Same(initialiser.NotificationManager, initialiser.GetManager<Tarvo.NotificationManagement.NotificationManager>());
    }

    [Fact]
    public void NewManager_IsANewObjectNamedAfterItsType_UnderTheInitialiser()
    {
        using var world = new StartupWorld();
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = i => i.Acquire<AlphaManager>();

        world.Frames(1);

        var alpha = initialiser.GetManager<AlphaManager>()!;
        Assert.Equal("AlphaManager", alpha.GameObject.Name);
        Assert.Same(initialiser.Transform, alpha.Transform.Parent);
        Assert.Same(initialiser, alpha.Initialiser);
        Assert.True(initialiser.TryGetManager<AlphaManager>(out var found));
        Assert.Same(alpha, found);
        // A lookup does not create anything: Beta was not acquired, so the result is false and the
        // out value is null.
        Assert.False(initialiser.TryGetManager<BetaManager>(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void AcquireManager_Twice_GivesTheSameInstance_AndRunsItsHooksOnce()
    {
        using var world = new StartupWorld();
        AlphaManager? first = null, second = null;
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = i =>
        {
            first = i.Acquire<AlphaManager>();
            second = i.Acquire<AlphaManager>();
        };

        world.Frames(1);

        Assert.Same(first, second);
        // The prefix leaves out the initialiser's own hooks. A second run of any Alpha hook would
        // show up here as an extra entry.
        Assert.Equal(new[] { "AlphaManager.OnInitialise", "AlphaManager.OnRegister", "AlphaManager.OnActivate(True)" }, HookLog.Of("Alpha"));
    }

    [Fact]
    public void ManagerTemplate_IsCopied_WhenTheManagersFolderHoldsOne()
    {
        using var world = new StartupWorld();
        // The number 7 marks the template, since an AlphaManager made from nothing starts with
        // Number at 0.
        Resources.RegisterTemplate("Managers/Alpha", () =>
        {
            var template = GameObject.CreateTemplate("Alpha Template");
            template.AddComponent<AlphaManager>().Number = 7;
            return template;
        });
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = i => i.Acquire<AlphaManager>();

        world.Frames(1);

        var alpha = initialiser.GetManager<AlphaManager>()!;
        Assert.Equal(7, alpha.Number);
        // The copy is placed in a scene and under the initialiser, just like a manager that was
        // made without a template.
        Assert.NotNull(alpha.GameObject.Scene);
        Assert.Same(initialiser.Transform, alpha.Transform.Parent);
    }

    [Fact]
    public void ManagerTemplates_MoreThanOne_FailTheSetupWithTheirCount()
    {
        using var world = new StartupWorld();
        // The two paths differ, but both templates carry an AlphaManager, so the search by type
        // finds two candidates.
        foreach (var path in new[] { "Managers/A", "Managers/B" })
            Resources.RegisterTemplate(path, () =>
            {
                var template = GameObject.CreateTemplate(path);
                template.AddComponent<AlphaManager>();
                return template;
            });
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = i => i.Acquire<AlphaManager>();

        world.Frames(1);

        // The error does not escape from Frames. It arrives at OnInitialisationException, where
        // TestInitialiser collects it, and the initialiser stays inactive.
        var error = Assert.Single(initialiser.Reported).Error;
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("2", error.Message, StringComparison.Ordinal);
        Assert.Contains("AlphaManager", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(". There must be one only in the project", error.Message, StringComparison.Ordinal);
        Assert.False(initialiser.Activated);
    }

    [Fact]
    public void TakeOver_ReacquiredManagersKeepTheirInstance_AndTheOthersAreShutDown()
    {
        using var world = new StartupWorld();
        // The set-up action runs while the scene is being built, so the script is in place before
        // the pass invokes it.
        world.RegisterScene<TestInitialiser>("One", "Old", i => i.Acquisitions = o =>
        {
            o.Acquire<AlphaManager>();
            o.Acquire<BetaManager>();
        });
        world.RegisterScene<TestInitialiser>("Two", "New", i => i.Acquisitions = n =>
        {
            n.Acquire<AlphaManager>();
            n.Acquire<GammaManager>();
        });
        world.Start("One", 1);
        var old = StartupWorld.Find<TestInitialiser>();
        var alpha = old.GetManager<AlphaManager>()!;
        var beta = old.GetManager<BetaManager>()!;
        // Drops the hooks of the first start, so that the expected sequence begins with the
        // take-over.
        HookLog.Calls.Clear();

        // The additive load leaves scene One loaded, so the old initialiser is still there to hand
        // over its managers.
        Scenes.LoadScene("Two", LoadSceneMode.Additive);
        world.Frames(1);

        var fresh = Scenes.GetSceneByName("Two")!.GetRootGameObjects()[0].GetComponent<TestInitialiser>()!;
        // Alpha is in both scripts: it is deactivated and paused, registers with New without a
        // second OnInitialise, and activates with False. Gamma is new, so it initialises and
        // activates with True. Beta is not asked for again and is shut down only after the
        // managers of New are active, followed by Old; New itself activates last.
        Assert.Equal(new[]
        {
            "AlphaManager.OnDeactivate", "AlphaManager.OnPause(True)", "BetaManager.OnDeactivate", "BetaManager.OnPause(True)",
            "Old.OnDeactivate", "New.OnInitialise",
            "AlphaManager.OnRegister", "GammaManager.OnInitialise", "GammaManager.OnRegister",
            "AlphaManager.OnActivate(False)", "AlphaManager.OnPause(False)", "GammaManager.OnActivate(True)",
            "BetaManager.OnShutdown", "Old.OnShutdown", "New.OnActivate",
        }, HookLog.Calls);
        Assert.Same(alpha, fresh.GetManager<AlphaManager>());
        Assert.Same(fresh, alpha.Initialiser);
        Assert.Same(fresh.Transform, alpha.Transform.Parent);
        Assert.Same(Scenes.GetSceneByName("Two"), alpha.GameObject.Scene);
        // A manager that was left behind is disabled and detached from its initialiser, yet it
        // keeps its place under the old object and can still be looked up there.
        Assert.False(beta.Enabled);
        // The cast reaches the nullable property of the base class, which RecordingManager hides
        // behind one that promises a value.
        Assert.Null(((BaseManager)beta).Initialiser);
        Assert.Same(old.Transform, beta.Transform.Parent);
        Assert.Same(beta, old.GetManager<BetaManager>());
        Assert.Null(old.GetManager<AlphaManager>());
        Assert.False(old.Activated);
        Assert.True(fresh.Activated);
    }

    [Fact]
    public void ManagerThatRaisesInOnActivate_IsReportedAndLogged_AndThePassGoesOnWithEveryTokenCompleted()
    {
        using var world = new StartupWorld();
        var failure = new InvalidOperationException("alpha broke");
        // The reaction raises after the hook has been recorded and its base has run, so the
        // OnActivate entry of Alpha is still logged.
        HookLog.On<AlphaManager>("OnActivate", _ => throw failure);
        world.RegisterScene<TestInitialiser>("One", "Old", i => i.Acquisitions = o =>
        {
            o.Acquire<AlphaManager>();
            o.Acquire<BetaManager>();
        });
        world.RegisterScene<TestInitialiser>("Two", "New", i => i.Acquisitions = n => n.Acquire<AlphaManager>());
        world.Start("One", 1);
        var old = StartupWorld.Find<TestInitialiser>();

        // Beta activates after Alpha, so its entry shows that the pass went on past the failure.
        Assert.Contains("BetaManager.OnActivate(True)", HookLog.Calls);
        Assert.True(old.Activated);
        Assert.Same(failure, Assert.Single(old.Reported).Error);
        Assert.Contains(world.Log, line => line.Contains("alpha broke", StringComparison.Ordinal));

        // New does not acquire Beta, so the take-over shuts it down and sets off this second
        // failure.
        HookLog.On<BetaManager>("OnShutdown", _ => throw new InvalidOperationException("beta broke"));
        Scenes.LoadScene("Two", LoadSceneMode.Additive);
        world.Frames(1);

        var fresh = Scenes.GetSceneByName("Two")!.GetRootGameObjects()[0].GetComponent<TestInitialiser>()!;
        Assert.True(fresh.Activated);
        // Alpha's reaction is still in force and raises again when New activates it; Beta's
        // shutdown comes later in the pass. Both errors go to the initialiser that is taking over,
        // in that order.
        Assert.Equal(new[] { "alpha broke", "beta broke" }, fresh.Reported.Select(r => r.Error.Message));
        Assert.Contains("Old.OnShutdown", HookLog.Calls);
        // Beta ends up disabled even though its OnShutdown raised.
        Assert.False(old.GetManager<BetaManager>()!.Enabled);
    }

    [Fact]
    public void ErrorInOnInitialise_IsReportedWithTheMarker_AndStopsThePass_WithoutLeavingTokens()
    {
        using var world = new StartupWorld();
        world.RegisterScene<TestInitialiser>("One", "Old", i =>
        {
            i.InitialisationMarker = "config";
            i.Acquisitions = o =>
            {
                // Alpha is acquired before the error, so the pass stops with one manager already
                // set up but not yet activated.
                o.Acquire<AlphaManager>();
                throw new InvalidOperationException("no config");
            };
        });
        world.RegisterScene<TestInitialiser>("Two", "New", i => i.Acquisitions = n => n.Acquire<AlphaManager>());
        world.Start("One", 1);
        var old = StartupWorld.Find<TestInitialiser>();

        var reported = Assert.Single(old.Reported);
        // The marker that was set before the failure is handed over with the error, which tells
        // how far the initialisation had come.
        Assert.Equal(("no config", "config", false), (reported.Error.Message, reported.Marker, reported.ForceHalt));
        Assert.DoesNotContain("AlphaManager.OnActivate(True)", HookLog.Calls);
        Assert.False(old.Activated);

        Scenes.LoadScene("Two", LoadSceneMode.Additive);
        world.Frames(1);

        // The second scene can still take Alpha over from the failed start. It is activated with
        // False, although the log held no OnActivate(True) for it before.
        Assert.Contains("AlphaManager.OnActivate(False)", HookLog.Calls);
    }

    [Fact]
    public void ActivationEvents_AHandlerThatRaisesIsLogged_AndTheLaterHandlersStillRun()
    {
        using var world = new StartupWorld();
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        var heard = new List<string>();
        initialiser.InitialiserHasActivated += () => heard.Add("first");
        // The raising handler sits between two others, so hearing "third" proves that each handler
        // is called separately and a failure does not end the round.
        initialiser.InitialiserHasActivated += () => throw new InvalidOperationException("handler broke");
        initialiser.InitialiserHasActivated += () => heard.Add("third");

        Assert.False(initialiser.Activated);
        world.Frames(1);

        Assert.True(initialiser.Activated);
        Assert.Equal(new[] { "first", "third" }, heard);
        Assert.Contains(world.Log, line => line.Contains("handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// OnPause reports changes of state, so a repeated pause gives one call. Quit counts as a pause
    /// unless the initialiser is paused already: pause then quit gives one OnPause(True). Before
    /// activation, pause and resume are not passed on but quit is, so pause, resume, quit gives a
    /// single OnPause(True).
    /// </summary>
    [Theory]
    [InlineData(new[] { "pause" }, false, new[] { "OnPause(True)" })]
    [InlineData(new[] { "pause", "pause" }, false, new[] { "OnPause(True)" })]
    [InlineData(new[] { "pause", "resume" }, false, new[] { "OnPause(True)", "OnPause(False)" })]
    [InlineData(new[] { "quit" }, false, new[] { "OnPause(True)" })]
    [InlineData(new[] { "pause", "quit" }, false, new[] { "OnPause(True)" })]
    [InlineData(new[] { "pause" }, true, new string[0])]
    [InlineData(new[] { "pause", "resume", "quit" }, true, new[] { "OnPause(True)" })]
    [InlineData(new[] { "quit" }, true, new[] { "OnPause(True)" })]
    public void PauseAndQuit_ReachOnPauseOnChangesOnly(string[] events, bool beforeActivation, string[] expected)
    {
        using var world = new StartupWorld();
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        // Without this frame the set-up pass has not run, which is the state the cases with true
        // need.
        if (!beforeActivation)
            world.Frames(1);
        // Removes the start-up hooks, so that only the calls caused by the events remain.
        HookLog.Calls.Clear();

        foreach (var kind in events)
        {
            if (kind == "quit")
                initialiser.Quit();
            else
                initialiser.Pause(kind == "pause");
        }

        Assert.Equal(expected.Select(e => "Init." + e), HookLog.Calls);
    }

    [Fact]
    public void ManagerImplementerList_IsKeptFromItsFirstCall()
    {
        using var world = new StartupWorld();
        IReadOnlyList<RecordingManager>? early = null;
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = i =>
        {
            i.Acquire<AlphaManager>();
            // The list is requested between the two acquisitions, which fixes its content at Alpha
            // alone.
            early = i.GetManagerImplementerList<RecordingManager>();
            i.Acquire<BetaManager>();
        };

        world.Frames(1);

        Assert.Equal(new[] { typeof(AlphaManager) }, early!.Select(m => m.GetType()));
        // The same list object comes back after the pass, still without Beta, so callers should
        // ask only once their managers are acquired.
        Assert.Same(early, initialiser.GetManagerImplementerList<RecordingManager>());
        // This type is first asked for after the pass, so its list holds both Alpha and Beta.
        Assert.Equal(2, initialiser.GetManagerImplementerList<Manager>().Count(m => m is RecordingManager));
    }

    [Fact]
    public void CreationHook_SwitchesTheEngineLogOff_AndTheCrashBufferToZero_UnlessTheLogIsKept()
    {
        using var world = new StartupWorld();
        // Must follow the making of StartupWorld, which sets the switch to true; disposing the
        // world restores the earlier value.
        Initialiser.KeepEngineLogOutput = false;

        // No frame is run afterwards: the log is switched off while the component is being added,
        // before any set-up pass.
        new GameObject("Init").AddComponent<TestInitialiser>();

        Assert.False(Debug.Logger.LogEnabled);
        Assert.Equal(0, EngineCrashReports.LogBufferSize);
        // The log is turned on again first, otherwise the last check could not tell a kept log
        // from one that was already off.
        Debug.Logger.LogEnabled = true;
        Initialiser.KeepEngineLogOutput = true;
        new GameObject("Other").AddComponent<TestInitialiser>();
        Assert.True(Debug.Logger.LogEnabled);
    }

    /// <summary>
    /// The last case, 2208988800, lies above the signed 32-bit limit of 2147483647, so it fails if
    /// the seconds are ever squeezed into an int.
    /// </summary>
    [Theory]
    [InlineData(2021, 1, 1, 1609459200d)]
    [InlineData(1970, 1, 1, 0d)]
    [InlineData(2040, 1, 1, 2208988800d)]
    public void EpochSeconds_CountFromTheUnixEpoch(int year, int month, int day, double seconds)
    {
        Assert.Equal(seconds, Initialiser.SecondsSinceEpoch(new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc)));
        // This date has an unspecified kind and must give the same number, so it is read as UTC
        // and not shifted from local time.
        Assert.Equal(seconds, Initialiser.SecondsSinceEpoch(new DateTime(year, month, day)));
    }

    [Fact]
    public void ManagerClock_EpochSecondsIsRealEpochSecondsWithoutItsFraction()
    {
        using var world = new StartupWorld();
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = i => i.Acquire<AlphaManager>();
        world.Frames(1);
        var alpha = initialiser.GetManager<AlphaManager>()!;

        double real = alpha.RealEpochSeconds;
        long whole = alpha.EpochSeconds;

        // The clock runs on between the two reads, so the whole value may be one second further:
        // after 99.9 it can be 99 or 100.
        Assert.InRange(whole, (long)real, (long)real + 1);
        Assert.Equal(DateTime.UnixEpoch, alpha.Epoch);
        Assert.Equal(DateTime.UnixEpoch, initialiser.Epoch);
    }
}
