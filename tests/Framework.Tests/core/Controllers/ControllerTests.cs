/*
 * Follows readiness from a controller to its group. Setting isInitialised goes to a
 * ControllerInitialisationWrapper, which raises the completion event in a later pass, and the
 * ControllerGroup reports once all its registered controllers have done so. The tests therefore
 * set the flag and then run frames through EngineWorld before checking the result. Withdrawing
 * readiness, resets, disposal and refused registrations are covered as well, and a last test
 * checks the limits of ReferenceCount.
 */
using Tarvo;

namespace Framework.Tests.Core.Controllers;

public sealed class ControllerTests
{
    /// <summary>A controller that reports ready through the wrapper, one pass after it is told it is ready.</summary>
    private class TestController : IController
    {
        private readonly ControllerInitialisationWrapper<TestController> wrapper;

        /// <summary>
        /// The callback reads the event when it runs, not when the wrapper is built, so handlers
        /// subscribed after construction are still called.
        /// </summary>
        public TestController(AsyncExecutorCollection executors) =>
            wrapper = new ControllerInitialisationWrapper<TestController>(this, executors, c => c.onInitialisationComplete?.Invoke(c));

        /// <summary>
        /// These counters let the group tests prove that a call reached the controller exactly
        /// once.
        /// </summary>
        public int Resets;
        public int Disposals;

        public event Action<IController>? onInitialisationComplete;

        /// <summary>
        /// The wrapper owns the flag, so setting it here also schedules or withdraws the report.
        /// </summary>
        public bool isInitialised
        {
            get => wrapper.isInitialised;
            set => wrapper.isInitialised = value;
        }

        public void Reset()
        {
            Resets++;
            wrapper.Reset();
        }

        public void Dispose()
        {
            Disposals++;
            wrapper.Dispose();
        }
    }

    /// <summary>
    /// A group refuses a second controller of the same type, so tests that need two members use
    /// this subclass for the other one.
    /// </summary>
    private sealed class OtherController(AsyncExecutorCollection executors) : TestController(executors)
    {
    }

    [Fact]
    public void Group_ReportsOnce_InThePassAfterTheLastControllerReported()
    {
        using var world = new EngineWorld();
        var executors = new AsyncExecutorCollection();
        int reports = 0;
        var group = ControllerGroup.Create(() => reports++);
        var first = new TestController(executors);
        var second = new OtherController(executors);
        group.RegisterController(first);
        group.RegisterController(second);

        first.isInitialised = true;
        // Two frames are enough for the first controller to report, but the group must keep
        // waiting for the second.
        world.Frames(2);
        Assert.True(first.isInitialised);
        Assert.Equal(0, reports);
        second.isInitialised = true;
        // One frame after the second flag is set the group is still incomplete, because its own
        // report comes in a later pass. Three more frames leave room for it and would also reveal
        // a repeated report.
        world.Frames(1);
        Assert.Equal(0, reports);
        Assert.False(group.allControllersInitialised);
        world.Frames(3);

        Assert.Equal(1, reports);
        Assert.True(group.allControllersInitialised);
    }

    [Fact]
    public void ReadySetTwiceBeforeTheNextPass_ReportsOnce()
    {
        using var world = new EngineWorld();
        var controller = new TestController(new AsyncExecutorCollection());
        int reports = 0;
        controller.onInitialisationComplete += _ => reports++;

        controller.isInitialised = true;
        // A report is already pending at this point, and setting the flag again must not add
        // another.
        controller.isInitialised = true;
        world.Frames(3);

        Assert.Equal(1, reports);
    }

    [Fact]
    public void ReadyWithdrawnBeforeTheNextPass_ReportsNothing()
    {
        using var world = new EngineWorld();
        var controller = new TestController(new AsyncExecutorCollection());
        int reports = 0;
        controller.onInitialisationComplete += _ => reports++;

        controller.isInitialised = true;
        // No frame has run since the flag was set, so clearing it withdraws the report before any
        // handler sees it.
        controller.isInitialised = false;
        world.Frames(3);

        Assert.Equal(0, reports);
        Assert.False(controller.isInitialised);
    }

