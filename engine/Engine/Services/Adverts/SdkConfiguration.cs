namespace Engine.Services.Adverts;

/// <summary>What the advert SDK reports about itself once initialised.</summary>
public sealed class SdkConfiguration
{
    internal SdkConfiguration(ConsentDialogState consentDialogState, string countryCode, bool isTestModeEnabled)
    {
        ConsentDialogState = consentDialogState;
        CountryCode = countryCode;
        IsTestModeEnabled = isTestModeEnabled;
    }

    /// <summary>Whether consent rules apply to the player, as far as the SDK knows.</summary>
    public ConsentDialogState ConsentDialogState { get; }

    /// <summary>The player's country as two upper-case letters; empty when unknown.</summary>
    public string CountryCode { get; }

    /// <summary>True when test devices were registered before initialising.</summary>
    public bool IsTestModeEnabled { get; }
}

/// <summary>The SDK's answer to whether consent rules apply to the player.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
