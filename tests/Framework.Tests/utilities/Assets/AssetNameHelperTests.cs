/*
 * Checks how asset names are compared and rewritten by their underscore-separated components,
 * ignoring case. CompareAssetName takes either one rule with components, components alone, or a
 * list of rules that must all hold; SubstituteAssetName replaces a run of components. The tables
 * hold the exact behaviour for repeated components, runs longer than the name and rule values
 * outside the ordinary ones.
 */
using Tarvo;
using static Tarvo.AssetNameHelper;

namespace Framework.Tests.utilities.Assets;

public sealed class AssetNameHelperTests
{
    /// <summary>
    /// AnyOrder refuses a component asked for twice, even when the name holds it twice, but extra
    /// repeats in the name do no harm. MustMatchOrder needs a consecutive run: in a_b_a_c the run
    /// a,c is found at the second a, whereas a,b is refused although the name opens with it. The
    /// FromStart and EndsWith rules fix the run to one end, so a run longer than the name fails,
    /// and the two negative rules turn the answer round. The cast values 6 and -1 give false even
    /// though tile is in the name.
    /// </summary>
    [Theory]
    [InlineData("Tile_Grass_Large", CompareRule.AnyOrder, "large,grass", true)]
    [InlineData("Tile_Grass_Large", CompareRule.AnyOrder, "grass,grass", false)]
    [InlineData("grass_grass", CompareRule.AnyOrder, "grass,grass", false)]
    [InlineData("tile_grass_grass_large", CompareRule.AnyOrder, "grass,large", true)]
    [InlineData("Tile_Grass_Large", CompareRule.AnyOrder, "GRASS,tile,large", true)]
    [InlineData("Tile_Grass", CompareRule.AnyOrder, "grass,large", false)]
    [InlineData("a_b_a_c", CompareRule.MustMatchOrder, "a,c", true)]
    [InlineData("a_b_a_c", CompareRule.MustMatchOrder, "a,b", false)]
    [InlineData("a_b_a_c", CompareRule.MustMatchOrder, "c", true)]
    [InlineData("a_b_a_c", CompareRule.MustMatchOrder, "c,d", false)]
    [InlineData("a_b_a_c", CompareRule.MustMatchOrder, "d", false)]
    [InlineData("Tile_Grass_Large", CompareRule.MustMatchOrderFromStart, "tile,grass", true)]
    [InlineData("Tile_Grass_Large", CompareRule.MustNotMatchOrderFromStart, "tile,grass", false)]
    [InlineData("Tile_Grass_Large", CompareRule.MustMatchOrderFromStart, "grass,large", false)]
    [InlineData("Tile_Grass_Large", CompareRule.MustNotMatchOrderFromStart, "grass", true)]
    [InlineData("Tile", CompareRule.MustMatchOrderFromStart, "tile,grass", false)]
    [InlineData("Tile_Grass_Large", CompareRule.EndsWith, "grass,large", true)]
    [InlineData("Tile_Grass_Large", CompareRule.EndsWith, "tile,large", false)]
    [InlineData("Tile_Grass_Large", CompareRule.EndsWith, "x,tile,grass,large", false)]
    [InlineData("Tile_Grass_Large", CompareRule.MustNotEndWith, "grass,large", false)]
    [InlineData("Tile_Grass_Large", CompareRule.MustNotEndWith, "grass", true)]
    [InlineData("a__b", CompareRule.MustMatchOrderFromStart, "a,,b", true)]
    [InlineData("a__b", CompareRule.EndsWith, ",b", true)]
    [InlineData("Tile_Grass_Large", (CompareRule)6, "tile", false)]
    [InlineData("Tile_Grass_Large", (CompareRule)(-1), "tile", false)]
    public void CompareAssetName_FollowsTheRule(string name, CompareRule rule, string components, bool expected)
    {
        // Split keeps empty entries, so "a,,b" becomes three components and can match the doubled
        // underscore of a__b.
        Assert.Equal(expected, CompareAssetName(name, rule, components.Split(',')));
    }

    [Fact]
    public void CompareAssetName_WithoutARule_IsAnyOrder()
    {
        // The components are given in reverse of their order in the name, so a pass shows that
        // order is ignored.
        Assert.True(CompareAssetName("Tile_Grass_Large", "large", "tile"));
        Assert.False(CompareAssetName("Tile_Grass_Large", "large", "sand"));
    }

    [Fact]
    public void CompareAssetName_OverSeveralRules_NeedsEveryOne_AndStopsAtTheFirstFailure()
    {
        var startsAndEnds = new[]
        {
            new CompareInfo(CompareRule.MustMatchOrderFromStart, ["tile"]),
            new CompareInfo(CompareRule.EndsWith, ["large"]),
        };
        Assert.True(CompareAssetName("Tile_Grass_Large", startsAndEnds));
        Assert.False(CompareAssetName("Tile_Grass_Small", startsAndEnds));
        // With no rules nothing can fail, so any name passes.
        Assert.True(CompareAssetName("anything", Array.Empty<CompareInfo>()));
        // The empty components of the second rule are never reached.
        var failsFirst = new[] { new CompareInfo(CompareRule.EndsWith, ["x"]), new CompareInfo(CompareRule.AnyOrder, []) };
        // A rule without components throws once it is evaluated, so getting false here proves that
        // the second rule was skipped.
        Assert.False(CompareAssetName("Tile", failsFirst));
    }

    [Fact]
    public void CompareAssetName_WithNoComponents_IsRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => CompareAssetName("Tile", CompareRule.EndsWith));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("There must be at least one name component", error.Message);
        Assert.Throws<ArgumentException>(() => CompareAssetName("Tile", [new CompareInfo(CompareRule.AnyOrder, [])]));
    }

    /// <summary>
    /// The text to replace is itself split into components and matched from left to right without
    /// regard to case. A replaced run is not searched again: in a_a_a the first two become B and
    /// the third a stays. Parts outside a run keep their own case, and a run that is only partly
    /// present, such as grass_large in Tile_Grass, leaves the name unchanged.
    /// </summary>
    [Theory]
    [InlineData("Tile_Grass_Large", "grass_large", "Big", "Tile_Big")]
    [InlineData("tile_grass_grass", "GRASS", "Sand", "tile_Sand_Sand")]
    [InlineData("Tile_Grass_Large", "sand", "Big", "Tile_Grass_Large")]
    [InlineData("a_a_a", "a_a", "B", "B_a")]
    [InlineData("Tile_Grass", "grass_large", "Big", "Tile_Grass")]
    [InlineData("a__b", "", "x", "a_x_b")]
    public void SubstituteAssetName_ReplacesRunsWithoutOverlap(string name, string from, string to, string expected)
    {
        Assert.Equal(expected, SubstituteAssetName(name, from, to));
    }
}
