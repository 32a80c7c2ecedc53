namespace Engine.Animation;

/// <summary>A state of an animator layer: the motion it plays, its speed, and the transitions out of it.</summary>
/// <remarks>Made by <see cref="AnimatorControllerLayer.AddState"/>. A state without a motion (or with one of no length) lasts one second.</remarks>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();
    private Motion? motion;
    private float speed = 1f;
    private string? speedParameter;
    private string tag = string.Empty;

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
        Motion = motion;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    /// <summary><see cref="Animator.StringToHash"/> of "layer name.state name".</summary>
    public int FullPathHash { get; }

    /// <summary>A clip or a blend tree; null plays nothing. A blend tree's parameter must be a float parameter of the controller.</summary>
    public Motion? Motion
    {
        get => motion;
        set
        {
            if (value is BlendTree tree)
                Layer.Controller.CheckBlendParameter(tree);
            motion = value;
        }
    }

    /// <summary>Play-rate multiplier. Default value: 1.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be a finite number.");
            speed = value;
        }
    }

    /// <summary>A float parameter that further multiplies <see cref="Speed"/>; null for none.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            if (value is not null && Layer.Controller.GetParameter(value) is not { Type: AnimatorParameterType.Float })
                throw new ArgumentException($"Controller '{Layer.Controller.Name}' has no float parameter '{value}' to use as a speed.", nameof(value));
            speedParameter = value;
        }
    }

    /// <summary>A label that <see cref="AnimatorStateInfo.IsTag"/> tests. Default value: empty.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            tag = value ?? string.Empty;
            TagHash = Animator.StringToHash(tag);
        }
    }

    public int TagHash { get; private set; } = Animator.StringToHash(string.Empty);

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    /// <summary>Adds a transition to <paramref name="destination"/>, a state of the same layer; tried in the order added.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!ReferenceEquals(destination.Layer, Layer))
            throw new ArgumentException($"State '{destination.Name}' is on layer '{destination.Layer.Name}', not '{Layer.Name}'; transitions stay within a layer.", nameof(destination));
        var transition = new AnimatorStateTransition(Layer.Controller, destination, isExit: false);
        transitions.Add(transition);
        Layer.Controller.Touch();
        return transition;
    }

    /// <summary>Adds a transition back to the layer's default state.</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var transition = new AnimatorStateTransition(Layer.Controller, null, isExit: true);
        transitions.Add(transition);
        Layer.Controller.Touch();
        return transition;
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
