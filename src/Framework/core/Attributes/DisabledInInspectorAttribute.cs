namespace Tarvo;

/// <summary>Shows the field disabled while the property named <see cref="Property"/> holds <see cref="Value"/>.</summary>
public sealed class DisabledInInspectorAttribute : InspectorPropertyAttribute
{
    public DisabledInInspectorAttribute(string disablingProperty, bool disablingValue, bool absoluteProperty)
        : this(disablingProperty, disablingValue, false, absoluteProperty)
    {
    }

    public DisabledInInspectorAttribute(string disablingProperty, object? disablingValue, bool conditionInverted, bool absoluteProperty)
    {
        Property = disablingProperty;
        Value = disablingValue;
        Inverted = conditionInverted;
        Absolute = absoluteProperty;
    }

    /// <summary>The name of the property whose value disables the field.</summary>
    public string Property { get; }

    /// <summary>The value that disables the field.</summary>
    public object? Value { get; }

    /// <summary>Whether the test is reversed: the field is disabled while the property does not hold the value.</summary>
    public bool Inverted { get; }

    /// <summary>Whether <see cref="Property"/> is found from the object's root rather than next to the field.</summary>
    public bool Absolute { get; }
}
