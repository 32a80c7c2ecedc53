namespace Engine.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is on.</summary>
    If,

    /// <summary>A bool or trigger is off.</summary>
    IfNot,

    /// <summary>A float or int is above the threshold.</summary>
    Greater,

    /// <summary>A float or int is below the threshold.</summary>
    Less,

    /// <summary>An int equals the threshold.</summary>
    Equals,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a transition: all of a transition's conditions must hold for it to fire.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, float threshold, AnimatorControllerParameter parameter)
    {
        Mode = mode;
        Threshold = threshold;
        Parameter = parameter;
    }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    public AnimatorControllerParameter Parameter { get; }

    public override string ToString() => $"{Parameter.Name} {Mode} {Threshold}";
}
