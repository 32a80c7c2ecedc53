namespace Engine.Services.Adverts;

/// <summary>The advert SDK's banner positions, numbered as the SDK numbers them.</summary>
public enum MediationBannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
