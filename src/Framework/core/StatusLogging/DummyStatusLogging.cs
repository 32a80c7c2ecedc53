namespace Tarvo;

/// <summary>A status back end that keeps the pairs and the user's details in memory and reports nothing.</summary>
public sealed class DummyStatusLogging : IStatusLogging, IDebugLogType
{
    private readonly Dictionary<string, string> valuesByKey = new();

    public string? userIdentifier { get; private set; }

    public string? username { get; private set; }

    public string? userEmailAddress { get; private set; }

    /// <summary>The recorded pairs.</summary>
    public IReadOnlyDictionary<string, string> ValuesByKey => valuesByKey;

    public void SetKeyValue(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is null)
            valuesByKey.Remove(key);
        else
            valuesByKey[key] = value.ToString() ?? string.Empty;
    }

    /// <summary>Does nothing: this back end keeps no log.</summary>
    public void Log(string message)
    {
    }

    public void SetUserIdentifier(string userId) => userIdentifier = userId;

    public void SetUsername(string username) => this.username = username;

    public void SetUserEmailAddress(string emailAddress) => userEmailAddress = emailAddress;

    /// <summary>Visits every stored pair; this back end has nowhere to write them.</summary>
    public void Dump()
    {
        foreach (var _ in valuesByKey)
        {
        }
    }
}
