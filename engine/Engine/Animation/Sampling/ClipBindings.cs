namespace Engine.Animation.Sampling;

/// <summary>A clip resolved against one animated object: for each curve, the mixer channel it feeds (or -1 when its target is missing).</summary>
internal sealed class ClipBindings
{
    public ClipBindings(AnimationClip clip, int version, ClipCurve[] curves, int[] channels)
    {
        Clip = clip;
        Version = version;
        Curves = curves;
        Channels = channels;
    }

    public AnimationClip Clip { get; }

    /// <summary>The clip's version when it was bound.</summary>
    public int Version { get; }

    public ClipCurve[] Curves { get; }

    public int[] Channels { get; }
}
