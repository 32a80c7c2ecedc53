/*
 * Checks the easing curves and the tweens that use them to animate transforms, plain values, alpha
 * and sequences. A tween is created through an extension on its target or through Tweens, gets its
 * settings by chained calls, and is then advanced by the frames of an AnimationWorld. Settings
 * must be made before the first frame reaches the tween. Most motion tests choose linear easing,
 * so that the expected value is simply elapsed time over duration.
 */
using Engine.Animation.Tweening;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Tests.Animation;

public sealed class TweenTests
{
    /// <summary>
    /// Seconds per frame; the short durations below are small multiples of it, so that halfway
    /// points and ends fall on whole frames.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Rows hold the ease, the input time and the expected output. InOutQuad gives 2 * 0.25² =
    /// 0.125 in its first half and 1 - 2 * 0.25² = 0.875 in its second. An Out curve mirrors its In
    /// curve, so at 0.5 each such pair adds up to 1, as with 0.234375 and 0.765625 for bounce. Back
    /// and elastic leave the range 0 to 1, so results must not be clamped.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseTable => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InSine, 0.5f, 0.29289322f },
        { Ease.OutSine, 0.5f, 0.70710677f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.OutElastic, 0.5f, 1.015625f },
    };

    [Theory]
    [MemberData(nameof(EaseTable))]
    public void Ease_MatchesKnownPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void EveryEase_StartsAtZero_AndEndsAtOne()
    {
        // Enumerates the enum itself, so a newly added ease is covered without touching this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }

    [Fact]
    public void Move_ReachesTheEnd_AfterItsDuration_AndCompletesOnce()
    {
        using var world = new AnimationWorld();
        var t = new GameObject("mover").Transform;
        int completions = 0;
        var tween = t.TweenMove(new Vector3(10f, 0f, 0f), 0.4f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // 0.2 s of 0.4 s is half the way, so X is 5.
        world.Frames(2, Frame);
        Assert.Equal(5f, t.Position.X, 4);
        Assert.True(tween.IsActive);

        // Runs to 0.7 s, well past the end, to show that the position does not overshoot and the
        // completion callback is not repeated.
        world.Frames(5, Frame);
        Assert.Equal(10f, t.Position.X, 4);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        // The handle still reports completion after the tween has become inactive.
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Rotate_TakesTheShortestWay_AndFullModeTurnsThroughEveryAngle()
    {
        using var world = new AnimationWorld();
        var shortest = new GameObject("a").Transform;
        var full = new GameObject("b").Transform;
        // From 350 to 10 degrees the short way is 20 degrees through 0, so halfway is 0. The long
        // way would pass 180.
        shortest.EulerAngles = new Vector3(0f, 350f, 0f);
        full.EulerAngles = Vector3.Zero;

        shortest.TweenRotate(new Vector3(0f, 10f, 0f), 0.2f).SetEase(Ease.Linear);
        // Start and end are the same orientation here, so a shortest turn would not move at all.
        // Full mode interpolates the angle and stands at 180 halfway.
        full.TweenRotate(new Vector3(0f, 360f, 0f), 0.2f, RotateMode.Full).SetEase(Ease.Linear);
        world.Frames(1, Frame);

        // DeltaAngle compares on the circle, so a reading near 360 counts as 0.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, shortest.EulerAngles.Y), 3); // through 0, not through 180
        Assert.Equal(180f, Mathf.Abs(Mathf.DeltaAngle(0f, full.EulerAngles.Y)), 3);
    }

    [Fact]
    public void TrapDoorHinge_TurnsNinetyDegrees_InThreeTenths_WithOutQuad()
    {
        using var world = new AnimationWorld();
        var hinge = new GameObject("hinge").Transform;
        var tween = hinge.TweenRotate(new Vector3(90f, 0f, 0f), 0.3f).SetEase(Ease.OutQuad);

        world.Frames(1, 0.15f);
        // OutQuad at half time gives 0.75, and 0.75 * 90 = 67.5 degrees.
        Assert.Equal(67.5f, Quaternion.Angle(Quaternion.Identity, hinge.Rotation), 2);

        world.Frames(1, 0.15f);
        Assert.Equal(90f, hinge.EulerAngles.X, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_StopsWhereItIs_OrJumpsToTheEnd_WhenCompleting()
    {
        using var world = new AnimationWorld();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var events = new List<string>();
        var ta = a.TweenLocalMove(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => events.Add("a complete")).OnKill(() => events.Add("a killed"));
        var tb = b.TweenLocalMove(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => events.Add("b complete")).OnKill(() => events.Add("b killed"));
        world.Frames(3, Frame);

        // A plain Kill leaves the object at 0.3 and raises only OnKill. With complete set, the
        // value jumps to the end, and OnComplete is raised before OnKill.
        ta.Kill();
        tb.Kill(complete: true);
        // Further frames prove that neither killed tween moves its object or raises a callback
        // again.
        world.Frames(3, Frame);

        Assert.Equal(0.3f, a.LocalPosition.X, 4);
        Assert.Equal(1f, b.LocalPosition.X, 4);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
        Assert.Equal(new[] { "a killed", "b complete", "b killed" }, events);
    }

    [Fact]
    public void KillByTarget_AndIsTweening_FindTweensByWhatTheyAnimate()
    {
        using var world = new AnimationWorld();
        var t = new GameObject("t").Transform;
        t.TweenScale(2f, 1f);
        t.TweenMove(Vector3.One, 1f);

        Assert.True(Tweens.IsTweening(t));
        // Kill returns how many tweens it ended: the scale and the move both have this transform
        // as their target. IsTweening turns false at once, before another frame runs.
        Assert.Equal(2, Tweens.Kill(t));
        Assert.False(Tweens.IsTweening(t));
        world.Frames(1, Frame);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DelayAndYoyoLoops_StartLateAndEndBackAtTheStart()
    {
        using var world = new AnimationWorld();
        float value = 0f;
        int steps = 0;
        // The getter and setter let a tween drive a local variable. Timeline of the six frames:
        // 0.2 s of delay, 0.2 s up to 1, then 0.2 s back to 0.
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.2f)
            .SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);

        world.Frames(2, Frame);
        Assert.Equal(0f, value, 5);

        world.Frames(2, Frame);
        Assert.Equal(1f, value, 4);

        world.Frames(1, Frame);
        // Already halfway back one frame after the peak, so the delay applies once and not before
        // each loop.
        Assert.Equal(0.5f, value, 4);

        world.Frames(1, Frame);
        Assert.Equal(0f, value, 4);
        // Each direction counts as one loop, so a single up and down makes two steps.
        Assert.Equal(2, steps);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void UnscaledTween_RunsWhileTimeIsStopped_AndAScaledOneWaits()
    {
        using var world = new AnimationWorld();
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        // Stops scaled time for both tweens; only the one marked unscaled goes on, reaching 3 *
        // 0.1 = 0.3.
        Time.TimeScale = 0f;

        world.Frames(3, Frame);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.3f, unscaled, 4);
    }

    [Fact]
    public void DestroyingTheTarget_KillsItsTweens_Silently()
    {
        using var world = new AnimationWorld();
        var go = new GameObject("gone");
        bool called = false;
        // Both callbacks set the same flag, so one check shows that neither completion nor kill is
        // reported once the target is destroyed.
        var tween = go.Transform.TweenMove(Vector3.One, 1f).OnKill(() => called = true).OnComplete(() => called = true);

        Object.DestroyImmediate(go);
        // The frame gives the tween a chance to touch the destroyed transform. It must end without
        // an exception reaching the world's list.
        world.Frames(1, Frame);

        Assert.False(tween.IsActive);
        Assert.False(called);
        Assert.Empty(world.World.Exceptions);
    }

    [Fact]
    public void Fade_DrivesAFloatAlpha_OrTheAlphaOfAColor_AndRefusesAnythingElse()
    {
        using var world = new AnimationWorld();
        var go = new GameObject("ui");
        var probe = go.AddComponent<Probe>();
        var colourOnly = go.AddComponent<Tinted>();

        // Probe is faded through its float Alpha. Tinted offers only a Color, so there the alpha
        // channel changes and the red stays at 1.
        probe.TweenFade(0f, 0.2f).SetEase(Ease.Linear);
        colourOnly.TweenFade(0f, 0.2f).SetEase(Ease.Linear);
        world.Frames(1, Frame);

        Assert.Equal(0.5f, probe.Alpha, 4);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), colourOnly.Color);
        // A transform has neither an alpha nor a colour, and the call itself throws instead of
        // creating a tween that does nothing.
        Assert.Throws<ArgumentException>(() => go.Transform.TweenFade(0f, 1f));
    }

    [Fact]
    public void Sequence_PlaysItsPartsInOrder_WithJoinedPartsTogether()
    {
        using var world = new AnimationWorld();
        var t = new GameObject("t").Transform;
        float side = 0f;
        var log = new List<string>();
        // The joined tween shares the time span of the move before it, so the whole sequence lasts
        // 0.4 s, not 0.6. The callback takes no time and sits between the two moves.
        Tweens.Sequence()
            .Append(t.TweenLocalMove(new Vector3(1f, 0f, 0f), 0.2f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => side, v => side = v, 1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"middle x={t.LocalPosition.X:0.##}"))
            .Append(t.TweenLocalMove(new Vector3(1f, 2f, 0f), 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));

        world.Frames(1, Frame);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), t.LocalPosition);
        Assert.Equal(0.5f, side, 4);

        world.Frames(3, Frame);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.LocalPosition);
        // The logged x=1 shows that the first move had reached its end when the callback ran.
        Assert.Equal(new[] { "middle x=1", "done" }, log);
    }

    [Fact]
    public void Settings_AreRefused_OnceTheTweenHasStarted_OrForAnEndlessZeroLengthLoop()
    {
        using var world = new AnimationWorld();
        float v = 0f;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f);
        // One frame makes the tween count as started, which is what the first and last checks
        // below depend on.
        world.Frames(1, Frame);

        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        // A loop count of -1 means endless, and with a duration of 0 such a loop could never use
        // up any time, so it is refused when set.
        Assert.Throws<ArgumentException>(() => Tweens.To(() => v, x => v = x, 1f, 0f).SetLoops(-1));
        // A tween that is already running on its own cannot be handed over to a sequence.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
    }

    private sealed class Tinted : ScriptBehaviour
    {
        /// <summary>
        /// Starts as opaque red, so the fade test can tell a change of alpha from a change of the
        /// whole colour.
        /// </summary>
        public Color Color { get; set; } = new(1f, 0f, 0f, 1f);
    }
}
