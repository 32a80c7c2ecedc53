namespace Tarvo.Adverts;

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
    BottomLeft = 2,
    BottomRight = 3,
    TopLeft = 4,
    TopRight = 5,
    Center = 6,
}
