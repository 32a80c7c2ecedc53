/*
 * Runs the analytics and crash-reporting managers inside a StartupWorld with a simulated
 * dependency status. The status has to be set before the check it should affect, and AwaitAnswer
 * then runs frames until FirebaseManager.Available has a value. The tests check that activation
 * callbacks get that answer on the main thread, that a second scene takes over the managers
 * without a new check, and that the activation line reaches the crash log only when the SDK is
 * available.
 */
using Engine.SceneGraph;
using Engine.Services.Analytics;
using Engine.Services.CrashReports;
using Framework.Tests.Core.Initialisation;
using Tarvo;

namespace Framework.Tests.Core.Debugging;

public sealed class FirebaseManagerTests
{
    /// <summary>Scenes "One" and "Two" whose initialisers acquire the crash-reporting manager (and through it the analytics SDK's manager).</summary>
    private static FirebaseCrashlyticsManager Started(StartupWorld world)
    {
        // Both scenes acquire the same manager type, so loading "Two" on top of "One" makes the
        // running manager register a second time.
        foreach (var name in new[] { "One", "Two" })
            world.RegisterScene<TestInitialiser>(name, name, i => i.Acquisitions = a => a.Acquire<FirebaseCrashlyticsManager>());
        world.Start("One", 1);
        return StartupWorld.Find<TestInitialiser>().GetManager<FirebaseCrashlyticsManager>()!;
    }

    /// <summary>Runs frames until the dependency check has answered on the main thread.</summary>
    private static void AwaitAnswer(StartupWorld world, FirebaseManager manager)
    {
        // A null value means no answer yet. The limit of 2000 rounds turns a missing answer into a
        // failed assertion instead of an endless loop, and the short sleep gives the check time
        // between frames.
        for (int i = 0; i < 2000 && manager.Available is null; i++)
        {
            world.Frames(1);
            if (manager.Available is null)
                Thread.Sleep(1);
        }
        Assert.NotNull(manager.Available);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public void RegisterActivation_BeforeAndAfterTheAnswer_BothGetItOnceOnTheMainThread(DependencyStatus status, bool expected)
    {
        using var world = new StartupWorld();
        AppAnalytics.SimulatedDependencyStatus = status;
        var initialiser = new Engine.Objects.GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = a => a.Acquire<FirebaseManager>();
        var answers = new List<(bool Answer, int Thread)>();
        world.Frames(1);
        var manager = initialiser.GetManager<FirebaseManager>()!;
        manager.RegisterActivation(a => answers.Add((a, Environment.CurrentManagedThreadId)));

        AwaitAnswer(world, manager);
        // Registered once the answer is known, so this callback must get the stored answer and not
        // wait for another check.
        manager.RegisterActivation(a => answers.Add((a, Environment.CurrentManagedThreadId)));
        world.Frames(2);

        Assert.Equal(new[] { expected, expected }, answers.Select(a => a.Answer));
        // The test thread is the one that runs the frames, so its id stands for the main thread.
        Assert.All(answers, a => Assert.Equal(Environment.CurrentManagedThreadId, a.Thread));
    }

    [Fact]
    public void TakeOver_DoesNotCheckAgain_AndTheCrashReporterTurnsCollectionOffAtEveryRegistration()
    {
        using var world = new StartupWorld();
        // Clearing the log first means that the lines counted at the end come from this run.
        File.Delete(CrashReporter.LogPath);
        var crashes = Started(world);
        var sdk = StartupWorld.Find<TestInitialiser>().GetManager<FirebaseManager>()!;
        AwaitAnswer(world, sdk);
        crashes.Enable(true);
        Assert.True(CrashReporter.IsCollectionEnabled);
        // A repeated check would now answer false, so Available staying true proves that the first
        // answer was kept.
        AppAnalytics.SimulatedDependencyStatus = DependencyStatus.UnavailableOther;

        Scenes.LoadScene("Two", LoadSceneMode.Additive);
        world.Frames(3);

        Assert.True(sdk.Available);
        Assert.False(CrashReporter.IsCollectionEnabled);
        crashes.Enable(true);
        var lines = File.ReadAllLines(CrashReporter.LogPath);
        // One line is expected for each of the two registrations. Matching the end of the line
        // allows for text in front of the message.
        Assert.Equal(2, lines.Count(l => l.EndsWith(FirebaseCrashlyticsManager.ActivatedLine, StringComparison.Ordinal)));
    }

    [Fact]
    public void CrashLogLine_IsNotWritten_WhenTheSdkIsUnavailable()
    {
        using var world = new StartupWorld();
        AppAnalytics.SimulatedDependencyStatus = DependencyStatus.UnavailableDisabled;
        File.Delete(CrashReporter.LogPath);
        Started(world);
        var sdk = StartupWorld.Find<TestInitialiser>().GetManager<FirebaseManager>()!;

        AwaitAnswer(world, sdk);
        // The log was deleted above, and File.ReadAllLines raises on a missing file. Enabling
        // collection and writing a probe gives the final check a file to read.
        CrashReporter.SetCollectionEnabled(true);
        CrashReporter.Log("probe");

        Assert.DoesNotContain(File.ReadAllLines(CrashReporter.LogPath), l => l.Contains(FirebaseCrashlyticsManager.ActivatedLine, StringComparison.Ordinal));
    }
}
