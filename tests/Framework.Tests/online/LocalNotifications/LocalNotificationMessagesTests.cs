/*
 * Registers one listener for two notification types on the same bus, triggers one of each, and
 * checks that both callbacks ran in trigger order with the titles the notifications were built
 * with.
 */
using Engine.Objects;
using Tarvo.LocalNotifications;
using Tarvo.NotificationManagement;

namespace Framework.Tests.Online.LocalNotifications;

public sealed class LocalNotificationMessagesTests : IDisposable
{
    private sealed class Listener : INotificationListener
    {
    }

    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ScheduledAndOpened_ReachTheirListenersWithTheirTitles()
    {
        var bus = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        var heard = new List<string>();
        var listener = new Listener();
        bus.Listen<NotificationLocalNotificationScheduled>(listener, n => heard.Add("scheduled " + n.title));
        bus.Listen<NotificationLocalNotificationOpened>(listener, n => heard.Add("opened " + n.title));

        bus.Trigger(new NotificationLocalNotificationScheduled("Your cannon is loaded"));
        bus.Trigger(new NotificationLocalNotificationOpened("Daily reward"));

        // No frame runs between Trigger and this check, so delivery has to finish inside Trigger;
        // a bus that deferred its callbacks would leave the list empty here.
        Assert.Equal(["scheduled Your cannon is loaded", "opened Daily reward"], heard);
    }
}