    [Fact]
    public void ReadyReport_CancelledByAResetOfTheExecutors_IsDroppedQuietly()
    {
        using var world = new EngineWorld();
        var executors = new AsyncExecutorCollection();
        var controller = new TestController(executors);
        controller.isInitialised = true;

        // The pending report is cancelled by the executors first and the controller is reset
        // afterwards. The frames that follow must run without an exception from the cancelled
        // work.
        executors.Reset();
        controller.Reset();
        world.Frames(2);

        Assert.False(controller.isInitialised);
    }

    [Fact]
    public void GroupReset_ResetsEveryController_AndWaitsForThemToReportAgain()
    {
        using var world = new EngineWorld();
        var executors = new AsyncExecutorCollection();
        int reports = 0;
        var group = ControllerGroup.Create(() => reports++);
        var controller = new TestController(executors);
        group.RegisterController(controller);
        controller.isInitialised = true;
        world.Frames(3);
        Assert.True(group.allControllersInitialised);

        group.Reset();
        // The controller has not reported since the reset, so running frames alone must not
        // complete the group.
        world.Frames(2);
        Assert.False(group.allControllersInitialised);
        Assert.Equal(1, controller.Resets);
        controller.isInitialised = true;
        world.Frames(3);

        Assert.True(group.allControllersInitialised);
        // One report came from the first completion and one from the completion after the reset.
        Assert.Equal(2, reports);
    }

    [Fact]
    public void GroupDispose_DisposesEveryController()
    {
        using var world = new EngineWorld();
        var executors = new AsyncExecutorCollection();
        var group = ControllerGroup.Create(null);
        var controller = new TestController(executors);
        group.RegisterController(controller);

        group.Dispose();

        Assert.Equal(1, controller.Disposals);
        Assert.False(group.allControllersInitialised);
        // A disposed group refuses registration before it looks at the controller it is given.
        Assert.Throws<ObjectDisposedException>(() => group.RegisterController(new TestController(executors)));
    }

    [Fact]
    public void ForeachController_OverAControllerOfAnotherType_Fails()
    {
        using var world = new EngineWorld();
        var executors = new AsyncExecutorCollection();
        var group = ControllerGroup.Create(null);
        group.RegisterController(new TestController(executors));
        group.RegisterController(new OtherController(executors));
        int visited = 0;

        // OtherController derives from TestController, so both members can be cast and the count
        // is 2.
        group.ForeachController<TestController>(_ => visited++);
        Assert.Equal(2, visited);
        // The plain TestController cannot be cast to OtherController. The mismatch raises an error
        // instead of being skipped, so callers must name a type shared by all members.
        Assert.Throws<InvalidCastException>(() => group.ForeachController<OtherController>(_ => { }));
    }

    [Fact]
    public void Group_RefusesMisuse()
    {
        using var world = new EngineWorld();
        var executors = new AsyncExecutorCollection();
        var group = ControllerGroup.Create(null);
        var controller = new TestController(executors);
        group.RegisterController(controller);

        // This second instance has the same type as the registered one, which is refused even
        // though it is a different object.
        Assert.Throws<ArgumentException>(() => group.RegisterController(new TestController(executors)));
        Assert.Equal("Cannot unregister controllers during initialisation.",
            Assert.Throws<InvalidOperationException>(() => group.UnregisterController(controller)).Message);
        controller.isInitialised = true;
        world.Frames(3);
        Assert.Equal("Cannot add any controllers to a group once it's fully initialised.",
            Assert.Throws<InvalidOperationException>(() => group.RegisterController(new OtherController(executors))).Message);
        // Removal is refused while the group is initialising and allowed once it is complete, the
        // opposite of registration. The visit count of 0 then proves that the member is gone.
        group.UnregisterController(controller);
        int visited = 0;
        group.ForeachController<IController>(_ => visited++);
        Assert.Equal(0, visited);
    }

    [Fact]
    public void ReferenceCount_AcquiredTwice_ReleasesTwice_AndTheThirdReleaseFails()
    {
        var count = new ReferenceCount<string>("texture");
        count.Acquire();
        count.Acquire();

        count.Release();
        count.Release();

        // The count starts at 0, goes up to 2 and comes back to 0. The third release must raise
        // and leave it at 0, not at -1.
        var error = Assert.Throws<InvalidOperationException>(count.Release);
        Assert.Equal("Reference count is already 0, cannot release any more.", error.Message);
        Assert.Equal(0, count.referenceCount);
        Assert.Equal("texture", count.data);
    }
}
