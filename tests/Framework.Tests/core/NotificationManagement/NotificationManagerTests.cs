/*
 * Pins down how NotificationManager delivers notifications: by exact type, from high to low
 * priority, and over a snapshot when listeners come or go during a delivery. The constructor puts
 * a bus in an EngineWorld, and Hear registers listeners that write their names to the shared heard
 * list, which the tests compare with the expected order. xUnit creates a new instance of the class
 * for each test, so bus and list start empty. Later tests cover predicates, refused arguments and
 * the validation methods.
 */
using Engine.Objects;
using Tarvo.NotificationManagement;

namespace Framework.Tests.Core.NotificationManagement;

public sealed class NotificationManagerTests : IDisposable
{
    private interface IScored
    {
        int Score { get; }
    }

    private class Ping : BaseNotification, IScored
    {
        public int Score { get; init; }
    }

    /// <summary>
    /// Derives from Ping to show that inheritance plays no part in choosing who gets a
    /// notification.
    /// </summary>
    private sealed class LoudPing : Ping
    {
    }

    private sealed class Pong : BaseNotification
    {
    }

    private sealed class Other : BaseNotification
    {
    }

    private sealed class Listener(string name) : INotificationListener
    {
        /// <summary>
        /// The bus puts this text into its error messages, so the tests can expect a listener's
        /// name there.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// constructor creates a GameObject in it.
    /// </summary>
    private readonly EngineWorld world = new();
    private readonly NotificationManager bus;
    private readonly List<string> heard = new();

