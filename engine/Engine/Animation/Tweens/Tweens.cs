using Engine.Maths;

namespace Engine.Animation.Tweens;

/// <summary>
/// Starts tweens over any value and looks tweens up by target. Tweens start in the animation step of the frame they
/// are made in (after the per-frame hooks) and advance once per frame after that.
/// </summary>
/// <remarks>Transform, fade and colour tweens are extension methods in <see cref="TweenExtensions"/>.</remarks>
public static class Tweens
{
    private static TweenRunner Runner => AnimationSystem.Current.Tweens;

    /// <summary>Tweens a float from the getter's value (read at the start) to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new ValueTween<float>(Check(getter), Check(setter), endValue, duration, TweenLerp.OfFloat));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(new ValueTween<Vector2>(Check(getter), Check(setter), endValue, duration, TweenLerp.OfVector2));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new ValueTween<Vector3>(Check(getter), Check(setter), endValue, duration, TweenLerp.OfVector3));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new ValueTween<Color>(Check(getter), Check(setter), endValue, duration, TweenLerp.OfColor));

    /// <summary>An empty sequence, started like any tween; fill it before the frame's animation step.</summary>
    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; answers how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.Kill(target, complete);
    }

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>True while an unpaused tween with that target runs.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.IsTweening(target);
    }

    /// <summary>Tweens the runner advances (sequences count once; their parts are not counted).</summary>
    public static int ActiveCount => Runner.ActiveCount;

    internal static T Start<T>(T tween) where T : Tween
    {
        Runner.Add(tween);
        return tween;
    }

    private static T Check<T>(T value) where T : Delegate => value ?? throw new ArgumentNullException(nameof(value));
}
