namespace Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it switches off again when it fires.</summary>
    Trigger,
}

/// <summary>A named value of an <see cref="AnimatorController"/> that transitions and blend trees read; each animator has its own values.</summary>
/// <remarks>Made by <see cref="AnimatorController.AddParameter"/>.</remarks>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Starting value of a float parameter. Default value: 0.</summary>
    public float DefaultFloat { get; set; }

    /// <summary>Starting value of an int parameter. Default value: 0.</summary>
    public int DefaultInt { get; set; }

    /// <summary>Starting value of a bool parameter (triggers always start off). Default value: false.</summary>
    public bool DefaultBool { get; set; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
