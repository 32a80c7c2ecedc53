namespace Tarvo.Adverts;

/// <summary>The kind of a test device's id.</summary>
public enum AdTestDeviceType
{
    AdMob = 0,
    Facebook = 1,
}
