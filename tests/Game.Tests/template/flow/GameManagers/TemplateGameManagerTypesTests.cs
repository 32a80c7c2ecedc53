/*
 * Pins the numbers and names of the template managers' enumerations, so that a renumbered,
 * renamed, added or removed member fails a test. Spot checks come first, covering names, gaps in
 * the numbering and flag combinations; a table-driven test then compares each listed enumeration
 * in full with a written member list. The tests share no state and need no engine world, so they
 * run in any order.
 */
using Template;
using static Template.BaseTemplateGameManager;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers;

public sealed class TemplateGameManagerTypesTests
{
    [Theory]
    [InlineData(0, "StartGame")]
    [InlineData(6, "Bonus")]
    [InlineData(8, "NextTurn")]
    [InlineData(9, "Upgrade")]
    [InlineData(11, "RecoverLife")]
    [InlineData(20, "Collect")]
    [InlineData(26, "Hint")]
    public void AdvertServedReason_ValuesGiveTheirWireNames(int value, string name) =>
        Assert.Equal(name, ((AdvertServedReason)value).ToString());

    /// <summary>
    /// Exact value lists are compared where a gap matters: AdvertUnavailableReason has 0, 2, 3 and
    /// 4, so a member added at 1 fails here.
    /// </summary>
    [Fact]
    public void Enumerations_KeepTheirFixedValues_AndLeaveTheReservedOnesUndefined()
    {
        // The 27 members are the values 0 to 26.
        Assert.Equal(27, Enum.GetValues<AdvertServedReason>().Length);
        Assert.Equal(new[] { 0, 2, 3, 4 }, Enum.GetValues<AdvertUnavailableReason>().Select(v => (int)v));
        Assert.Equal("experiment", AdvertUnavailableReason.Experiment.ToString().ToLowerInvariant());
        Assert.Equal(9, (int)GdprMode.Tracking);
        Assert.Equal(3, (int)DebugMenuMode.Stats);
        Assert.Equal(2, (int)AdvertServedStatus.Error);
        Assert.Equal(5, (int)MenuState.None);
        Assert.Equal(3, (int)StoreProductState.Selected);
        Assert.Equal(3, (int)StartGameReason.LevelComplete);
        Assert.Equal(1, (int)StopGameReason.LevelComplete);
        Assert.Equal(1, (int)ContinueLayout.Layout02);
        Assert.Equal(new[] { 0 }, Enum.GetValues<SkipType>().Select(v => (int)v));
    }

    [Fact]
    public void BitFlags_Combine()
    {
        // Skip is 1 and Continue is 2, so the union is 3; Share is 4, and its bit stays clear.
        var buttons = ContinueButton.Skip | ContinueButton.Continue;
        Assert.Equal(3, (int)buttons);
        Assert.True(buttons.HasFlag(ContinueButton.Skip) && buttons.HasFlag(ContinueButton.Continue) && !buttons.HasFlag(ContinueButton.Share));
        Assert.Equal(16, (int)ContinueButton.ContinueTop);
        // The values are single bits with 8 left out, so the list goes from 4 straight to 16.
        Assert.Equal(new[] { 1, 2, 4, 16, 32 }, Enum.GetValues<SettingsAvailability>().Select(v => (int)v));
    }

    /// <summary>
    /// Each row must list its members by ascending value, written as name, space, number and joined
    /// by a comma and a space. A deliberate change to an enumeration needs its row edited too.
    /// </summary>
    [Theory]
    [InlineData(typeof(AdvertServedReason), "StartGame 0, Continue 1, Skip 2, ExtraLife 3, Unpaused 4, StopGame 5, Bonus 6, Store 7, NextTurn 8, Upgrade 9, "
        + "LifeLost 10, RecoverLife 11, Boost 12, Fever 13, CloseMenu 14, Opportunity 15, LevelUp 16, Offline 17, Ornament 18, Skin 19, Collect 20, "
        + "Campaign 21, Spin 22, Choice 23, Reward 24, Credit 25, Hint 26")]
    [InlineData(typeof(AdvertServedStatus), "Default 0, Cancelled 1, Error 2")]
    [InlineData(typeof(AdvertUnavailableReason), "None 0, Experiment 2, Unsupported 3, Unavailable 4")]
    [InlineData(typeof(GdprMode), "None 0, Welcome 1, Confirm 2, Settings 3, Information 4, Access 5, BasicWelcome 6, BasicConfirm 7, CcpaSettings 8, Tracking 9")]
    [InlineData(typeof(DebugMenuMode), "Disabled 0, DebugManager 1, Console 2, Stats 3")]
    [InlineData(typeof(State), "Reset 0, Started 1, Stopped 2")]
    [InlineData(typeof(StartGameReason), "NewGame 0, Continuation 1, Skip 2, LevelComplete 3")]
    [InlineData(typeof(StopGameReason), "Failed 0, LevelComplete 1")]
    [InlineData(typeof(MenuState), "FirstLaunch 0, Launch 1, NewRecord 2, NoRecord 3, LevelComplete 4, None 5")]
    [InlineData(typeof(StoreProductState), "Unpurchased 0, Highlighted 1, Purchased 2, Selected 3")]
    [InlineData(typeof(ContinueLayout), "Layout01 0, Layout02 1")]
    [InlineData(typeof(ContinueButton), "Skip 1, Continue 2, Share 4, ContinueTop 16")]
    [InlineData(typeof(SkipType), "Default 0")]
    [InlineData(typeof(SettingsAvailability), "Sound 1, Haptic 2, Name 4, Music 16, Gdpr 32")]
    public void Enumerations_PinEveryNameToItsValue_AsThirtyTwoBitEnumerations(Type enumeration, string members)
    {
        // Checked separately because Convert.ToInt32 below would also accept a byte or short
        // enumeration, and the text would still match.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumeration));
        // Enum.GetValues sorts by value, not by declaration, so reordering members in the source
        // without changing their numbers still passes.
        var actual = Enum.GetValues(enumeration).Cast<object>().Select(v => $"{Enum.GetName(enumeration, v)} {Convert.ToInt32(v)}");
        Assert.Equal(members, string.Join(", ", actual));
    }
}
