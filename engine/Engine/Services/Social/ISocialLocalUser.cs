namespace Engine.Services.Social;

/// <summary>The player on this device, who signs in to a social platform.</summary>
public interface ISocialLocalUser : ISocialUserProfile
{
    /// <summary>True while the player is signed in.</summary>
    bool Authenticated { get; }

    /// <summary>True when the platform reports the player as under age.</summary>
    bool Underage { get; }

    /// <summary>The player's friends; null until they are loaded.</summary>
    IReadOnlyList<ISocialUserProfile>? Friends { get; }

    /// <summary>Signs the player in; <paramref name="callback"/> gets the outcome.</summary>
    void Authenticate(Action<bool> callback);

    /// <summary>Signs the player in; <paramref name="callback"/> gets the outcome and the platform's message.</summary>
    void Authenticate(Action<bool, string> callback);

    /// <summary>Loads <see cref="Friends"/>; <paramref name="callback"/> gets the outcome.</summary>
    void LoadFriends(Action<bool> callback);
}
