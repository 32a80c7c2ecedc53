/*
 * Checks how GameObjectMessaging finds a target by object name and calls a method by name with one
 * string. SendMessage only queues; the lookup and the call happen when world.Frames runs, so each
 * test sends first, runs frames and then reads what its MessageReceivers collected.
 */
using Engine.Objects;
using Engine.SceneGraph;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class GameObjectMessagingTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SendMessage_ReachesANonPublicMethodInTheNextFrame_InOrder()
    {
        var receiver = MessageReceiver.On("Plugin");

        GameObjectMessaging.SendMessage("Plugin", "OnSetup", "0");
        GameObjectMessaging.SendMessage("Plugin", "OnGet", "{}");
        // Still empty here, because nothing is delivered inside SendMessage itself.
        Assert.Empty(receiver.Received);
        world.Frames();

        Assert.Equal(["OnSetup(0)", "OnGet({})"], receiver.Received);
    }

    [Fact]
    public void SendMessage_ReachesEveryReceivingComponent_OfAnObjectKeptAcrossLoads()
    {
        var first = MessageReceiver.On("Kept");
        var second = first.GameObject.AddComponent<MessageReceiver>();
        // The lookup must also cover objects kept across loads, and both components on the object
        // get the message.
        Scenes.KeepAcrossLoads(first.GameObject);

        GameObjectMessaging.SendMessage("Kept", "OnOpen", "x");
        world.Frames();

        Assert.Equal(["OnOpen(x)"], first.Received);
        Assert.Equal(["OnOpen(x)"], second.Received);
    }

    [Fact]
    public void SendMessage_GoesToTheFirstActiveObjectOfTheName()
    {
        // The inactive twin is created first, so it would win if the lookup went by name alone. Of
        // the two active ones, only the earlier gets the message.
        var inactive = MessageReceiver.On("Twin");
        inactive.GameObject.SetActive(false);
        var first = MessageReceiver.On("Twin");
        var second = MessageReceiver.On("Twin");

        GameObjectMessaging.SendMessage("Twin", "OnClose", "a");
        world.Frames();

        Assert.Empty(inactive.Received);
        Assert.Equal(["OnClose(a)"], first.Received);
        Assert.Empty(second.Received);
    }

    [Fact]
    public void SendMessage_PassesOverARootWhoseDestructionIsPending()
    {
        var closing = MessageReceiver.On("Twin");
        var next = MessageReceiver.On("Twin");

        GameObjectMessaging.SendMessage("Twin", "OnClose", "a");
        GameObjectMessaging.SendMessage("Twin", "OnClose", "b");
        // Destroyed after both sends but before the frame. The messages reach the other twin, in
        // order, because the target is chosen at delivery and not when the message is sent.
        Object.Destroy(closing.GameObject);
        world.Frames();

        Assert.Empty(closing.Received);
        Assert.Equal(["OnClose(a)", "OnClose(b)"], next.Received);
    }

    /// <summary>
    /// The first case has no object of that name; the second finds the object but no method to
    /// call. Each has its own warning text.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "OnOpen", "no active object named \"Nobody\"")]
    [InlineData("Plugin", "OnMissing", "has no component with a method OnMissing(string)")]
    public void SendMessage_IsDroppedWithAWarning_WhenNothingReceivesIt(string objectName, string method, string warning)
    {
        MessageReceiver.On("Plugin");

        GameObjectMessaging.SendMessage(objectName, method, "x");
        world.Frames();

        Assert.Contains(world.Log, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void SendMessage_LogsAThrowingReceiver_AndStillReachesTheNextComponent()
    {
        var first = MessageReceiver.On("Plugin");
        var second = first.GameObject.AddComponent<MessageReceiver>();
        GameObjectMessaging.SendMessage("Plugin", "Throw", "boom");
        GameObjectMessaging.SendMessage("Plugin", "OnOpen", "after");
        world.Frames();

        // One message gives two exceptions, one from each component, so the first failure does not
        // stop the second call. The next message still arrives as well.
        Assert.Equal(2, world.Exceptions.Count(e => e.Message == "receiver failed: boom"));
        Assert.Equal(["OnOpen(after)"], second.Received);
    }
}
