namespace Tarvo;

/// <summary>Includes the member and writes and reads it under <see cref="Name"/> instead of its own name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerialiseNameAttribute : SerialiseIncludeAttribute
{
    public SerialiseNameAttribute(string propertyName)
    {
        Name = propertyName;
    }

    /// <summary>The JSON member name.</summary>
    public string Name { get; }
}
