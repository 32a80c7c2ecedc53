/*
 * Covers the collect dialogue from its texts and buttons to the coin flight that follows a press.
 * Money and animation are separate: Collect credits the profile at once, while the flight only
 * counts the display up and, at its end, lets the meta game reset for the next run. Flight tests
 * therefore start a collection, release the coins through OnCoinsReady or OnQuickCoinsReady, and
 * step to the end. Tests of pure movement use a CollectFixture without a meta game.
 */
using Engine.Maths;
using Game;
using MetaGame;
using Tarvo;
using static MetaGame.MetaGameManager;

namespace Game.Tests.Metagame.Collect;

public sealed class CollectDialogueTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The rate of 0.5 turns a score of 400 into 200 coins, and the first level score of 100000
    /// lies far above the runs played here.
    /// </summary>
    private MetaGameManager Started()
    {
        world.Start(setUpMeta: meta =>
        {
            meta.tuning.scoreBaseConversionRate = 0.5f;
            meta.tuning.currencyRewardMultiplier = 2f;
            meta.tuning.incrementalFrequency = 100f;
            meta.tuning.initialLevelScores = new[] { 100000f, 200000f };
        });
        return world.Meta!;
    }

    /// <summary>A run of <paramref name="score"/> ended, and the dialogue shown for its coins as the run flow shows it.</summary>
    private static (CollectFixture Fixture, long Earned) AfterRun(MetaGameManager meta, int score, int coins = 10)
    {
        // EndMiniGame fills currentScoreCurrency, so the dialogue can be shown only after it. The
        // balance is read before the run, as the counter's starting amount.
        var fixture = new CollectFixture(meta, coins);
        long before = meta.ProfileManager.GetCurrency(CurrencyId.Coins);
        meta.StartMiniGame(0.5f);
        meta.EndMiniGame(score, 1, Array.Empty<LogParameter>());
        fixture.Dialogue.Show("Nice", false, before, meta.currentScoreCurrency, 2, 1, false);
        return (fixture, meta.currentScoreCurrency);
    }

    /// <summary>
    /// A post-run reset raises this count by one, so the tests read it as the number of resets
    /// since the start.
    /// </summary>
    private static int Resets(MetaGameManager meta) => meta.numberOfGamesPlayedWithoutAds;

    /// <summary>
    /// The plain row shows 1234 and 1234 × 2 = 2468. The special row first applies the target
    /// multiplier, 1234 × 2 = 2468, then doubles it to 4936, labelled x4, while rewardMultiplier is
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2, "1,234", "2,468", "x2", false)]
    [InlineData(2, true, 3, "2,468", "4,936", "x4", true)]
    public void Show_WritesTheAmountsAndMultipliers_ForThePlainAndSpecialLayouts(int target, bool special, int reward,
        string plain, string multiplied, string multiplier, bool extraPicture)
    {
        var fixture = new CollectFixture(Started());
        var data = fixture.Data;

        fixture.Dialogue.Show("Title", false, 0, 1234, 2, target, special);

        Assert.Equal(reward, fixture.Dialogue.rewardMultiplier);
        Assert.Equal(plain, data.collectCurrencyValue!.overrideValue);
        Assert.Equal(multiplied, data.collectCurrencyMultipliedValue!.overrideValue);
        Assert.Equal(multiplier, data.collectMultiplierValue!.overrideValue);
        // The base multiplier text is written only when the target multiplier is above 1.
        Assert.Equal(target > 1, data.collectBaseMultiplierValue!.overridden);
        Assert.Equal(special, data.specialPanelToggle!.CurrentBooleanState);
        if (special)
            Assert.Equal(extraPicture, data.specialExtraMultiplierToggle!.CurrentBooleanState);
        Assert.Same(special ? data.collectTripleButton : data.collectDoubleButton, fixture.Dialogue.currentButton);
        Assert.True(fixture.Dialogue.IsVisible);
    }

    [Fact]
    public void Show_DisablesTheVideoButton_AndLogsNoOffer_WhenNoVideoIsAvailable()
    {
        // This world is built without an adverts configuration, so no video can be offered.
        var fixture = new CollectFixture(Started());

        fixture.Dialogue.Show("Title", false, 0, 1234, 2, 1, false);

        Assert.False(fixture.Data.collectDoubleButton!.pressEnabled.Value);
        Assert.False(fixture.Data.collectDoubleToggle!.CurrentBooleanState);
    }

    [Fact]
    public void Collect_CreditsOnceAtThePress_AndTheFlightsEndResetsOnce_WhenPressedTwice()
    {
        var meta = Started();
        var (fixture, earned) = AfterRun(meta, 400);

        fixture.Dialogue.Collect();
        long credited = meta.ProfileManager.GetCurrency(CurrencyId.Coins);
        // Pressed again while the coins still fly, this must neither credit nor start anything.
        fixture.Dialogue.Collect();

        Assert.Equal(200, earned);
        Assert.Equal(earned, credited);
        Assert.Equal(credited, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        Assert.True(fixture.Coins.FlightInProgress);
        Assert.False(fixture.Dialogue.IsVisible);

        // Releases the coins by hand, after which they can be flown to the counter. The two frames
        // afterwards let the end of the flight reach the meta game.
        fixture.Coins.OnCoinsReady();
        CollectFixture.FlyToEnd(fixture.Coins);
        world.Frames(2);

        Assert.Equal(1, Resets(meta));
        Assert.Equal("200", fixture.Counter);
        Assert.False(fixture.Coins.GameObject.ActiveSelf);
        Assert.Equal(credited, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
    }

    [Fact]
    public void CollectDouble_DoesNothing_AndLeavesBothButtonsUsable_WithoutAVideo()
    {
        var meta = Started();
        var (fixture, _) = AfterRun(meta, 400);

        fixture.Dialogue.CollectDouble();

        // The delivering flag must not stay set after a failed attempt, or the plain collect below
        // would be blocked.
        Assert.False(fixture.Dialogue.isDeliveringCoins);
        Assert.False(fixture.Coins.FlightInProgress);
        Assert.Equal(0, meta.ProfileManager.GetCurrency(CurrencyId.Coins));

        fixture.Dialogue.Collect();
        Assert.Equal(200, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
    }

    [Fact]
    public void Flight_AddsTheFractionalStepPerLandedCoin_AndShowsWholeNumbers()
    {
        var fixture = new CollectFixture(null);
        var collector = fixture.Coins;
        var shown = new List<(double Amount, string Text)>();

        // Counts from 100 up by 25 over ten coins, which makes 2.5 per landed coin: 102.5, 105 and
        // so on.
        collector.Collect(fixture.Dialogue, fixture.Data.topBarCurrency, null, false, 100, 25);
        collector.OnCoinsReady();
        while (collector.FlightInProgress)
        {
            double before = collector.currentAmount;
            collector.Step(1f / 60f);
            // Only steps on which a coin landed are noted. The step that ends the flight is left
            // out, since the final total is checked separately.
            if (collector.FlightInProgress && collector.currentAmount != before)
                shown.Add((collector.currentAmount, fixture.Counter));
        }

        Assert.Equal(2.5, collector.increment);
        Assert.All(shown, entry => Assert.Equal(0, (entry.Amount - 100) % 2.5, 9));
        // The text is a whole number while the amount may end in .5, so the two can differ by up
        // to a half.
        Assert.All(shown, entry => Assert.InRange(int.Parse(entry.Text, System.Globalization.CultureInfo.InvariantCulture) - entry.Amount, -0.5, 0.5));
        Assert.Equal("125", fixture.Counter);
        Assert.Equal(Vector3.Zero, collector.Transform.GetChild(0).LocalScale);
    }

    /// <summary>
    /// The ways a flight can miss its normal end. Each must still finish, because the reset for the
    /// next run waits for it.
    /// </summary>
    public enum CutShort
    {
        Deactivated,
        NoReleaseEvent,
        LoopingSound,
        NoCoinPictures,
    }

    [Theory]
    [InlineData(CutShort.Deactivated)]
    [InlineData(CutShort.NoReleaseEvent)]
    [InlineData(CutShort.LoopingSound)]
    [InlineData(CutShort.NoCoinPictures)]
    public void Flight_EndsOnceWithinItsBound_WithTheCoinsAlreadyCredited_WhenCutShort(CutShort cut)
    {
        var meta = Started();
        // Zero coins leaves the flight nothing to animate. That case has no branch in the switch
        // below and must be over within the two closing frames.
        var (fixture, earned) = AfterRun(meta, 400, cut == CutShort.NoCoinPictures ? 0 : 10);
        var collector = fixture.Coins;
        if (cut == CutShort.LoopingSound)
            CollectFixture.LoopSound(collector);

        fixture.Dialogue.Collect();
        // Checked before the flight is disturbed, so nothing that happens to the animation can
        // cost the player coins.
        Assert.Equal(earned, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        switch (cut)
        {
            case CutShort.Deactivated:
                world.Frames(3);
                collector.GameObject.SetActive(false);
                break;
            case CutShort.NoReleaseEvent:
                // OnCoinsReady is never called here, so the flight has to give up waiting by
                // itself within five seconds.
                world.Frames(60 * 5);
                break;
            case CutShort.LoopingSound:
                // The coins are released normally, but the sound never finishes, so the flight may
                // not wait for it beyond two seconds.
                collector.OnCoinsReady();
                world.Frames(60 * 2);
                break;
        }
        world.Frames(2);

        Assert.False(collector.FlightInProgress);
        // Exactly one: zero would leave the next run unprepared, and two would mean the end was
        // handled twice.
        Assert.Equal(1, Resets(meta));
        Assert.Equal(earned, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        Assert.Equal(earned.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), fixture.Counter);
    }

    [Fact]
    public void MidGameAndStarFlights_CreditNothing_AndStarsNeverTouchTheCounter()
    {
        var meta = Started();
        var fixture = new CollectFixture(meta);
        // A known text on the counter makes any write by the star flight visible.
        fixture.Data.topBarCurrency!.Override("7");

        fixture.Dialogue.CollectStars(300f);
        fixture.Stars.OnQuickCoinsReady();
        CollectFixture.FlyToEnd(fixture.Stars);
        Assert.Equal("7", fixture.Counter);

        // Counts from 7 by 30 to 37. The height of 0 selects DefaultHeight, as the next check
        // shows.
        fixture.Dialogue.InteractableCollect(7, 30, 0f);
        Assert.Equal(new Vector2(0f, IncrementalCoinCollector.DefaultHeight), ((Engine.UI.RectTransform)fixture.Coins.Transform).AnchoredPosition);
        fixture.Coins.OnQuickCoinsReady();
        Assert.Equal(CoinCollectorVFX.AnimateCoins.MidGame, fixture.Coins.animateCoins);
        CollectFixture.FlyToEnd(fixture.Coins);
        world.Frames(2);

        Assert.Equal("37", fixture.Counter);
        // A mid-game flight is only a display: it neither resets the run nor pays into the
        // profile.
        Assert.Equal(0, Resets(meta));
        Assert.Equal(0, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
    }

    [Fact]
    public void Release_FlyTheCoinsTowardTheCounter_FromWhereTheClipLaidThemOut()
    {
        var fixture = new CollectFixture(null);
        var collector = fixture.Coins;

        collector.CollectMidGame(fixture.Data.topBarCurrency, null, 0, 10, 300f);
        // Moves one coin and the collector by hand, as the clip would, to show that positions are
        // read at the release and not when the collection starts.
        collector.Transform.GetChild(3).GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition = new Vector2(40f, 20f);
        ((Engine.UI.RectTransform)collector.Transform).AnchoredPosition = new Vector2(50f, 300f);
        collector.OnQuickCoinsReady();

        var record = collector.coinAnimData[3];
        Assert.Equal(10, collector.coinAnimData.Length);
        Assert.Equal(new Vector2(40f, 20f), record.startPos);
        // Targets are relative to the collector. Without a counter transform the goal is x = 0 at
        // CounterHeight, so a collector at (50, 300) gives (−50, CounterHeight − 300).
        Assert.Equal(new Vector2(-50f, CoinCollectorVFX.CounterHeight - 300f), record.endPos);
        Assert.InRange(record.deltaTime, CoinCollectorVFX.MinFlightTime, CoinCollectorVFX.MaxFlightTime);
        Assert.InRange(record.startTime, collector.animTime, collector.animTime + CoinCollectorVFX.StartSpread);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Release_LandsTheCoinsOnTheCounterItWasGiven_WhereverTheDisplayPutsIt(bool midGame)
    {
        var fixture = new CollectFixture(null);
        var collector = fixture.Coins;
        var canvas = new Engine.Objects.GameObject("canvas").AddComponent<Engine.UI.RectTransform>();
        // Collector and counter share one canvas parent, so their anchored positions can be
        // subtracted directly.
        collector.Transform.SetParent(canvas, false);
        var counter = new Engine.Objects.GameObject("counter").AddComponent<Engine.UI.RectTransform>();
        counter.SetParent(canvas, false);
        counter.SizeDelta = new Vector2(110f, 110f);
        counter.AnchoredPosition = new Vector2(-330f, 820f);

        if (midGame)
        {
            collector.CollectMidGame(fixture.Data.topBarCurrency, counter, 0, 10, 300f);
            collector.OnQuickCoinsReady();
        }
        else
        {
            collector.Collect(fixture.Dialogue, fixture.Data.topBarCurrency, counter, false, 0, 10);
            collector.OnCoinsReady();
        }

        // The two kinds of flight may place the collector differently, so the expected end is
        // worked out from where it actually stands.
        var position = ((Engine.UI.RectTransform)collector.Transform).AnchoredPosition;
        var end = collector.coinAnimData[0].endPos;
        Assert.Equal(-330f - position.X, end.X, 2);
        Assert.Equal(820f - position.Y, end.Y, 2);
    }

    /// <summary>
    /// The first half follows 2t² and the second 1 − 2(1 − t)²: at 0.25 that is 0.125, or 12.5 of
    /// 100, and at 0.75 it is 0.875, or 87.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0.25f, 12.5f)]
    [InlineData(0.75f, 87.5f)]
    [InlineData(1f, 100f)]
    public void EaseInOut_FollowsTheQuadraticCurve(float time, float expected)
    {
        var value = CoinCollectorVFX.EaseInOut(time, 1f, new Vector2(0f, 0f), new Vector2(0f, 100f));
        Assert.Equal(expected, value.Y, 4);
    }

    /// <summary>
    /// At the middle, the quadratic ease-out gives 1 − 0.5² = 0.75 and the quartic ease-in 0.5⁴ =
    /// 0.0625, hence 75 and 6.25 of 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 75f, 6.25f)]
    [InlineData(1f, 100f, 100f)]
    public void EaseOutQuadAndEaseInQuart_AtTheEndsAndTheMiddle(float t, float outQuad, float inQuart)
    {
        var a = Vector3.Zero;
        var b = new Vector3(100f, 0f, 0f);
        Assert.Equal(outQuad, CoinCollectorVFX.EaseOutQuad(a, b, t).X, 4);
        Assert.Equal(inQuart, CoinCollectorVFX.EaseInQuart(a, b, t).X, 4);
    }
}
