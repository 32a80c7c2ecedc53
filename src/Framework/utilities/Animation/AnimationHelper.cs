using Engine.Animation;
using Tarvo.Maths;

namespace Tarvo;

/// <summary>Poses an object from a clip-based animation at a chosen time, and turns a clip's motion into a spline.</summary>
/// <remarks>Main thread only.</remarks>
public static class AnimationHelper
{
    /// <summary>Plays the animation, moves the state to <paramref name="normalizedSampleTime"/> (0 start, 1 end) and applies the pose now.</summary>
    public static void SampleAnimationNormalizedTime(ClipAnimation animation, AnimationState animationState, float normalizedSampleTime, bool stopAnimationAfterSample)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentNullException.ThrowIfNull(animationState);
        animation.Play(animationState.Name);
        animationState.NormalizedTime = normalizedSampleTime;
        animation.Sample();
        if (stopAnimationAfterSample)
            animation.Stop();
    }

    /// <summary>As <see cref="SampleAnimationNormalizedTime"/>, with the time in seconds.</summary>
    public static void SampleAnimationTime(ClipAnimation animation, AnimationState animationState, float sampleTime, bool stopAnimationAfterSample)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentNullException.ThrowIfNull(animationState);
        animation.Play(animationState.Name);
        animationState.Time = sampleTime;
        animation.Sample();
        if (stopAnimationAfterSample)
            animation.Stop();
    }

    /// <summary>
    /// The path the clip moves the animation's object along, as a spline of <paramref name="numSamples"/> + 1 nodes
    /// (world positions, with the object's forward direction as gradient) at evenly spread normalised times.
    /// </summary>
    public static HermiteSpline3 ConvertAnimationToHermiteSpline(ClipAnimation animation, string clipName, int numSamples)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfLessThan(numSamples, 1);
        var state = animation.GetState(clipName)
            ?? throw new ArgumentException($"The animation on '{animation.Name}' has no clip named '{clipName}'.", nameof(clipName));
        var clip = state.Clip;
        var target = animation.GameObject;
        var transform = animation.Transform;
        float length = clip.Length;

        animation.Clip = clip;
        state.Speed = 0f;
        animation.Play(clipName);

        var nodes = new List<HermiteSpline3.Node>(numSamples + 1);
        float t = 0f, s = 0f;
        for (int i = 0; i < numSamples; i++)
        {
            state.NormalizedTime = t;
            clip.SampleAnimation(target, s);
            nodes.Add(new HermiteSpline3.Node(transform.Position, transform.Forward, t));
            t += 1f / numSamples;
            s += length / numSamples;
        }
        state.NormalizedTime = 1f;
        clip.SampleAnimation(target, s);
        nodes.Add(new HermiteSpline3.Node(transform.Position, transform.Forward, t));
        return new HermiteSpline3(nodes);
    }
}
