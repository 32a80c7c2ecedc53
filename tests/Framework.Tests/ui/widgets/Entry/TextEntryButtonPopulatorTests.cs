/*
 * Checks the email entry button: the keyboard it opens, how a confirmed, cancelled or unfocused
 * entry ends, and when its alert image shows. Email builds the nodes and the populator and runs
 * one frame to settle them. The keyboard tests then click, act on the populator's keyboard and run
 * a frame, because the populator notices the keyboard's end in a frame. The address theory skips
 * the keyboard and sets the text directly.
 */
using Engine.Services.Keyboard;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Entry;

public sealed class TextEntryButtonPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Wires an entry node, its hint and its display to an email populator with an alert image. The
    /// nodes are filled in by the container callback, so they are set before the populator's setup
    /// reads them.
    /// </summary>
    private (UiEmailEntryButtonPopulator Populator, UiDataStorageNodeTextEntryButton Node, UiDataStorageNodeRawText Display) Email()
    {
        UiDataStorageNodeTextEntryButton node = null!;
        UiDataStorageNodeRawText display = null!;
        live.Container(b =>
        {
            var unset = b.Add<UiDataStorageNodeLocalisationValue>("unset");
            unset.value = new Tarvo.Localisation.LocalisationString("loc_email_hint");
            unset.used = true;
            display = b.Add<UiDataStorageNodeRawText>("display");
            node = b.Add<UiDataStorageNodeTextEntryButton>("email");
            node.unsetText = unset;
            node.displayText = display;
        });
        var populator = Add<UiEmailEntryButtonPopulator>(null, p =>
        {
            p.button = p.GameObject.AddComponent<Button>();
            p.buttonData = node;
            var alert = Inactive("alert", p.Transform);
            p.alertImage = alert.AddComponent<TarvoImage>();
            // Activated so that whether the alert shows depends on the image's own Enabled flag,
            // which the tests read.
            alert.SetActive(true);
        });
        live.Frames();
        return (populator, node, display);
    }

    private static void Click(UiTextEntryButtonPopulatorBase populator) => populator.OnPointerClick(new PointerEventData(null!));

    [Fact]
    public void Click_OpensTheEmailKeyboard_AndADoneEntryIsStoredTrimmedAndShownByTheNode()
    {
        var (populator, node, display) = Email();
        // No alert before anything is entered, although setting an empty text explicitly does
        // raise it.
        Assert.False(populator.alertImage!.Enabled);
        var changes = new List<string?>();
        node.changedActionWithValue += t => changes.Add(t);

        Click(populator);
        var keyboard = populator.Keyboard!;
        Assert.Same(OnScreenKeyboard.Current, keyboard);
        Assert.Equal(KeyboardType.EmailAddress, keyboard.Type);
        Assert.False(keyboard.Autocorrection);
        Assert.False(keyboard.Multiline);
        Assert.Equal(254, keyboard.CharacterLimit);
        Assert.Equal("[en] loc_email_hint", keyboard.Overlay.Placeholder);

        keyboard.Text = "  me@example.com  ";
        // Typing alone ends nothing: without Confirm the same keyboard stays open across a frame.
        live.Frames();
        Assert.Same(keyboard, populator.Keyboard);
        keyboard.Confirm();
        live.Frames();
        Assert.Null(populator.Keyboard);
        Assert.Equal("me@example.com", populator.CurrentText);
        Assert.Equal("me@example.com", display.text.Value);
        // One change is reported, already trimmed; the blanks typed around the address never reach
        // the node's listeners.
        Assert.Equal(["me@example.com"], changes);
        Assert.False(populator.alertImage.Enabled);

        Click(populator);
        Assert.Equal("me@example.com", populator.Keyboard!.Text);
    }

    [Fact]
    public void CancelledOrUnfocusedEntry_ChangesNothing_AndAClickWhileAnyKeyboardIsVisibleOpensNone()
    {
        var (populator, node, display) = Email();
        int changes = 0;
        node.changedAction += () => changes++;
        Click(populator);
        populator.Keyboard!.Text = "typed";
        populator.Keyboard.Cancel();
        live.Frames();
        Assert.Null(populator.Keyboard);

        Click(populator);
        // Kept in a local because the populator lets go of its keyboard on focus loss, and the
        // test still has to see that it was closed.
        var unfocused = populator.Keyboard!;
        Engine.Runtime.Application.RaiseFocusChanged(false);
        live.Frames();
        // Focus is application-wide state, so it is given back. Regaining it must not bring the
        // keyboard back either.
        Engine.Runtime.Application.RaiseFocusChanged(true);
        Assert.Null(populator.Keyboard);
        Assert.False(unfocused.Active);
        Assert.Equal(0, changes);
        Assert.Null(populator.CurrentText);

        // The block covers a keyboard the populator did not open, and that keyboard must stay
        // current.
        var other = OnScreenKeyboard.Open("elsewhere");
        Click(populator);
        Assert.Null(populator.Keyboard);
        Assert.Same(other, OnScreenKeyboard.Current);
        Assert.Equal("[en] loc_email_hint", display.text.Value);
    }

    /// <summary>
    /// The invalid rows lack, in turn, the @, everything after it, everything before it, the part
    /// after the last dot, and any text at all. Invalid text is still stored; only the alert tells
    /// it apart.
    /// </summary>
    [Theory]
    [InlineData("  me@example.com  ", "me@example.com", true)]
    [InlineData("me.example.com", "me.example.com", false)]
    [InlineData("me@", "me@", false)]
    [InlineData("@example.com", "@example.com", false)]
    [InlineData("me@example.", "me@example.", false)]
    [InlineData("", "", false)]
    public void EmailAddress_IsStoredWithoutOuterBlanks_AndTheAlertShowsExactlyWhenInvalid(string entered, string stored, bool valid)
    {
        var (populator, _, _) = Email();
        populator.CurrentText = entered;
        Assert.Equal(stored, populator.CurrentText);
        Assert.Equal(!valid, populator.alertImage!.Enabled);
    }
}