    public NotificationManagerTests()
    {
        bus = new GameObject("NotificationManager").AddComponent<NotificationManager>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Logs the name before running the extra callback, so a listener that throws still counts as
    /// reached. The returned listener is the key needed to stop it later.
    /// </summary>
    private Listener Hear<TNotification>(string name, Action<TNotification>? also = null) where TNotification : INotification
    {
        var listener = new Listener(name);
        bus.Listen<TNotification>(listener, n =>
        {
            heard.Add(name);
            also?.Invoke(n);
        });
        return listener;
    }

    [Fact]
    public void PostingATypeNobodyListensTo_DoesNothing_AndMakesNoMap()
    {
        bus.Trigger(new Ping());

        // Posting must not create a map as a side effect; maps exist for types that have
        // listeners.
        Assert.Null(bus.GetTriggerMap(typeof(Ping)));
    }

    [Fact]
    public void EqualPriorities_AreDeliveredInTheInsertionSearchOrder()
    {
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
            Hear<Ping>(name);

        bus.Trigger(new Ping());

        // This order fits a binary search that inserts at the first equal entry it probes,
        // starting from the middle. B goes before A, C before B; with three entries the middle is
        // index 1, so D gives C, D, B, A, and E at index 1 gives C, E, D, B, A. Changing the
        // search would change the order among equal priorities.
        Assert.Equal(new[] { "C", "E", "D", "B", "A" }, heard);
    }

    [Theory]
    [InlineData(5, 0, -3)]
    [InlineData(-3, 0, 5)]
    [InlineData(0, -3, 5)]
    public void Priorities_AreDeliveredHighToLow_AndALaterOneGoesInItsPlace(int first, int second, int third)
    {
        foreach (var priority in new[] { first, second, third })
            bus.Listen(new Listener("p" + priority), new NotificationTriggerAction<Ping>(_ => heard.Add("p" + priority), priority));
        // Added last but expected second, so a new trigger is sorted in between 5 and 0 whatever
        // order the first three came in.
        bus.Listen(new Listener("p1"), new NotificationTriggerAction<Ping>(_ => heard.Add("p1"), 1));

        bus.Trigger(new Ping());

        Assert.Equal(new[] { "p5", "p1", "p0", "p-3" }, heard);
    }

    [Fact]
    public void DeliveryGoesToTheExactRuntimeTypeOnly()
    {
        Hear<Ping>("ping");
        Hear<LoudPing>("loud");

        // A LoudPing is also a Ping, yet the Ping listener must not hear it.
        bus.Trigger(new LoudPing());
        bus.Trigger(new Ping());

        Assert.Equal(new[] { "loud", "ping" }, heard);
    }

    [Fact]
    public void TriggerWithAType_DeliversToThatTypesListeners()
    {
        Hear<Ping>("ping");

        // The given type replaces the runtime type in choosing the listeners; the action can still
        // run because a LoudPing converts to Ping.
        bus.Trigger(typeof(Ping), new LoudPing());

        Assert.Equal(new[] { "ping" }, heard);
    }

    [Fact]
    public void ListenerAddedDuringADelivery_GetsTheNextNotification_AndIsListeningAtOnce()
    {
        var late = new Listener("late");
        bool listeningDuring = false;
        Hear<Ping>("first", _ =>
        {
            // Keeps the second delivery from registering "late" again, which would throw as a
            // duplicate.
            if (bus.IsListening<Ping>(late))
                return;
            bus.Listen<Ping>(late, _ => heard.Add("late"));
            listeningDuring = bus.IsListening<Ping>(late);
        });

        bus.Trigger(new Ping());
        Assert.Equal(new[] { "first" }, heard);
        bus.Trigger(new Ping());

        Assert.True(listeningDuring);
        // Counts are compared rather than the order, since the point is that "late" missed the
        // first delivery and got the second.
        Assert.Equal(2, heard.Count(name => name == "first"));
        Assert.Single(heard, "late");
    }

    [Fact]
    public void ListenerRemovedBeforeItIsReached_IsNotCalled_AndRemovingTheCurrentOneChangesNothingElse()
    {
        // Added A, B, C: delivered C, B, A. C removes A (not yet reached) and itself.
        var a = Hear<Ping>("A");
        Hear<Ping>("B");
        // Declared before the call so that the lambda can capture it; it is assigned by the time
        // the first delivery runs the lambda.
        Listener? c = null;
        c = Hear<Ping>("C", _ =>
        {
            bus.StopListener<Ping>(a);
            bus.StopListener<Ping>(c!);
        });

        bus.Trigger(new Ping());
        bus.Trigger(new Ping());

        // The first delivery gives C, B, with A removed before its turn; the second gives B alone.
        Assert.Equal(new[] { "C", "B", "B" }, heard);
        Assert.False(bus.IsListening<Ping>(a));
    }

    [Fact]
    public void NestedPostOfTheSameType_ReachesTheCurrentListenersAtOnce_AndTheOuterDeliveryKeepsItsSnapshot()
    {
        var added = new Listener("added");
        Listener? removed = null;
        bool nested = false;
        removed = Hear<Ping>("removed");
        Hear<Ping>("poster", _ =>
        {
            // The nested post reaches this listener again; without the flag it would post without
            // end.
            if (nested)
                return;
            nested = true;
            bus.Listen<Ping>(added, _ => heard.Add("added"));
            bus.StopListener<Ping>(removed!);
            heard.Add("[");
            bus.Trigger(new Ping());
            heard.Add("]");
        });

        bus.Trigger(new Ping());

        // The outer delivery is poster, removed; the nested one sees added (inserted before poster), not removed.
        Assert.Equal(new[] { "poster", "[", "added", "poster", "]" }, heard);
    }

    [Fact]
    public void StopAndListenAgainWithinOneDelivery_LeavesOneRegistration()
    {
        var again = new Listener("again");
        bus.Listen<Ping>(again, _ =>
        {
            heard.Add("again");
            if (heard.Count > 1)
                return;
            bus.StopListener<Ping>(again);
            // The second registration uses a new lambda. If the old one had survived, the next
            // post would log "again" twice.
            bus.Listen<Ping>(again, _ => heard.Add("again"));
        });

        bus.Trigger(new Ping());
        heard.Clear();
        bus.Trigger(new Ping());

        Assert.Equal(new[] { "again" }, heard);
        Assert.True(bus.IsListening<Ping>(again));
    }

    [Fact]
    public void ListenerThatRaises_StopsTheDeliveryAndReachesThePoster_AndLaterChangesApplyAtOnce()
    {
        Hear<Ping>("A");
        Hear<Ping>("B", _ => throw new InvalidOperationException("listener broke"));

        var error = Assert.Throws<InvalidOperationException>(() => bus.Trigger(new Ping()));
        Assert.Equal("listener broke", error.Message);
        // A is missing because B comes before it and its exception ends the delivery.
        Assert.Equal(new[] { "B" }, heard);

        // C is delivered before B: had the failed delivery kept the list held, C would not be in it yet.
        var later = Hear<Ping>("C");
        heard.Clear();
        Assert.Throws<InvalidOperationException>(() => bus.Trigger(new Ping()));
        Assert.Equal(new[] { "C", "B" }, heard);
        // The removal half of the same check: C must be gone from the very next delivery.
        bus.StopListener(later);
        heard.Clear();
        Assert.Throws<InvalidOperationException>(() => bus.Trigger(new Ping()));
        Assert.Equal(new[] { "B" }, heard);
    }

    [Fact]
    public void StopListener_ForEveryType_RemovesItEverywhere_AndDropsEmptyMaps()
    {
        var everywhere = new Listener("everywhere");
        bus.Listen<Ping>(everywhere, _ => { });
        bus.Listen<Pong>(everywhere, _ => { });
        bus.Listen<Other>(everywhere, _ => { });
        var stays = Hear<Pong>("stays");

        bus.StopListener(everywhere);

        Assert.False(bus.IsListening<Ping>(everywhere));
        Assert.False(bus.IsListening<Pong>(everywhere));
        Assert.False(bus.IsListening<Other>(everywhere));
        Assert.Null(bus.GetTriggerMap(typeof(Ping)));
        Assert.Null(bus.GetTriggerMap(typeof(Other)));
        // One listener is left for Pong, so that map stays, while the maps that became empty are
        // dropped.
        Assert.Equal(1, bus.GetTriggerMap(typeof(Pong))!.numListeners);
        Assert.True(bus.IsListening<Pong>(stays));
        // Passes by not throwing, as does stopping a listener the bus has never seen.
        bus.ValidateListenerRemoval(everywhere);
        bus.StopListener(new Listener("never listened"));
    }

    [Fact]
    public void PredicateThatRejects_ReachesNoAction_AndTheOtherListenersStillHear()
    {
        bus.Listen<Ping>(new Listener("picky"), _ => heard.Add("picky"), ping => ping.Score > 10);
        Hear<Ping>("all");

        // A score of 3 fails the test for more than 10, so "picky" is silent; 30 passes and both
        // listeners hear it.
        bus.Trigger(new Ping { Score = 3 });
        bus.Trigger(new Ping { Score = 30 });

        // Delivered all, picky: the later of two equal priorities comes first.
        Assert.Equal(new[] { "all", "all", "picky" }, heard);
    }

    [Fact]
    public void PredicateOverAnInterface_SeesEveryNotificationOfTheConcreteType()
    {
        var scores = new List<int>();
        bus.Listen<Ping, IScored>(new Listener("scored"), _ => heard.Add("action"), scored =>
        {
            scores.Add(scored.Score);
            // Accepts everything, so that the action's two entries show the predicate was
            // consulted once for each notification.
            return true;
        });

        bus.Trigger(new Ping { Score = 1 });
        bus.Trigger(new Ping { Score = 2 });

        Assert.Equal(new[] { 1, 2 }, scores);
        Assert.Equal(new[] { "action", "action" }, heard);
    }

    /// <summary>
    /// Each row pairs a label for the test output with a call that passes a null listener; all of
    /// them must fail with the same message.
    /// </summary>
    public static TheoryData<string, Action<NotificationManager>> NullListenerCalls => new()
    {
        { "listen", b => b.Listen<Ping>(null!, _ => { }) },
        { "stop one type", b => b.StopListener<Ping>(null!) },
        { "stop every type", b => b.StopListener(null!) },
    };

    [Theory]
    [MemberData(nameof(NullListenerCalls))]
    public void NullListener_IsRefused(string _, Action<NotificationManager> call)
    {
        var error = Assert.Throws<ArgumentException>(() => call(bus));

        Assert.Equal("Specified notificationListener cannot be null", error.Message);
    }

    [Fact]
    public void SecondListenForTheSameListenerAndType_IsRefused_AndChangesNothing()
    {
        var twice = Hear<Ping>("twice");

        // The duplicate is detected by listener, even though the action differs. The first
        // registration must survive unchanged, so the post is heard as "twice" and not as
        // "second".
        var error = Assert.Throws<ArgumentException>(() => bus.Listen<Ping>(twice, _ => heard.Add("second")));
        bus.Trigger(new Ping());

        Assert.Equal("The key 'twice' already exists in this dictionary.", error.Message);
        Assert.Equal(new[] { "twice" }, heard);
    }

    [Fact]
    public void TriggerWithNull_IsANullReferenceError()
    {
        Assert.Throws<NullReferenceException>(() => bus.Trigger(null!));
    }

    [Fact]
    public void ActionTrigger_GivenAnotherType_IsAnInvalidCast()
    {
        var trigger = new NotificationTriggerAction<Ping>(_ => { }, 0);

        // Invoked directly, without the bus that normally matches types; the trigger then has to
        // convert a Pong to Ping, which fails.
        Assert.Throws<InvalidCastException>(() => trigger.Invoke(new Pong()));
    }

    [Fact]
    public void ValidationChecks_ReportMismatches()
    {
        var listener = Hear<Ping>("checked");
        var stranger = new Listener("stranger");
        var map = bus.GetTriggerMap(typeof(Ping))!;

        // Passes silently because the listener really is registered; the same check for a stranger
        // must throw.
        bus.ValidateMaps(typeof(Ping), listener, true, true);
        Assert.Equal("Map validation failed",
            Assert.Throws<InvalidOperationException>(() => bus.ValidateMaps(typeof(Ping), stranger, true, true)).Message);
        Assert.Equal("Listener checked is still present in listener-map",
            Assert.Throws<InvalidOperationException>(() => bus.ValidateListenerRemoval(listener)).Message);
        map.ValidateListener(listener, true);
        // The expected text is built with the map's own ToString, so it follows changes to that
        // format.
        Assert.Equal("Listener mismatch in " + map + " (expectedListener=True, listenerPresent=False, listener=stranger)",
            Assert.Throws<InvalidOperationException>(() => map.ValidateListener(stranger, true)).Message);
        Assert.Contains("numListeners=1", map.ToString());
        var trigger = Assert.Single(map.SnapshotTriggers());
        Assert.Same(listener, map.GetListener(trigger));
        // Has the same type and priority as the registered trigger but was not added to the map,
        // so the lookup fails.
        var missing = Assert.Throws<ArgumentOutOfRangeException>(() => map.GetListener(new NotificationTriggerAction<Ping>(_ => { }, 0)));
        Assert.Equal("trigger", missing.ParamName);
        // Only the start is compared, because ArgumentOutOfRangeException appends the parameter
        // name to its message.
        Assert.StartsWith("Cannot find the specified trigger.", missing.Message);
    }

    [Fact]
    public void Notification_PrintsItsShortTypeName()
    {
        // The short name leaves out both the namespace and the enclosing test class.
        Assert.Equal("[Pong]", new Pong().ToString());
    }
}
