namespace Engine.Services.Android;

/// <summary>What the desktop's advertising-identifier plug-in answers.</summary>
public enum AdvertisingIdentifierAnswer
{
    /// <summary>"OnAvailable" with the stored identifier: tracking allowed.</summary>
    Available = 0,

    /// <summary>"OnLimited" with the stored identifier: tracking limited by the player.</summary>
    Limited = 1,

    /// <summary>"OnUnavailable" with an error text: no identifier.</summary>
    Unavailable = 2,
}
