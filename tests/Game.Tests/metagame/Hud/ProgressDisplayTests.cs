/*
 * Tests the parts of the display that show progress: title lists, score markers and the level-up,
 * item-unlock and level-info dialogues. Most tests start a HudWorld, take a component from its
 * panel or scene, call it directly and read the result from the shared data nodes. The level-up
 * count runs over time, so those tests advance frames themselves. The plain list look-ups need no
 * started world.
 */
using Engine.Objects;
using MetaGame;
using Tarvo.Localisation;

namespace Game.Tests.Metagame.Hud;

public sealed class ProgressDisplayTests : IDisposable
{
    private readonly HudWorld world = new();

    public void Dispose() => world.Dispose();

    private static StringsList Titles(params string[] texts)
    {
        var list = DataAsset.Create<StringsList>();
        list.strings = texts.Select(text => new StringContainer { text = text }).ToList();
        return list;
    }

    /// <summary>
    /// An index outside the list is moved to the nearest end: -3 gives the first entry, and 9 in a
    /// list of three gives the last.
    /// </summary>
    [Theory]
    [InlineData(-3, "a")]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "c")]
    [InlineData(9, "c")]
    public void GetString_ClampsIntoTheList(int index, string expected) =>
        Assert.Equal(expected, Titles("a", "b", "c").GetString(index));

    [Fact]
    public void EmptyList_AnswersTheEmptyText_WithOneWarning()
    {
        world.Start();
        var list = Titles();
        // Two reads through different methods must give empty text and share one warning, so an
        // empty list does not fill the log.
        Assert.Equal(string.Empty, list.GetString(3));
        Assert.Equal(string.Empty, list.GetRandomString());
        Assert.Single(world.Meta.Log, line => line.Contains("has no entries"));
    }

    /// <summary>
    /// The share is limited to between 0 and 1 and multiplied by the 400 width: 0.5 gives 200 and 3
    /// gives 400. Infinity and NaN are not limited in that way but go to 0, which keeps a division
    /// by zero from placing the marker at the far end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 200f)]
    [InlineData(3f, 400f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void DistancePanel_SitsAtTheClampedShareOfItsParentsWidth(float position, float x)
    {
        world.Start();
        var marker = world.Find<DistancePanel>("Best");
        marker.SetPosition(position);
        Assert.Equal(x, ((Engine.UI.RectTransform)marker.Transform).AnchoredPosition.X, 3);
    }

    [Fact]
    public void ScoreBar_HidesZeroMarkers_AndPutsABestAboveTheTargetAtTheRightEnd()
    {
        world.Start();
        var bar = world.Find<ScoreBar>();
        var current = bar.currentScorePanel!;
        var best = bar.bestScorePanel!;
        // With no score yet, both markers are hidden instead of standing at the left edge.
        Assert.False(current.GameObject.ActiveSelf);
        Assert.False(best.GameObject.ActiveSelf);

        // A best score of twice the target would lie at 800, so it is held at the right end, 400.
        // The marker moves with the UpdateAllScores call, not with the assignment.
        world.Profile.BestScore = (int)(world.Profile.TargetScore * 2f);
        bar.UpdateAllScores(120f);

        Assert.True(current.GameObject.ActiveSelf);
        Assert.Equal(120, (int)world.Ui.currentScore!.number);
        Assert.True(best.GameObject.ActiveSelf);
        Assert.Equal(HudWorld.MarkerWidth, ((Engine.UI.RectTransform)best.Transform).AnchoredPosition.X, 3);
        Assert.Equal(world.Profile.TargetScore, (float)world.Ui.topBarTargetScore!.number, 3);
    }

    [Fact]
    public void UpdateCurrentScore_AllocatesNothing_AsARunGoesOn()
    {
        world.Start();
        // The first calls may allocate while code is compiled and buffers are set up, so they run
        // before the measurement begins.
        world.Panel.UpdateAllScoreUI(0f);
        for (int i = 0; i < 10; i++)
            world.Panel.UpdateCurrentScoreUI(i);

        // Counts this thread's allocations alone, so work on other threads cannot disturb the
        // result. The 1000 scores rise from 0 to about 699, so the display keeps changing while it
        // is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            world.Panel.UpdateCurrentScoreUI(i * 0.7f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LevelUp_CountsTheBonusUp_AndEndsOnTheFinalValueOneFrameAfterTheTime()
    {
        world.Start();
        var dialogue = world.Panel.levelUpDialogue!;
        dialogue.levelUpTitles = Titles("t1", "t2", "t3", "t4", "t5");
        // No delay and a count of one second keep the run short enough to finish within the frames
        // below.
        dialogue.delayNumbersIncrement = 0f;
        dialogue.incrementTime = 1f;
        var seen = new List<string>();

        // Level 5 takes the fifth title. The final upgrade bonus is 12 and the gain is 3, so the
        // count opens at 12 - 3 = 9 and is already shown before any frame has run.
        dialogue.ShowUIPanel(new LevelUpInfo(5, 3, 2, 12, 6), world.Ui, world.Game);
        Assert.Equal("t5", world.Ui.levelUpTitle!.text.Value.localisationKey);
        Assert.Equal("9", world.Ui.levelUpUpgradeBonusValue!.AssignedValue);
        Assert.True(world.Ui.levelUpCanvas!.interactable.Value);
        for (int frame = 0; frame < 200; frame++)
        {
            world.Frames();
            seen.Add(world.Ui.levelUpUpgradeBonusValue.AssignedValue);
        }

        // Distinct keeps the order of first appearance, so this shows that the count passes
        // through each whole number and ends at 12.
        Assert.Equal(["9", "10", "11", "12"], seen.Distinct().ToArray());
        Assert.Equal("6", world.Ui.levelUpCurrencyBonusValue!.AssignedValue);
    }

    [Fact]
    public void LevelUp_WithNoCountUpTime_ShowsTheEarlierValuesForOneFrame_ThenTheFinalOnes()
    {
        world.Start();
        var dialogue = world.Panel.levelUpDialogue!;
        dialogue.delayNumbersIncrement = 0f;
        // A duration of zero must not skip the opening value or divide by zero: 9 is shown at once
        // and 12 after one frame, with nothing between.
        dialogue.incrementTime = 0f;

        dialogue.ShowUIPanel(new LevelUpInfo(2, 3, 2, 12, 6), world.Ui, world.Game);
        Assert.Equal("9", world.Ui.levelUpUpgradeBonusValue!.AssignedValue);
        world.Frames();
        Assert.Equal("12", world.Ui.levelUpUpgradeBonusValue.AssignedValue);
    }

    [Fact]
    public void ItemUnlock_ShowsTheRewardsName_AndKeepsThePreviousTextsWithoutOne()
    {
        world.Start();
        var dialogue = world.Panel.itemUnlockDialogue!;
        var info = new LevelUpInfo(2, 0, 0, 0, 0);

        dialogue.ShowUIPanel(info, new global::Game.UnlockManager.LevelUpReward { rewardName = "loc_game_unlock_ramp" }, world.Ui, world.Game);
        Assert.Equal("loc_game_unlock_ramp", world.Ui.itemUnlockText!.text.Value.localisationKey);

        // Without a reward the dialogue still opens and blocks input, but the text node keeps the
        // name from the call before.
        dialogue.ShowUIPanel(info, null, world.Ui, world.Game);
        Assert.Equal("loc_game_unlock_ramp", world.Ui.itemUnlockText.text.Value.localisationKey);
        Assert.True(world.Ui.itemUnlockCanvas!.blocksRaycasts.Value);

        dialogue.HideUIPanel();
        Assert.False(world.Ui.itemUnlockCanvas.blocksRaycasts.Value);
    }

    [Fact]
    public void LevelInfo_ReadsTheProfilesBonuses()
    {
        world.Start();
        // Refresh takes the profile and the nodes as arguments, so the popup can be filled while
        // its object is inactive.
        world.Panel.levelInfoPopup!.Refresh(world.Profile, world.Ui);
        Assert.Equal(world.Profile.NextLevelUpgradeBonus.ToString(), world.Ui.levelInfoNextUpgradeBonus!.AssignedValue);
        Assert.Equal(world.Profile.LevelCurrencyBonus.ToString(), world.Ui.levelInfoCurrentEarningsBonus!.AssignedValue);
        Assert.Equal(world.Profile.CurrentLevel + 1, (int)world.Ui.levelInfoNextLevel!.number);
    }
}
