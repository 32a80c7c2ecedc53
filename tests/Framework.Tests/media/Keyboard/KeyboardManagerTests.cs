/*
 * Checks how KeyboardManager opens one on-screen entry at a time, polls it each frame and reports
 * its end. The constructor gets the manager through an initialiser, as a game would. A test opens
 * an entry, changes the state of the current keyboard by hand and runs frames; the manager notices
 * the change during a frame and then runs the callback. Callbacks write to a shared list, which
 * shows both what ran and in which order.
 */
using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Keyboard;
using Tarvo;

namespace Framework.Tests.Media.Keyboard;

public sealed class KeyboardManagerTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly KeyboardManager manager;
    private readonly List<string> events = new();

    public KeyboardManagerTests()
    {
        var initialiser = new GameObject("Initialiser").AddComponent<KeyboardInitialiser>();
        // A frame is run before the manager is asked for, so that the initialiser has acquired it
        // by then.
        world.Frames(1);
        manager = initialiser.GetManager<KeyboardManager>()!;
        // The initialiser switches the engine's log output off; these tests read the log.
        Debug.Logger.LogEnabled = true;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Acquires the keyboard manager, as the template's initialiser does.</summary>
    private sealed class KeyboardInitialiser : Initialiser
    {
        protected override void OnInitialise()
        {
            base.OnInitialise();
            AcquireManager<KeyboardManager>();
        }
    }

    /// <summary>
    /// Both callbacks put the entry's name first, so the list tells apart entries that overlap. The
    /// result says whether the entry was opened.
    /// </summary>
    private bool Open(string name, string text = "") =>
        manager.OpenKeyboard(text, entered => events.Add(name + " done: " + entered), () => events.Add(name + " cancelled"));

    private static OnScreenKeyboard Current => OnScreenKeyboard.Current!;

    [Fact]
    public void ConfirmedEntry_CallsTheCompletionWithTheText_AndStopsPolling()
    {
        Assert.True(Open("first", "Player"));
        // While the keyboard is open, polling reports nothing.
        world.Frames(2);
        Assert.Empty(events);

        Current.Text = "Ragdoll";
        Current.Confirm();
        world.Frames(3);

        Assert.Equal(["first done: Ragdoll"], events);
        Assert.False(manager.IsOpen);
        // The manager must also leave the update loop, so that it costs nothing while no entry is
        // open.
        Assert.False(manager.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void CancelledEntry_CallsTheCancelCallbackOnce()
    {
        Open("first");
        Current.Cancel();
        world.Frames(3);

        Assert.Equal(["first cancelled"], events);
        Assert.False(manager.IsOpen);
    }

    [Fact]
    public void SecondEntryWhileOneIsOpen_IsRefused_AndOnlyItsOwnCancelRuns()
    {
        Open("first", "a");
        var firstKeyboard = Current;

        // The refusal is immediate: the second cancel callback runs inside the call, before any
        // frame.
        Assert.False(Open("second", "b"));
        Assert.Equal(["second cancelled"], events);
        Assert.Same(firstKeyboard, Current);

        firstKeyboard.Confirm();
        world.Frames(1);
        // The first entry still ends with its own text "a", so the refused call did not touch it.
        Assert.Equal(["second cancelled", "first done: a"], events);
    }

    [Fact]
    public void EntryThatLosesFocus_KeepsBeingPolled_UntilItEnds()
    {
        Open("first", "x");
        world.Context.Loop.SetFocus(false);
        world.Frames(2);
        // Lost focus is not an ending. If it were treated as one, the entry would be reported
        // before the player returns.
        Assert.Equal(KeyboardStatus.LostFocus, Current.Status);
        Assert.True(manager.IsOpen);
        Assert.Empty(events);

        world.Context.Loop.SetFocus(true);
        Current.Confirm();
        world.Frames(1);

        Assert.Equal(["first done: x"], events);
    }

    [Fact]
    public void EntryAskedForInsideTheCallback_IsRefused_ButOneAskedForLaterInTheFrameOpens()
    {
        // Starts as true, so that false later proves that the inner call ran and was refused.
        bool fromCallback = true;
        manager.OpenKeyboard("a", _ => fromCallback = Open("inner"), null);
        Current.Confirm();
        world.Frames(1);

        Assert.False(fromCallback);
        Assert.Equal(["inner cancelled"], events);
        // No frame runs in between: the entry is released once its callback has returned, so code
        // later in the same frame can open a new one.
        Assert.True(Open("later", "c"));

        Current.Confirm();
        world.Frames(1);
        Assert.Equal(["inner cancelled", "later done: c"], events);
    }

    [Fact]
    public void CallbackThatRaises_StillEndsTheEntry()
    {
        // The error goes to the log and must not keep the entry open, or later requests would be
        // refused.
        manager.OpenKeyboard("a", _ => throw new InvalidOperationException("bad callback"), null);
        Current.Confirm();
        world.Frames(2);

        Assert.Contains(world.Log, line => line.Contains("bad callback", StringComparison.Ordinal));
        Assert.False(manager.IsOpen);
        Assert.True(Open("next", "n"));
        Current.Confirm();
        world.Frames(1);
        Assert.Equal(["next done: n"], events);
    }

    [Fact]
    public void KeyboardThatDoesNotOpen_IsReportedAsCancelled()
    {
        bool cancelled = false;

        // This form takes a function that opens the keyboard. A null from it is reported as a
        // cancel within the call, and the manager stays closed.
        Assert.False(manager.OpenKeyboard(() => null, _ => { }, () => cancelled = true));
        Assert.True(cancelled);
        Assert.False(manager.IsOpen);
    }

    [Fact]
    public void ConvenienceForms_OpenTheEngineKeyboardWithTheirSettings()
    {
        // The first flag is autocorrection, the one passed as false.
        manager.OpenKeyboard("1234", KeyboardType.NumberPad, false, true, true, true, null, null);

        Assert.Equal("1234", Current.Text);
        Assert.Equal(KeyboardType.NumberPad, Current.Type);
        Assert.False(Current.Autocorrection);
        Assert.True(Current.Multiline);
        Assert.True(Current.Secure);
        Assert.True(Current.Alert);
    }

    [Fact]
    public void EntryWithoutCallbacks_EndsQuietly()
    {
        // Both callbacks may be null; the entry still has to close, without an exception.
        manager.OpenKeyboard("a", null, null);
        Current.Cancel();
        world.Frames(1);

        Assert.False(manager.IsOpen);
        Assert.Empty(world.Exceptions);
    }
}
