/*
 * Runs pause and resume through the engine loop against the real clock, to show that resuming
 * alone offers the earnings of an hour-old stamp once the panel exists, and that Collect then
 * credits them.
 */
using System.Globalization;
using Engine.Runtime;
using Engine.Storage;
using Game.Tests.Metagame.Hud;
using MetaGame;
using static MetaGame.MetaGameManager;

namespace Game.Tests.Metagame.Manager;

public sealed class MetaGameManagerResumeTests : IDisposable
{
    private readonly HudWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Resume_OffersTheAbsencesEarnings_FromAStampAnHourOld_OnceTheDisplayExists()
    {
        world.Start(meta =>
        {
            meta.tuning.offlineEarningSecondsConversionRate = 0.5f;
            meta.tuning.minimumOfflineSecondsBeforeEarning = 120f;
        });
        var meta = world.Game;
        Assert.NotNull(meta.IncrementalPanel);
        // The stamp is UTC ticks written as invariant text. Real time keeps running, so the resume
        // must follow quickly: 3602 seconds would already earn 1801.
        long hourAgo = DateTime.UtcNow.Ticks - TimeSpan.TicksPerHour;
        Preferences.SetString(PauseTimeKey, hourAgo.ToString(CultureInfo.InvariantCulture));

        // Pausing must leave the older stamp alone, or the hour would shrink to almost nothing.
        EngineContext.Current.Loop.SetPaused(true);
        Assert.Equal(hourAgo.ToString(CultureInfo.InvariantCulture), Preferences.GetString(PauseTimeKey));
        EngineContext.Current.Loop.SetPaused(false);

        // 3600 seconds × 0.5 at Upgrade2's starting level of 1.
        Assert.Equal((1800L, 1), (meta.currentScoreCurrency, meta.localMultiplier));
        Assert.False(Preferences.HasKey(PauseTimeKey));
        long before = meta.ProfileManager.GetCurrency(CurrencyId.Coins);
        meta.Collect(RewardType.none);
        Assert.Equal(before + 1800L, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
    }
}
