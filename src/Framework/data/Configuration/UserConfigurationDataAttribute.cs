namespace Tarvo.Configuration;

/// <summary>Marks a value that editor tooling lets the user configure, under a key, with a display name and priority.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UserConfigurationDataAttribute : Attribute
{
    public readonly string key;
    public readonly string displayName;
    public readonly int displayPriority;

    /// <summary>Displayed under its key.</summary>
    public UserConfigurationDataAttribute(string key, int displayPriority)
        : this(key, key, displayPriority)
    {
    }

    public UserConfigurationDataAttribute(string key, string displayName, int displayPriority)
    {
        this.key = key;
        this.displayName = displayName;
        this.displayPriority = displayPriority;
    }
}
