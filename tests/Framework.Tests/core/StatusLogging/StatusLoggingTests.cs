/*
 * Covers status logging at two levels: the dummy back end, which stores values as text by key, and
 * the manager, which passes its calls on to such a back end. The manager has its back end from the
 * first activation on; before that, Handler is null and a call is dropped with a warning.
 */
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Core.StatusLogging;

public sealed class StatusLoggingTests
{
    private sealed class ActivatableStatusLoggingManager : StatusLoggingManager
    {
        /// <summary>
        /// Gives the test a public way to OnActivate, so the manager can be activated without a
        /// whole start-up.
        /// </summary>
        public void Activate(bool firstActivation) => OnActivate(firstActivation);
    }

    [Fact]
    public void SetKeyValue_KeepsTheLatestText_AndNullRemovesTheKey()
    {
        var status = new DummyStatusLogging();

        status.SetKeyValue("level", 3);
        status.SetKeyValue("level", 4);
        status.SetKeyValue("gone", "x");
        status.SetKeyValue("gone", null);
        status.SetUserIdentifier("u-1");
        status.SetUsername("Ada");
        status.SetUserEmailAddress("ada@example.com");
        // Log and Dump have no result to check here; they must just leave the stored values alone.
        status.Log("ignored");
        status.Dump();

        Assert.Equal(new Dictionary<string, string> { { "level", "4" } }, status.ValuesByKey);
        Assert.Equal(("u-1", "Ada", "ada@example.com"), (status.userIdentifier, status.username, status.userEmailAddress));
    }

    [Fact]
    public void Manager_ForwardsToItsBackEnd_AndKeepsItAcrossReactivation()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("StatusLoggingManager").AddComponent<ActivatableStatusLoggingManager>();

        manager.Activate(true);
        manager.SetKeyValue("coins", 10);
        // A later activation must keep the back end: coins, set before it, and the name, set after
        // it, are read from the same handler.
        manager.Activate(false);
        manager.SetUsername("Ada");

        var backEnd = Assert.IsType<DummyStatusLogging>(manager.Handler);
        Assert.Equal("10", backEnd.ValuesByKey["coins"]);
        Assert.Equal("Ada", backEnd.username);
    }

    [Fact]
    public void Manager_BeforeItsFirstActivation_DropsCallsWithAWarning()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("StatusLoggingManager").AddComponent<StatusLoggingManager>();

        manager.SetKeyValue("coins", 10);

        Assert.Null(manager.Handler);
        Assert.Contains(world.Log, line => line.StartsWith("Warning: Tarvo.StatusLoggingManager: SetKeyValue was called before", StringComparison.Ordinal));
    }
}
