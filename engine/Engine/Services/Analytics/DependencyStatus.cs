namespace Engine.Services.Analytics;

/// <summary>The analytics SDK's answer to whether it can run on this device; only <see cref="Available"/> lets it.</summary>
public enum DependencyStatus
{
    Available = 0,

    /// <summary>The services it needs are switched off.</summary>
    UnavailableDisabled = 1,

    /// <summary>The services it needs are not installed.</summary>
    UnavailableMissing = 2,

    UnavailableOther = 3,
}
