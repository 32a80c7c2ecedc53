/*
 * Checks notification objects and controllers created through the static Create methods: which bus
 * they listen on, what Reset and Dispose take away, and when a controller reports that it is
 * ready. The private subclasses open up inherited members so that the tests can read or set them.
 * Started supplies a running initialiser, and world.Frames advances the passes on which readiness
 * reports depend. The last test combines controllers with and without a proxy in one
 * ControllerGroup.
 */
using Engine.Objects;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.NotificationManagement;

namespace Framework.Tests.Core.Managers;

public sealed class NotificationObjectTests
{
    private sealed class Ping : BaseNotification
    {
    }

    private sealed class Echo : BaseNotificationObject
    {
        public IInitialiser? Owner => initialiser;
    }

    private interface ICameraProxy : IProxy
    {
    }

    private sealed class Proxy : ICameraProxy
    {
    }

    private sealed class ProxyEcho : BaseNotificationObject<ICameraProxy>
    {
        public ICameraProxy? Held => proxy;

        /// <summary>
        /// Reaches the inherited one-argument Setup, which the proxy variant refuses because it
        /// would leave the object without its proxy.
        /// </summary>
        public void PlainSetup(IInitialiser initialiser) => Setup(initialiser);
    }

    private sealed class Ready : BaseNotificationController
    {
        public int Completions { get; private set; }

        /// <summary>
        /// Writing the flag is just a request: reading isInitialised still gives false until the
        /// next pass has run.
        /// </summary>
        public void MarkReady(bool ready) => isInitialised = ready;

        protected override void OnInitialisationComplete() => Completions++;
    }

    private sealed class ProxyReady : BaseNotificationController<ICameraProxy>
    {
        public void MarkReady() => isInitialised = true;

        protected override void OnInitialisationComplete()
        {
        }
    }

    private static TestInitialiser Started(StartupWorld world)
    {
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        // The initialiser needs this frame to start up; the tests use its NotificationManager
        // right afterwards.
        world.Frames(1);
        return initialiser;
    }

    [Fact]
    public void NotificationObject_ListensOnItsInitialisersBus_UntilResetOrDisposed()
    {
        using var world = new StartupWorld();
        var initialiser = Started(world);
        var echo = BaseNotificationObject.Create<Echo>(initialiser);
        int heard = 0;

        echo.Listen<Ping>(echo, _ => heard++);
        initialiser.NotificationManager!.Trigger(new Ping());
        // Reset removes the registration but leaves the object usable, so it can listen again;
        // Dispose then ends that second registration. Of the three posts only the first is heard.
        echo.Reset();
        initialiser.NotificationManager.Trigger(new Ping());
        echo.Listen<Ping>(echo, _ => heard++);
        echo.Dispose();
        initialiser.NotificationManager.Trigger(new Ping());

        Assert.Equal(1, heard);
        Assert.Same(initialiser, echo.Owner);
    }

    [Fact]
    public void ProxyNotificationObject_KeepsItsProxy_AndRefusesThePlainForms()
    {
        using var world = new StartupWorld();
        var initialiser = Started(world);
        var proxy = new Proxy();

        var echo = BaseNotificationObject<ICameraProxy>.Create<ProxyEcho>(initialiser, proxy);

        Assert.Same(proxy, echo.Held);
        Assert.Equal("Call Create(initialiser, proxy) instead.",
            Assert.Throws<InvalidOperationException>(() => BaseNotificationObject<ICameraProxy>.Create<ProxyEcho>(initialiser)).Message);
        Assert.Equal("Incorrect version of Setup() called.",
            Assert.Throws<InvalidOperationException>(() => echo.PlainSetup(initialiser)).Message);
        echo.Dispose();
        // Dispose lets go of the proxy as well as the listening.
        Assert.Null(echo.Held);
    }

    [Fact]
    public void Controller_ReportsOncePerReadiness_OnePassLater_AndAgainAfterAReset()
    {
        using var world = new StartupWorld();
        var initialiser = Started(world);
        var controller = BaseNotificationObject.Create<Ready>(initialiser);
        var reports = new List<IController>();
        controller.onInitialisationComplete += reports.Add;

        controller.MarkReady(true);
        // Marking twice before the pass still gives one report. After Reset the flag reads false,
        // and a new mark earns a second report, hence two in total.
        controller.MarkReady(true);
        Assert.False(controller.isInitialised);
        world.Frames(1);
        Assert.True(controller.isInitialised);
        controller.Reset();
        Assert.False(controller.isInitialised);
        controller.MarkReady(true);
        world.Frames(1);

        Assert.Equal(2, reports.Count);
        Assert.Equal(2, controller.Completions);
        Assert.Same(controller, reports[0]);
    }

    [Fact]
    public void Controller_MarkedNotReadyBeforeThePass_DoesNotReport_AndReadsFalseOnceDisposed()
    {
        using var world = new StartupWorld();
        var initialiser = Started(world);
        var controller = BaseNotificationObject.Create<Ready>(initialiser);
        int reports = 0;
        controller.onInitialisationComplete += _ => reports++;

        controller.MarkReady(true);
        // Withdrawn before any pass has run, so the pending report is cancelled; two frames go by
        // to show that it does not arrive late.
        controller.MarkReady(false);
        world.Frames(2);
        Assert.Equal(0, reports);
        controller.MarkReady(true);
        world.Frames(1);
        controller.Dispose();

        Assert.Equal(1, reports);
        // Disposal clears the readiness that had been reported just before.
        Assert.False(controller.isInitialised);
    }

    [Fact]
    public void ControllerGroup_OfNotificationControllers_ReportsAfterTheLastIsReady_AndAgainAfterAReset()
    {
        using var world = new StartupWorld();
        var initialiser = Started(world);
        int groupReports = 0;
        var group = ControllerGroup.Create(() => groupReports++);
        var first = BaseNotificationObject.Create<Ready>(initialiser);
        // The proxy variant has a different base class, yet the group accepts it next to the plain
        // one.
        var second = BaseNotificationObject<ICameraProxy>.Create<ProxyReady>(initialiser, new Proxy());
        group.RegisterController(first);
        group.RegisterController(second);

        first.MarkReady(true);
        world.Frames(3);
        // With one of two controllers ready the group must stay silent, however many frames pass.
        Assert.Equal(0, groupReports);
        second.MarkReady();
        world.Frames(3);
        Assert.Equal(1, groupReports);
        // After the reset, both controllers are marked again before the group reports a second
        // time.
        group.Reset();
        first.MarkReady(true);
        second.MarkReady();
        world.Frames(3);

        Assert.Equal(2, groupReports);
    }
}
