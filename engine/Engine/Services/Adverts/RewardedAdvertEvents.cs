namespace Engine.Services.Adverts;

/// <summary>The events of rewarded adverts: those of every full-screen format, and the reward.</summary>
/// <remarks>Raised on a worker thread, like every advert event.</remarks>
public sealed class RewardedAdvertEvents : FullScreenAdvertEvents
{
    internal RewardedAdvertEvents()
    {
    }

    /// <summary>The player watched the advert to the end and earned its reward; raised before <see cref="FullScreenAdvertEvents.Hidden"/>.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) =>
        ServiceThreads.InvokeEach(RewardReceived, h => h(unit, reward, info));
}
