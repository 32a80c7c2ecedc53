/*
 * Checks the guard that keeps setup, validation and shutdown in order. RegisterSetup opens it,
 * Validate passes only while it is open, and UnregisterSetup closes it so that it can be opened
 * again.
 */
using Tarvo;

namespace Framework.Tests.Core.Behaviours;

public sealed class BehaviourSetupHandlerTests
{
    [Fact]
    public void SetupShutdownSetup_Succeeds_AndValidatesInBetween()
    {
        var handler = new BehaviourSetupHandler();

        handler.RegisterSetup(null, typeof(string));
        handler.Validate("panel");
        handler.UnregisterSetup();
        // Would raise the "more than once" error if UnregisterSetup had not cleared the first
        // registration.
        handler.RegisterSetup(null, typeof(string));
        handler.Validate("panel");
    }

    [Fact]
    public void Misuse_FailsWithItsMessage()
    {
        var twice = new BehaviourSetupHandler();
        twice.RegisterSetup(null, typeof(Uri));
        var error = Assert.Throws<InvalidOperationException>(() => twice.RegisterSetup(null, typeof(Uri)));
        Assert.Equal("Cannot call Setup() more than once for System.Uri.", error.Message);

        var notSetUp = new BehaviourSetupHandler();
        error = Assert.Throws<InvalidOperationException>(() => notSetUp.UnregisterSetup());
        Assert.Equal("Cannot call Shutdown() while not initialised", error.Message);

        error = Assert.Throws<InvalidOperationException>(() => notSetUp.Validate("panel"));
        // No type was ever registered, so its place in the message is empty and two spaces remain.
        Assert.Equal("Setup() hasn't been called for  with name panel.", error.Message);
    }
}
