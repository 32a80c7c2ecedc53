namespace Engine.Services.Overlays;

/// <summary>Which full-screen advert a placeholder stands for.</summary>
public enum AdvertOverlayKind
{
    Interstitial = 0,

    /// <summary>A rewarded video: the reward is earned only when the countdown runs out.</summary>
    Rewarded = 1,
}
