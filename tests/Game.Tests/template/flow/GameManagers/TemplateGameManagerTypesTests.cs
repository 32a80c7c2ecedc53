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

    [Fact]
    public void Enumerations_KeepTheirFixedValues_AndLeaveTheReservedOnesUndefined()
    {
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
        var buttons = ContinueButton.Skip | ContinueButton.Continue;
        Assert.Equal(3, (int)buttons);
        Assert.True(buttons.HasFlag(ContinueButton.Skip) && buttons.HasFlag(ContinueButton.Continue) && !buttons.HasFlag(ContinueButton.Share));
        Assert.Equal(16, (int)ContinueButton.ContinueTop);
        Assert.Equal(new[] { 1, 2, 4, 16, 32 }, Enum.GetValues<SettingsAvailability>().Select(v => (int)v));
    }
}
