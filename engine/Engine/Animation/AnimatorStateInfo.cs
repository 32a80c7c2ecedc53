namespace Engine.Animation;

/// <summary>A snapshot of an animator layer's current (or next) state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speedMultiplier, bool loop)
    {
        FullPathHash = state.FullPathHash;
        ShortNameHash = state.NameHash;
        TagHash = state.TagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = state.Speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of "layer name.state name"; 0 when the layer has no state.</summary>
    public int FullPathHash { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int ShortNameHash { get; }

    public int TagHash { get; }

    /// <summary>Time in the state over its length: its integer part counts completed loops, and it keeps growing past 1 on states that do not loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds the state lasts at speed 1.</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    /// <summary>The value of the state's speed parameter (1 when it has none).</summary>
    public float SpeedMultiplier { get; }

    /// <summary>True when the state's motion loops.</summary>
    public bool Loop { get; }

    /// <summary>True for the state's short name or its "layer.state" full path.</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return FullPathHash != 0 && (hash == FullPathHash || hash == ShortNameHash);
    }

    public bool IsTag(string tag) => FullPathHash != 0 && Animator.StringToHash(tag) == TagHash;
}
