/*
 * Checks the rules that decide whether a continue is offered, from the static helpers OnInterval
 * and ScorePercent up to the manager's properties that combine them. The tests on the manager
 * start it, write the thresholds as experiment variants through Set, then put in scores and counts
 * directly instead of playing games. The world has no advert platform, so sharing is the one
 * payment that can make a continue available.
 */
using System.Globalization;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Games;

public sealed class TemplateGameManagerContinueRulesTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so scores, counts and variants
    /// do not carry over between rows.
    /// </summary>
    private readonly TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The interval holds at the initial count and then at each further step: initial 3 with step 2
    /// gives 3, 5 and 7. A step of 0 leaves the initial count alone.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, false)]
    [InlineData(2, 3, 2, false)]
    [InlineData(3, 3, 2, true)]
    [InlineData(4, 3, 2, false)]
    [InlineData(5, 3, 2, true)]
    [InlineData(6, 3, 2, false)]
    [InlineData(7, 3, 2, true)]
    [InlineData(3, 3, 0, true)]
    [InlineData(5, 3, 0, false)]
    [InlineData(4, 0, 2, true)]
    [InlineData(3, 0, 2, false)]
    [InlineData(4, 0, 0, false)]
    public void OnInterval_HoldsFromTheInitialCountEveryNGames(int count, int initial, int every, bool expected) =>
        Assert.Equal(expected, OnInterval(count, initial, every));

    /// <summary>
    /// The result is 100 * score / previousHigh, held within the int range, and 0 when there is no
    /// previous high score. 21,474,837 against 100 has a product too large for an int but must
    /// still give 21,474,837, so the limit applies to the quotient and not to the product.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(50, 0, 0)]
    [InlineData(50, 200, 25)]
    [InlineData(21_474_836, 1, 2_147_483_600)]
    [InlineData(21_474_837, 1, int.MaxValue)]
    [InlineData(21_474_837, 100, 21_474_837)]
    [InlineData(2_000_000_000, 1, int.MaxValue)]
    [InlineData(-2_000_000_000, 1, int.MinValue)]
    public void ScorePercent_NeverWraps_AboveTheThirtyTwoBitRange(int score, int previousHigh, int expected) =>
        Assert.Equal(expected, ScorePercent(score, previousHigh));

    /// <summary>
    /// A high limit of 0 means no upper limit: 30 percent passes with 0 and fails with 29. A due
    /// interval makes up for a score that is too low (row five), but a score under the minimum
    /// blocks the offer even on a due interval (row six). In the last row a product wrapped to 32
    /// bits would turn negative and fail the low limit.
    /// </summary>
    [Theory]
    // score, previous high score, low, high, minimum, game count, initial, every, valid by score, conditions met
    [InlineData(0, 0, 0, 0, 0, 1, 0, 0, true, true)]
    [InlineData(0, 0, 1, 0, 0, 1, 0, 0, false, false)]
    [InlineData(30, 100, 25, 0, 1, 1, 0, 0, true, true)]
    [InlineData(30, 100, 25, 29, 1, 1, 0, 0, false, false)]
    [InlineData(30, 100, 50, 0, 1, 3, 3, 2, false, true)]
    [InlineData(30, 100, 25, 0, 31, 3, 3, 2, true, false)]
    [InlineData(30_000_000, 100, 25, 0, 1, 1, 0, 0, true, true)]
    public void ContinueConditions_FollowTheScoreAndTheInterval(int score, int previousHigh, int low, int high, int minimum, int games,
        int initial, int every, bool scoreValid, bool met)
    {
        var game = world.Start();
        Set(game, ("rew_perc_low", low), ("rew_perc_hi", high), ("rew_scor_min", minimum), ("i_rw_gme_cnt", initial), ("rw_gme_cnt", every));
        game.SetPreviousHighScore(previousHigh);
        game.Score = score;
        game.SetCounts(games, 0);

        Assert.Equal(scoreValid, game.ContinueGameScoreValid);
        Assert.Equal(met, game.ContinueGameConditionsMet);
    }

    /// <summary>
    /// The first two rows differ in the share button alone: without a rewarded advert, the continue
    /// button cannot pay for the offer.
    /// </summary>
    [Theory]
    // buttons, continues used, allowed, available (no rewarded advert can be shown in this world)
    [InlineData(ContinueButton.Continue, 0, true, false)]
    [InlineData(ContinueButton.Continue | ContinueButton.Share, 0, true, true)]
    [InlineData(ContinueButton.Share, 1, true, false)]
    [InlineData(ContinueButton.Share, 0, false, false)]
    public void ContinueGameAvailable_NeedsAContinueLeft_APayment_AndThePermission(ContinueButton buttons, int used, bool allowed, bool available)
    {
        var game = world.Start();
        Set(game, ("rew_perc_low", 0), ("rew_scor_min", 0));
        game.Buttons = buttons;
        game.Allowed = allowed;
        game.SetCounts(1, used);

        Assert.Equal(available, game.ContinueGameAvailable);
    }

    /// <summary>
    /// With a low limit of 50, a score of 200 against 100 qualifies and 10 does not; with initial 3
    /// and step 2, game 3 is due and game 4 is not.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, 200, 100, TemplateAnalyticsManager.ContinueReason.IntervalAndScore)]
    [InlineData(3, 3, 2, 10, 100, TemplateAnalyticsManager.ContinueReason.Interval)]
    [InlineData(4, 3, 2, 200, 100, TemplateAnalyticsManager.ContinueReason.Score)]
    public void StoreContinueReason_NamesWhatMadeTheOfferDue(int games, int initial, int every, int score, int previousHigh,
        TemplateAnalyticsManager.ContinueReason reason)
    {
        var game = world.Start();
        Set(game, ("rew_perc_low", 50), ("i_rw_gme_cnt", initial), ("rw_gme_cnt", every));
        game.SetPreviousHighScore(previousHigh);
        game.Score = score;
        game.SetCounts(games, 0);

        game.StoreContinueReason();

        Assert.Equal(reason, game.ContinueReason);
    }

    [Fact]
    public void StoreContinueReason_Raises_WithNeitherReason_AndKeepsTheLastReason()
    {
        var game = world.Start();
        Set(game, ("rew_perc_low", 50), ("i_rw_gme_cnt", 3), ("rw_gme_cnt", 2));
        game.SetPreviousHighScore(100);
        game.Score = 10;
        game.SetCounts(4, 0);

        var error = Assert.Throws<InvalidOperationException>(game.StoreContinueReason);

        Assert.Equal("There was no reason for the continue", error.Message);
        // Nothing was stored earlier in this test, so Interval is the value the property already
        // had; the failed call must leave it alone.
        Assert.Equal(TemplateAnalyticsManager.ContinueReason.Interval, game.ContinueReason);
    }

    [Fact]
    public void Score_RaisesTheStoredHighScoreOnly_WhenHigherOrUnset()
    {
        var game = world.Start();

        // A first score of 0 is still written, because no high score is stored yet. After that 12
        // replaces it and 7 does not.
        game.Score = 0;
        Assert.True(game.SaveGameManager.HasKey(HighScoreKey));
        game.Score = 12;
        game.Score = 7;

        Assert.Equal(7, game.Score);
        Assert.Equal(12, game.HighScore);
    }

    [Fact]
    public void ExtraLife_IsUnavailable_WithoutARewardedAdvert()
    {
        var game = world.Start();
        // These counts make the extra life due, which leaves the missing advert as the reason for
        // its being unavailable.
        Set(game, ("i_xtrlfe_cnt", 0), ("xtrlfe_cnt", 1));

        Assert.False(game.ExtraLifeAvailable);
        // The attempt is marked as seen even though no advert is shown and no life is added.
        game.ShowExtraLifeAdvert();
        Assert.True(game.SeenExtraLifeAdvert);
        Assert.DoesNotContain("AddExtraLife", game.Calls);
    }

    private static void Set(TestTemplateGameManager game, params (string Name, int Value)[] variants)
    {
        foreach (var (name, value) in variants)
            game.ExperimentManager.SetExperimentVariant(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
