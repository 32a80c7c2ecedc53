namespace Tarvo;

/// <summary>Where diagnostic status goes: key and value pairs, log lines and the user's details.</summary>
public interface IStatusLogging
{
    /// <summary>Records the text form of <paramref name="value"/> under <paramref name="key"/>; null removes the key.</summary>
    void SetKeyValue(string key, object? value);

    void Log(string message);

    void SetUserIdentifier(string userId);

    void SetUsername(string username);

    void SetUserEmailAddress(string emailAddress);
}
