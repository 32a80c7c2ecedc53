/*
 * Tests the selector nodes that tie a UI state to an enumeration, in two families: one holds a
 * single value, the other a bitmask of flags. Reflection checks that a node type derives from the
 * right generic base and lists its enumeration's names. The remaining tests create nodes through
 * DataAsset and read the state back as a value, a name and, for flags, an integer. RoundTrip is
 * the shared generic body for the single-value nodes.
 */
using System.Reflection;
using Engine.Objects;
using MetaGame;
using Tarvo.Ui;
using Template;
using static MetaGame.UiDataStorageNodeSelectorNavigationBarBitmask;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.Ui;

public sealed class SelectorNodeTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The last argument picks the expected base: true for the bitmask family, false for the
    /// single-value one.
    /// </summary>
    [Theory]
    [InlineData(typeof(UiDataStorageNodeSelectorContinueLayout), typeof(ContinueLayout), false)]
    [InlineData(typeof(UiDataStorageNodeSelectorContinueState), typeof(ContinueButton), true)]
    [InlineData(typeof(UiDataStorageNodeSelectorMenu), typeof(MenuState), false)]
    [InlineData(typeof(UiDataStorageNodeSelectorSettingsAvailability), typeof(SettingsAvailability), true)]
    [InlineData(typeof(UiDataStorageNodeSelectorStoreProductState), typeof(StoreProductState), false)]
    [InlineData(typeof(UiDataStorageNodeSelectorBannerSetting), typeof(RuntimeConfiguration.BannerSetting), false)]
    [InlineData(typeof(UiDataStorageNodeSelectorDebugMenuMode), typeof(BaseTemplateGameManager.DebugMenuMode), false)]
    [InlineData(typeof(UiDataStorageNodeSelectorGdprMode), typeof(BaseTemplateGameManager.GdprMode), false)]
    [InlineData(typeof(UiDataStorageNodeSelectorIncrementalFTUE), typeof(UiDataStorageNodeSelectorIncrementalFTUE.State), false)]
    [InlineData(typeof(UiDataStorageNodeSelectorNavigationBarBitmask), typeof(ButtonId), true)]
    public void Selector_FixesItsEnumeration_AndListsItsNames(Type node, Type enumeration, bool flags)
    {
        var kind = flags ? typeof(UiDataStorageNodeSelectorBitmaskEnumeration<>) : typeof(UiDataStorageNodeSelectorEnumeration<>);
        // Compares the direct base type, so an extra class between a node and its generic base
        // would fail here.
        Assert.Equal(kind.MakeGenericType(enumeration), node.BaseType);
        var selector = (UiDataStorageNodeSelector)DataAsset.Create(node);
        // Enum.GetNames orders by value and includes combined names, so a member such as All is
        // expected in the list too.
        Assert.Equal(Enum.GetNames(enumeration), selector.StateStringList);
    }

    [Theory]
    [InlineData(typeof(UiDataStorageNodeSelectorContinueLayout))]
    [InlineData(typeof(UiDataStorageNodeSelectorMenu))]
    [InlineData(typeof(UiDataStorageNodeSelectorStoreProductState))]
    [InlineData(typeof(UiDataStorageNodeSelectorBannerSetting))]
    [InlineData(typeof(UiDataStorageNodeSelectorDebugMenuMode))]
    [InlineData(typeof(UiDataStorageNodeSelectorGdprMode))]
    [InlineData(typeof(UiDataStorageNodeSelectorIncrementalFTUE))]
    public void CurrentState_RoundTrips_EveryValue_WithItsName(Type node)
    {
        // Takes the enumeration from the node's generic base, so a new row needs just the node
        // type; a bitmask node does not fit, because RoundTrip's constraint excludes it.
        var enumeration = node.BaseType!.GetGenericArguments()[0];
        // The type arguments are known only at run time, hence the call through reflection. A
        // failed assertion inside arrives wrapped in a TargetInvocationException.
        typeof(SelectorNodeTests).GetMethod(nameof(RoundTrip), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(node, enumeration).Invoke(null, null);
    }

    [Fact]
    public void GdprMode_Selector_StartsAtNone_AndRaisesEverySet()
    {
        var selector = DataAsset.Create<UiDataStorageNodeSelectorGdprMode>();
        int sets = 0;
        selector.stateSetAction += () => sets++;

        Assert.Equal(BaseTemplateGameManager.GdprMode.None, selector.CurrentState);
        selector.CurrentState = BaseTemplateGameManager.GdprMode.Settings;
        // Sets the same value again on purpose: the count of 2 shows that the action is raised per
        // set, not per change.
        selector.CurrentState = BaseTemplateGameManager.GdprMode.Settings;

        Assert.Equal(2, sets);
        Assert.Equal("Settings", selector.CurrentStateString);
    }

    [Fact]
    public void ContinueState_AddsAndRemovesButtonFlags()
    {
        var selector = DataAsset.Create<UiDataStorageNodeSelectorContinueState>();

        Assert.True(selector.SetState(ContinueButton.Skip | ContinueButton.Continue));
        // Skip and Continue take up the two lowest bits, 1 + 2 = 3.
        Assert.Equal(3u, selector.IntegerBitmask);
        Assert.Equal("Skip,Continue", selector.CurrentStateString);
        Assert.True(selector.UnsetState(ContinueButton.Skip));
        // UnsetState answers whether it removed something: Share was never set, so the result is
        // false and the mask stays as it is.
        Assert.False(selector.UnsetState(ContinueButton.Share));

        Assert.Equal(ContinueButton.Continue, selector.Bitmask);
        selector.ClearState();
        Assert.True(selector.StateEmpty);
    }

    [Fact]
    public void SettingsAvailability_AddsAndRemovesSettingFlags()
    {
        var selector = DataAsset.Create<UiDataStorageNodeSelectorSettingsAvailability>();

        selector.SetState(SettingsAvailability.Sound | SettingsAvailability.Music | SettingsAvailability.Gdpr);
        selector.UnsetState(SettingsAvailability.Music);

        // After Music is taken out, Sound and Gdpr remain: 1 + 32 = 33.
        Assert.Equal(33u, selector.IntegerBitmask);
        Assert.Equal("Sound,Gdpr", selector.CurrentStateString);
    }

    [Fact]
    public void NavigationBar_AllHoldsEveryButton_AndButtonsClearOneByOne()
    {
        var selector = DataAsset.Create<UiDataStorageNodeSelectorNavigationBarBitmask>();

        selector.SetState(ButtonId.All);
        selector.UnsetState(ButtonId.StoreBasic | ButtonId.Reward);

        // 8191 is thirteen set bits; clearing 64 and 512 for the two buttons leaves 7615, with the
        // rest untouched.
        Assert.Equal(8191u & ~64u & ~512u, selector.IntegerBitmask);
        Assert.True(selector.HasState(ButtonId.Leaderboards | ButtonId.StoreSpecial));
        Assert.False(selector.HasState(ButtonId.StoreBasic));
        Assert.Equal(8191, (int)ButtonId.All);
        // The named values without All add up to 8188, which is 3 less than All, so All holds more
        // than the sum of its named buttons.
        Assert.Equal(8188, Enum.GetValues<ButtonId>().Where(b => b != ButtonId.All).Sum(b => (int)b));
    }

    private static void RoundTrip<TNode, TEnum>() where TNode : UiDataStorageNodeSelectorEnumeration<TEnum> where TEnum : struct, Enum
    {
        var selector = DataAsset.Create<TNode>();
        // Enum.GetValues sorts ascending, so going backwards begins with the highest value; the
        // first set is then a real change from a node that starts at the lowest.
        foreach (var value in Enum.GetValues<TEnum>().Reverse())
        {
            selector.CurrentState = value;
            Assert.Equal(value, selector.CurrentState);
            Assert.Equal(value.ToString(), selector.CurrentStateString);
            // Also checks the way back, from the name to the value.
            Assert.Equal(value, selector.GetState(value.ToString()));
        }
    }
}
