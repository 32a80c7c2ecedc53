/*
 * Checks that the rate-this-app prompt shows once per run unless forced, and that its note is a
 * non-modal overlay closed by a tap or by time. Show adds a note to OverlayStack.Current, and the
 * tests then tap it or run frames past its lifetime.
 */
using Engine.Maths;
using Engine.Services.Overlays;
using Engine.Services.Review;

namespace Engine.Tests.Services.Review;

public sealed class RateAppPromptTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Show_AppearsOncePerRunUnlessForced()
    {
        Assert.True(RateAppPrompt.Show());
        Assert.False(RateAppPrompt.Show());
        Assert.True(RateAppPrompt.Show(force: true));

        Assert.Equal(2, RateAppPrompt.ShownCount);
        // The forced note joins the first one and doesn't replace it.
        Assert.Equal(2, OverlayStack.Current.Overlays.Count);
        Assert.Contains(world.Log, l => l == "Log: Rate-this-app prompt shown (forced).");
    }

    [Fact]
    public void Note_LetsTapsElsewhereThrough_AndClosesWhenTappedOrAfterItsTime()
    {
        RateAppPrompt.Show();
        var stack = OverlayStack.Current;
        var note = (NoteOverlay)stack.Overlays[0];
        Assert.False(stack.BlocksInput);
        // False means that no overlay took the pointer, so the point (10, 10) outside the note is
        // left to whatever lies beneath.
        Assert.False(stack.HandlePointer(new Vector2(10, 10), OverlayPointerPhase.Pressed));
        Assert.False(stack.HandlePointer(new Vector2(10, 10), OverlayPointerPhase.Released));
        Assert.True(note.IsOpen);

        Assert.True(stack.HandlePointer(note.Bounds.Center, OverlayPointerPhase.Pressed));
        Assert.True(stack.HandlePointer(note.Bounds.Center, OverlayPointerPhase.Released));
        Assert.False(note.IsOpen);

        // Force is needed because this run has already shown the prompt.
        RateAppPrompt.Show(force: true);
        // The extra half second carries the clock past the note's default lifetime.
        world.RunSeconds(NoteOverlay.DefaultSeconds + 0.5f);
        Assert.Empty(stack.Overlays);
    }
}
