/*
 * Moves one transform property from the value it holds when the tween starts to a fixed end value.
 * The base class calls Capture once, after the delay, and then Apply with the eased progress.
 * Apply works from the captured start, not the current value, so the tween can jump or run
 * backward, and it overwrites other changes to that property.
 */
using Engine.Maths;
using Engine.Objects;

namespace Engine.Animation.Tweens;

/// <summary>A tween of a transform's position, rotation or scale, in world or local space.</summary>
internal sealed class TransformTween : Tween
{
    public enum Channel
    {
        Position,
        LocalPosition,
        Rotation,
        LocalRotation,
        LocalScale,
    }

    private readonly Transform transform;
    private readonly Channel channel;
    private readonly Vector3 end;
    private readonly RotateMode rotateMode;
    private readonly Quaternion endRotation;
    private Vector3 start;
    private Quaternion startRotation;

    public TransformTween(Transform transform, Channel channel, Vector3 end, float duration, RotateMode rotateMode = RotateMode.Shortest)
        : base(duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.end = end;
        this.rotateMode = rotateMode;
        endRotation = Quaternion.Euler(end);
        // Goto checks this target before each step and ends the tween, without callbacks, once it
        // is destroyed.
        SetTarget(transform);
    }

    private protected override void Capture()
    {
        switch (channel)
        {
            case Channel.Position: start = transform.Position; break;
            case Channel.LocalPosition: start = transform.LocalPosition; break;
            case Channel.LocalScale: start = transform.LocalScale; break;
            // Reads both forms: Shortest blends the quaternion, Full the Euler angles.
            case Channel.Rotation:
                startRotation = transform.Rotation;
                start = transform.EulerAngles;
                break;
            case Channel.LocalRotation:
                startRotation = transform.LocalRotation;
                start = transform.LocalEulerAngles;
                break;
        }
    }

    /// <summary>
    /// Unclamped blends let overshooting eases, with progress below 0 or above 1, pass the end
    /// points.
    /// </summary>
    private protected override void Apply(float eased)
    {
        switch (channel)
        {
            case Channel.Position: transform.Position = Vector3.LerpUnclamped(start, end, eased); break;
            case Channel.LocalPosition: transform.LocalPosition = Vector3.LerpUnclamped(start, end, eased); break;
            case Channel.LocalScale: transform.LocalScale = Vector3.LerpUnclamped(start, end, eased); break;
            case Channel.Rotation: transform.Rotation = Rotation(eased); break;
            case Channel.LocalRotation: transform.LocalRotation = Rotation(eased); break;
        }
    }

    /// <summary>
    /// From 350 to 10 degrees about one axis, Shortest turns 20 degrees through 0, while Full goes
    /// back 340 and stands at 180 halfway.
    /// </summary>
    private Quaternion Rotation(float eased) => rotateMode == RotateMode.Shortest
        ? Quaternion.SlerpUnclamped(startRotation, endRotation, eased)
        : Quaternion.Euler(Vector3.LerpUnclamped(start, end, eased));
}
