namespace Engine.Animation;

/// <summary>
/// A way out of an animator state (or out of any state of a layer): to <see cref="Destination"/>, or back to the
/// layer's default state for an exit transition, when its conditions hold and, with <see cref="HasExitTime"/>, when
/// the state reaches <see cref="ExitTime"/>.
/// </summary>
/// <remarks>
/// A transition with neither conditions nor an exit time never fires. While a transition blends, the layer does not
/// look for another; a trigger it uses is switched off when it fires.
/// </remarks>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private readonly AnimatorController controller;
    private float exitTime = 1f;
    private float duration;
    private float offset;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState? destination, bool isExit)
    {
        this.controller = controller;
        Destination = destination;
        IsExit = isExit;
    }

    /// <summary>The state it leads to; null for an exit transition.</summary>
    public AnimatorState? Destination { get; }

    /// <summary>True when it leads back to the layer's default state.</summary>
    public bool IsExit { get; }

    /// <summary>Waits for the source state to reach <see cref="ExitTime"/>. Default value: false.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source state at which the transition may fire: below 1 on a looping state it is tested
    /// on every loop; otherwise once the state has reached it. Default value: 1.
    /// </summary>
    public float ExitTime
    {
        get => exitTime;
        set => exitTime = CheckNonNegative(value, "exit time");
    }

    /// <summary>Blend time: seconds with <see cref="HasFixedDuration"/>, else a fraction of the source state's length. Default value: 0 (switches at once).</summary>
    public float Duration
    {
        get => duration;
        set => duration = CheckNonNegative(value, "duration");
    }

    /// <summary>Whether <see cref="Duration"/> is in seconds. Default value: true.</summary>
    public bool HasFixedDuration { get; set; } = true;

    /// <summary>Normalised time at which the destination state starts. Default value: 0.</summary>
    public float Offset
    {
        get => offset;
        set => offset = CheckNonNegative(value, "offset");
    }

    /// <summary>For a layer's any-state transitions: whether it may fire while its destination is already the current state. Default value: true.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>
    /// Adds a condition on the controller's parameter <paramref name="parameter"/>; throws when there is no such
    /// parameter or the mode does not suit its type. Answers this transition, for chaining.
    /// </summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        var p = controller.GetParameter(parameter) ?? throw new ArgumentException(
            $"Controller '{controller.Name}' has no parameter '{parameter}'. Add it with AddParameter before using it in a condition.",
            nameof(parameter));
        bool fits = mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => p.Type is AnimatorParameterType.Int,
            _ => false,
        };
        if (!fits)
            throw new ArgumentException(
                $"A {mode} condition does not fit the {p.Type} parameter '{p.Name}': If/IfNot test bools and triggers, " +
                "Greater/Less test floats and ints, Equals/NotEqual test ints.", nameof(mode));
        conditions.Add(new AnimatorCondition(mode, threshold, p));
        return this;
    }

    /// <summary>Adds an <see cref="AnimatorConditionMode.If"/> condition on a trigger or bool, for the common case.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    private static float CheckNonNegative(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A transition's {what} is a finite number of zero or more.");
        return value;
    }

    public override string ToString() => $"-> {(IsExit ? "exit" : Destination!.Name)}";
}
