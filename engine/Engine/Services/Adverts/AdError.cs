namespace Engine.Services.Adverts;

/// <summary>Why the advert SDK could not load or show an advert; its text form is "Code (number): message".</summary>
public sealed class AdError
{
    internal AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }

    public override string ToString() => $"{Code} ({(int)Code}): {Message}";
}

/// <summary>The advert SDK's error codes.</summary>
public enum AdErrorCode
{
    Unspecified = -1,

    /// <summary>No network had an advert to give.</summary>
    NoFill = 204,

    /// <summary>Loading or showing before the SDK finished initialising.</summary>
    NotInitialised = 1,

    /// <summary>Showing a unit that has no loaded advert.</summary>
    NotReady = 2,

    /// <summary>Showing while another full-screen advert is on screen.</summary>
    AnotherAdShowing = 3,

    /// <summary>The advert loaded but could not be shown.</summary>
    DisplayFailed = 4,
}
