/*
 * Checks the frame-by-frame timing of the tracking pre-prompt: it fades in, makes the platform
 * request, waits for the answer, fades out and destroys itself. RecordingRequest replaces the
 * platform call and notes the frame and opacity at which it came. Tests call Activate on an
 * instance from Make, step the world in small frames and compare frame counts. The answer comes
 * either at once through the return value or later through the stored callback.
 */
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Template;

namespace Game.Tests.Template.Flow.Tracking;

public sealed class TrackingRequestTests : IDisposable
{
    /// <summary>
    /// Step in seconds, short enough for a fade to spread over several frames.
    /// </summary>
    private const float Frame = 0.05f;

    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A pre-prompt whose platform request is recorded: it answers false at once, or keeps the callback for the test.</summary>
    private sealed class RecordingRequest : TrackingRequest
    {
        /// <summary>
        /// Returned from RequestTracking: true means the answer will come through Pending, false
        /// ends the wait at once.
        /// </summary>
        public bool Asks { get; set; } = true;

        public int? RequestFrame { get; private set; }

        public float AlphaAtRequest { get; private set; }

        public Action<bool>? Pending { get; private set; }

        protected override bool RequestTracking(Action<bool> done)
        {
            RequestFrame = Time.FrameCount;
            // Read at the moment of the call, because the opacity may already be lower by the end
            // of the same frame.
            AlphaAtRequest = canvasGroup!.Alpha;
            Pending = done;
            return Asks;
        }
    }

    private static RecordingRequest Make(bool asks)
    {
        var template = GameObject.CreateTemplate("TrackingRequest");
        var request = template.AddComponent<RecordingRequest>();
        // The group sits on the template itself, so the copy made below fades its own group.
        request.canvasGroup = template.AddComponent<CanvasGroup>();
        request.canvasGroup.Alpha = 0f;
        var copy = Object.Instantiate(template).GetComponent<RecordingRequest>()!;
        copy.Asks = asks;
        return copy;
    }

    /// <summary>Runs frames until <paramref name="until"/> holds, answering the frame count at which the opacity first equalled <paramref name="alpha"/>.</summary>
    private int? FrameOfAlpha(RecordingRequest request, float alpha, Func<bool> until)
    {
        int? reached = null;
        // The limit of 40 frames, 2 seconds at this step, ends the loop if the condition never
        // comes true; the caller's assertions then fail.
        for (int i = 0; i < 40 && !until(); i++)
        {
            world.Frames(1, Frame);
            if (reached is null && request != null && Math.Abs(request.canvasGroup!.Alpha - alpha) < 1e-6f)
                reached = Time.FrameCount;
        }
        return reached;
    }

    [Fact]
    public void Request_ComesInTheFrameAfterFullOpacity_AndTheObjectGoesInTheFrameAfterZero()
    {
        var request = Make(asks: true);
        int completions = 0;
        request.Activate(() => completions++);

        int? opaque = FrameOfAlpha(request, 1f, () => request.RequestFrame is not null);
        Assert.NotNull(opaque);
        // Full opacity is seen at the end of one frame and the request comes in the next, not in
        // the same one.
        Assert.Equal(opaque + 1, request.RequestFrame);
        Assert.Equal(1f, request.AlphaAtRequest);
        // With no answer yet, the prompt has to stay opaque and must not report completion.
        world.Frames(3, Frame);
        Assert.Equal(1f, request.canvasGroup!.Alpha);
        Assert.Equal(0, completions);

        request.Pending!(true);
        int? transparent = null;
        int? destroyed = null;
        for (int i = 0; i < 40 && destroyed is null; i++)
        {
            world.Frames(1, Frame);
            // The variable is never reassigned; the engine's equality makes a destroyed object
            // equal null. This is tested first, so the opacity is read only while the object
            // lives.
            if (request == null)
                destroyed = Time.FrameCount;
            else if (transparent is null && request.canvasGroup.Alpha == 0f)
                transparent = Time.FrameCount;
        }
        Assert.NotNull(destroyed);
        Assert.Equal(transparent + 1, destroyed);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AFrameLongerThanTheFade_LeavesTheOpacityUnchanged()
    {
        var request = Make(asks: true);
        request.Activate(null);
        world.Frames(1, Frame);
        float before = request.canvasGroup!.Alpha;
        Assert.InRange(before, 0.01f, 0.99f);

        // Half a second is longer than the whole fade. Such a frame is skipped and not jumped to
        // the end, so the opacity stays put and no request is made.
        world.Frames(1, 0.5f);

        Assert.Equal(before, request.canvasGroup.Alpha);
        Assert.Null(request.RequestFrame);
    }

    [Fact]
    public void AnAnswerOfFalse_StartsTheFadeOutInTheFrameOfTheRequest()
    {
        var request = Make(asks: false);
        request.Activate(null);

        FrameOfAlpha(request, 1f, () => request.RequestFrame is not null);

        Assert.Equal(1f, request.AlphaAtRequest);
        // The loop stopped in the request's own frame, so an opacity already below 1 shows that
        // the fade-out began there.
        Assert.True(request.canvasGroup!.Alpha < 1f);
        // A second Activate is refused once the prompt has been activated.
        Assert.Throws<InvalidOperationException>(() => request.Activate(null));
    }
}
