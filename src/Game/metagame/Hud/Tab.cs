namespace MetaGame;

/// <summary>The tabs of the heads-up display's tab bar.</summary>
public enum Tab
{
    Characters = 0,
    IapStore = 1,
    Settings = 2,
}
