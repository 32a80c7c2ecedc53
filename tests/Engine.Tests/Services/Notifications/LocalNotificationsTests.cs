/*
 * Checks how LocalNotifications keeps its pending list: one entry per id, refusal before
 * Initialise, nothing kept while switched off, and clearing on return to the foreground. The tests
 * go through the Schedule helper, which builds and submits a notification, and then read
 * PendingNotifications. Initialise has to come before scheduling.
 */
using Engine.Objects;
using Engine.Services.Notifications;

namespace Engine.Tests.Services.Notifications;

public sealed class LocalNotificationsTests : IDisposable
{
    private readonly ServiceWorld world = new();
    /// <summary>
    /// Field initialisers run in written order, so the world exists before this object is created
    /// in it. Keep this field below the world.
    /// </summary>
    private readonly LocalNotifications facility = new GameObject("Notifications").AddComponent<LocalNotifications>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Schedule_KeepsOnePerId_AndCancelRemovesIt()
    {
        facility.Initialise(new NotificationChannel("reminder", "Reminders", "Come back"));

        Schedule(1, "first", DateTime.Now.AddHours(1));
        Schedule(2, "second", DateTime.Now.AddHours(2));
        var replaced = Schedule(1, "replaced", DateTime.Now.AddHours(3));
        // The flag is set on the returned object after scheduling and read back through the list
        // below, so the returned entry is the one the list holds.
        replaced!.Reschedule = true;

        // Id 1 appears once, with its new title. Its new time (3 hours) is also later than id 2's
        // (2 hours), so this order fits both sorting by time and adding at the end.
        Assert.Equal(["second", "replaced"], facility.PendingNotifications.Select(p => p.Notification.Title));
        facility.CancelNotification(2);
        Assert.Equal([1], facility.PendingNotifications.Select(p => p.Notification.Id));
        Assert.True(facility.PendingNotifications[0].Reschedule);
    }

    [Fact]
    public void Schedule_IsRefusedBeforeInitialise_AndKeepsNothingWhileSwitchedOff()
    {
        Assert.Throws<InvalidOperationException>(() => Schedule(1, "early", DateTime.Now));

        facility.Initialise(new NotificationChannel("reminder", "Reminders", "Come back"));
        facility.NotificationsEnabled = false;

        // Being switched off gives null, whereas a missing Initialise throws.
        Assert.Null(Schedule(1, "off", DateTime.Now.AddHours(1)));
        Assert.Empty(facility.PendingNotifications);
    }

    [Fact]
    public void DeliveredNotifications_AreCleared_WhenTheAppReturnsToTheForeground()
    {
        facility.Initialise(new NotificationChannel("reminder", "Reminders", "Come back"));
        facility.Mode = NotificationOperatingMode.QueueWhileForeground | NotificationOperatingMode.ClearOnForeground;
        // One minute in the past, so this one is already due, while the other is still an hour
        // away.
        Schedule(1, "past", DateTime.Now.AddMinutes(-1));
        Schedule(2, "future", DateTime.Now.AddHours(1));

        // Pausing and resuming the loop plays the part of the app leaving and returning to the
        // foreground.
        world.Context.Loop.SetPaused(true);
        world.Context.Loop.SetPaused(false);

        Assert.Equal(["future"], facility.PendingNotifications.Select(p => p.Notification.Title));
    }

    /// <summary>
    /// The group matches the channel id that the tests pass to Initialise. The result is null when
    /// the facility keeps nothing.
    /// </summary>
    private PendingNotification? Schedule(int id, string title, DateTime when)
    {
        var notification = facility.CreateNotification();
        notification.Id = id;
        notification.Title = title;
        notification.Group = "reminder";
        notification.DeliveryTime = when;
        return facility.ScheduleNotification(notification);
    }
}
