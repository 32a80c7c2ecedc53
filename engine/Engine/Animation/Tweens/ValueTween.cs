/*
 * Drives a value of any type for the tween base class: Capture stores the getter's value as the
 * start, and Apply sends the interpolation between start and end through the setter. Capture has
 * to run before Apply, because until then the start is only the type's default.
 */
using Engine.Maths;

namespace Engine.Animation.Tweens;

/// <summary>A tween over a value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    private protected override void Capture() => start = getter();

    /// <summary>
    /// The eased factor may leave 0 to 1: from 2 to 10, a factor of 1.1 sets 10.8.
    /// </summary>
    private protected override void Apply(float eased) => setter(lerp(start, end, eased));
}

/// <summary>The unclamped interpolations the value tweens use, so overshooting eases overshoot.</summary>
internal static class TweenLerp
{
    public static readonly Func<float, float, float, float> OfFloat = Mathf.LerpUnclamped;
    public static readonly Func<Vector2, Vector2, float, Vector2> OfVector2 = Vector2.LerpUnclamped;
    public static readonly Func<Vector3, Vector3, float, Vector3> OfVector3 = Vector3.LerpUnclamped;
    public static readonly Func<Color, Color, float, Color> OfColor = Color.LerpUnclamped;
}
