/*
 * Drives the on-screen keyboard the way a window would: a test opens an entry, sends keys, text or
 * taps to OverlayStack.Current, and reads the result from the entry's Status and Text. The stack
 * and the current entry are reached through static members, so a ServiceWorld is made before each
 * test and disposed after it. xUnit builds a new instance of the class per test, which is what
 * gives every test its own world.
 */
using Engine.Maths;
using Engine.Runtime;
using Engine.Services.Keyboard;
using Engine.Services.Overlays;

namespace Engine.Tests.Services.Keyboard;

public sealed class OnScreenKeyboardTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Entry_IsVisibleWhileTyping_ThenDoneWithTheText_WhenConfirmedWithEnter()
    {
        var keyboard = OnScreenKeyboard.Open("Bob");
        var stack = OverlayStack.Current;
        Assert.Equal(KeyboardStatus.Visible, keyboard.Status);
        Assert.True(OnScreenKeyboard.IsVisible);
        Assert.True(stack.BlocksInput);

        stack.HandleKey(OverlayKey.Backspace);
        stack.HandleText("by\u00e9");
        // Passing frames alone must not end an entry; it stays Visible until a key or button
        // closes it.
        world.Frames(3);
        Assert.Equal(KeyboardStatus.Visible, keyboard.Status);
        stack.HandleKey(OverlayKey.Enter);

        Assert.Equal(KeyboardStatus.Done, keyboard.Status);
        Assert.Equal("Boby\u00e9", keyboard.Text);
        Assert.False(keyboard.Active);
        // Confirming also takes the keyboard's overlay off the stack, so it stops blocking input.
        Assert.Empty(stack.Overlays);
    }

    [Fact]
    public void Entry_IsCanceled_ByEscapeOrTheCancelButton()
    {
        var first = OnScreenKeyboard.Open(string.Empty);
        OverlayStack.Current.HandleKey(OverlayKey.Escape);
        Assert.Equal(KeyboardStatus.Canceled, first.Status);

        var second = OnScreenKeyboard.Open(string.Empty);
        // The button's position is read from the overlay itself, so the test holds whatever the
        // layout numbers are.
        Tap(second.Overlay.CancelButton.Center);
        Assert.Equal(KeyboardStatus.Canceled, second.Status);

        var third = OnScreenKeyboard.Open("x");
        Tap(third.Overlay.DoneButton.Center);
        Assert.Equal(KeyboardStatus.Done, third.Status);
    }

    [Fact]
    public void Entry_ReportsLostFocus_WhileTheWindowIsUnfocused()
    {
        var keyboard = OnScreenKeyboard.Open(string.Empty);

        // Losing focus changes the reported status but does not end the entry: once focus returns,
        // the same entry is Visible again.
        Application.RaiseFocusChanged(false);
        Assert.Equal(KeyboardStatus.LostFocus, keyboard.Status);
        Application.RaiseFocusChanged(true);

        Assert.Equal(KeyboardStatus.Visible, keyboard.Status);
    }

    [Fact]
    public void OpeningASecondEntry_CancelsTheFirst()
    {
        var first = OnScreenKeyboard.Open("first");
        var second = OnScreenKeyboard.Open("second");

        Assert.Equal(KeyboardStatus.Canceled, first.Status);
        Assert.Equal(KeyboardStatus.Visible, second.Status);
        Assert.Same(second, OnScreenKeyboard.Current);
        // Assert.Single fails if the first entry's overlay is still on the stack beside the
        // second's.
        Assert.Same(second.Overlay, Assert.Single(OverlayStack.Current.Overlays));
    }

    /// <summary>
    /// A limit of 0 means no limit, as three digits pass in the first row. NumberPad drops letters
    /// and the point, while DecimalPad keeps both "." and ",". Line breaks survive only in a
    /// multiline entry; the single-line row loses its tab as well.
    /// </summary>
    [Theory]
    [InlineData(KeyboardType.NumberPad, false, 0, "a1b2.3", "123")]
    [InlineData(KeyboardType.DecimalPad, false, 0, "a1.5,0", "1.5,0")]
    [InlineData(KeyboardType.Default, false, 3, "abcdef", "abc")]
    [InlineData(KeyboardType.Default, false, 0, "a\nb\tc", "abc")]
    [InlineData(KeyboardType.Default, true, 0, "a\nb", "a\nb")]
    public void TypedText_IsFilteredByTheEntrysKindAndLimit(KeyboardType type, bool multiline, int limit, string typed, string expected)
    {
        var keyboard = OnScreenKeyboard.Open(string.Empty, type, multiline: multiline, characterLimit: limit);

        OverlayStack.Current.HandleText(typed);

        Assert.Equal(expected, keyboard.Text);
    }

    [Fact]
    public void SecureEntry_ShowsBullets_AndBackspaceRemovesAWholeSurrogatePair()
    {
        // The emoji is two UTF-16 units, so the text has length 4 and shows four bullets. One
        // Backspace must remove both units, leaving two bullets; removing one would leave half a
        // pair in the text.
        var keyboard = OnScreenKeyboard.Open("ab\U0001F600", secure: true);
        Assert.Equal("\u2022\u2022\u2022\u2022", keyboard.Overlay.DisplayText);

        OverlayStack.Current.HandleKey(OverlayKey.Backspace);

        Assert.Equal("ab", keyboard.Text);
        Assert.Equal("\u2022\u2022", keyboard.Overlay.DisplayText);
    }

    /// <summary>
    /// Sends a press and a release at the same point, which together make up the tap that the
    /// buttons react to.
    /// </summary>
    private static void Tap(Vector2 position)
    {
        var stack = OverlayStack.Current;
        stack.HandlePointer(position, OverlayPointerPhase.Pressed);
        stack.HandlePointer(position, OverlayPointerPhase.Released);
    }
}
