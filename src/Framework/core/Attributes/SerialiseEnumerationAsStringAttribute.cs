namespace Tarvo;

/// <summary>Includes an enumeration member and writes it as the value's name rather than its number.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerialiseEnumerationAsStringAttribute : SerialiseIncludeAttribute
{
    public SerialiseEnumerationAsStringAttribute(string? propertyName, bool forceLowerCase)
    {
        Name = propertyName;
        LowerCase = forceLowerCase;
    }

    /// <summary>The JSON member name; null or empty keeps the member's own name.</summary>
    public string? Name { get; }

    /// <summary>Whether the value's name is written in lower case.</summary>
    public bool LowerCase { get; }
}
