namespace Engine.Animation;

/// <summary>One clip of a blend tree and the parameter value at which it plays alone.</summary>
public readonly record struct ChildMotion(AnimationClip Clip, float Threshold);

/// <summary>
/// A one-dimensional blend of clips: the float parameter <see cref="BlendParameter"/> picks the two children whose
/// thresholds surround it and mixes them linearly (below the first or above the last, that child plays alone).
/// </summary>
/// <remarks>Children play in step: they share the state's normalised time, and the state lasts the weighted mean of their lengths.</remarks>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> children = new();

    public BlendTree(string name = "")
    {
        Name = name;
    }

    /// <summary>The controller's float parameter that positions the blend.</summary>
    public string BlendParameter { get; set; } = string.Empty;

    /// <summary>The children in threshold order.</summary>
    public IReadOnlyList<ChildMotion> Children => children;

    /// <summary>True when any child loops.</summary>
    public override bool IsLooping
    {
        get
        {
            foreach (var c in children)
                if (c.Clip.IsLooping)
                    return true;
            return false;
        }
    }

    /// <summary>Adds <paramref name="clip"/> at <paramref name="threshold"/>, keeping the children sorted by threshold.</summary>
    public void AddChild(AnimationClip clip, float threshold)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(threshold))
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A blend threshold must be a finite number.");
        int at = children.Count;
        while (at > 0 && children[at - 1].Threshold > threshold)
            at--;
        children.Insert(at, new ChildMotion(clip, threshold));
    }

    /// <summary>Fills <paramref name="weights"/> (one per child) for the parameter value <paramref name="value"/>.</summary>
    internal void ComputeWeights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = children.Count;
        if (n == 0)
            return;
        if (value <= children[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= children[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].Threshold, b = children[i + 1].Threshold;
            if (value > b)
                continue;
            float t = b > a ? (value - a) / (b - a) : 1f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}
