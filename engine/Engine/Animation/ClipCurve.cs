using Engine.Animation.Sampling;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// One curve of a clip and what it drives: the member <see cref="PropertyName"/> of the <see cref="ComponentType"/>
/// component on the object at <see cref="Path"/> below the animated object.
/// </summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, Type componentType, string propertyName, AnimationCurve curve, MemberAccessor? accessor, int channel)
    {
        Path = path;
        MemberName = accessor?.Member.Name ?? AnimationClip.ActiveProperty;
        ComponentType = componentType;
        PropertyName = propertyName;
        Curve = curve;
        Accessor = accessor;
        Channel = channel;
    }

    /// <summary>Names of objects from the animated object down, separated by '/'; empty for the animated object itself.</summary>
    public string Path { get; }

    /// <summary>The component type, or <see cref="GameObject"/> for the object's active flag.</summary>
    public Type ComponentType { get; }

    /// <summary>The member and, for vectors, quaternions and colours, the channel: "LocalPosition.X", "Color.A", "Alpha".</summary>
    public string PropertyName { get; }

    public AnimationCurve Curve { get; }

    /// <summary>The compiled member accessor; null for the active flag.</summary>
    internal MemberAccessor? Accessor { get; }

    /// <summary>The channel of the member the curve drives (0 for scalars).</summary>
    internal int Channel { get; }

    /// <summary>The member's declared name, for matching curves that name it in another case.</summary>
    internal string MemberName { get; }

    internal bool Matches(string path, Type type, string memberName, int channel) =>
        Path == path && ComponentType == type && Channel == channel && MemberName == memberName;
}
