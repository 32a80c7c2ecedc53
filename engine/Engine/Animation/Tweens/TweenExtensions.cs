using Engine.Animation.Sampling;
using Engine.Maths;
using Engine.Objects;

namespace Engine.Animation.Tweens;

/// <summary>Tweens of transforms and of the alpha and colour of anything that has them.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.Start(new TransformTween(Check(transform), TransformTween.Channel.Position, endValue, duration));

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.Start(new TransformTween(Check(transform), TransformTween.Channel.LocalPosition, endValue, duration));

    /// <summary>Turns to a world orientation given as Euler angles in degrees; the shortest way unless <paramref name="mode"/> says otherwise.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEulerAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Start(new TransformTween(Check(transform), TransformTween.Channel.Rotation, endEulerAngles, duration, mode));

    /// <summary>Turns to an orientation in the parent's space, as <see cref="TweenRotate"/>.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEulerAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Start(new TransformTween(Check(transform), TransformTween.Channel.LocalRotation, endEulerAngles, duration, mode));

    /// <summary>Scales to a local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.Start(new TransformTween(Check(transform), TransformTween.Channel.LocalScale, endValue, duration));

    /// <summary>Scales to the same local scale on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>
    /// Fades <paramref name="target"/> to <paramref name="endAlpha"/>: its float member "Alpha" when it has one
    /// (a canvas group), else the alpha of its Color member "Color" (a graphic, a material).
    /// </summary>
    public static Tween TweenFade(this Object target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (MemberAccessor.Find<float>(type, "Alpha") is { } alpha)
            return Tweens.Start(new ValueTween<float>(() => alpha.Get(target), v => alpha.Set(target, v), endAlpha, duration, TweenLerp.OfFloat))
                .SetTarget(target);
        if (MemberAccessor.Find<Color>(type, "Color") is { } color)
        {
            return Tweens.Start(new ValueTween<float>(
                    () => color.Get(target).A,
                    v =>
                    {
                        var c = color.Get(target);
                        c.A = v;
                        color.Set(target, c);
                    },
                    endAlpha, duration, TweenLerp.OfFloat))
                .SetTarget(target);
        }
        throw new ArgumentException($"{type.Name} has neither a float Alpha nor a Color member to fade.", nameof(target));
    }

    /// <summary>Tweens the Color member "Color" of <paramref name="target"/> (alpha included).</summary>
    public static Tween TweenColor(this Object target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var color = MemberAccessor.Find<Color>(target.GetType(), "Color")
            ?? throw new ArgumentException($"{target.GetType().Name} has no Color member to tween.", nameof(target));
        return Tweens.Start(new ValueTween<Color>(() => color.Get(target), v => color.Set(target, v), endValue, duration, TweenLerp.OfColor))
            .SetTarget(target);
    }

    /// <summary>Tweens the float field or property <paramref name="memberName"/> of <paramref name="target"/>.</summary>
    public static Tween TweenFloat(this Object target, string memberName, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(memberName);
        var member = MemberAccessor.Find<float>(target.GetType(), memberName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no float member '{memberName}' with a getter and a setter.", nameof(memberName));
        return Tweens.Start(new ValueTween<float>(() => member.Get(target), v => member.Set(target, v), endValue, duration, TweenLerp.OfFloat))
            .SetTarget(target);
    }

    private static Transform Check(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.IsDestroyed)
            throw new ArgumentException("The transform has been destroyed.", nameof(transform));
        return transform;
    }
}
