/*
 * Drives the tips panel through its data storage nodes: a list of tips is set, the tap button is
 * pressed, and the page numbers, selectors and texts are read back. Load must come first in a
 * test, as it starts the game and waits for the UI manager to deliver the panel. A list moves
 * forward one tip per tap, and the tap on the last tip hides the panel and empties the list.
 */
using Game.Tests.Template.Flow.GameManagers.Basic;
using Tarvo;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.Tips;

public sealed class TipsPanelTests : IDisposable
{
    private readonly BasicWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loading is asynchronous: the callback fills the local while the three frames run, and a
    /// panel that has not arrived by then raises here and not later as a null reference.
    /// </summary>
    private TipsPanel Load()
    {
        var game = world.Start().Game!;
        TipsPanel? loaded = null;
        game.UiManager.Load(BasicWorld.TipsPanelName, game, new DefaultAsynchronousOperation<TipsPanel>(p => loaded = p));
        world.Frames(3);
        return loaded ?? throw new InvalidOperationException("The tips panel did not load.");
    }

    /// <summary>
    /// Visible means both that the root canvas is enabled and that its group takes input; a panel
    /// with just one of these counts as hidden.
    /// </summary>
    private static bool Shown(TipsPanel panel) => !panel.PanelData!.rootCanvas!.disabled.Value && panel.PanelData.rootCanvasGroup!.interactable.Value;

    [Fact]
    public void OneTip_ShowsPageOneOfOne_WithThePageSelectorOff_AndTheFirstTapHidesIt()
    {
        var panel = Load();
        var data = panel.PanelData!;
        Assert.False(Shown(panel));

        panel.SetTipList(new[] { new Tip("loc_tip_title", "loc_tip_body") });

        Assert.True(Shown(panel));
        Assert.Equal((1.0, 1.0), (data.pageNumber!.number, data.pageCount!.number));
        Assert.False(data.pageSelector!.CurrentBooleanState);
        Assert.True(data.titleSelector!.CurrentBooleanState);
        Assert.Equal("loc_tip_body", data.bodyText!.text.Value.Key);

        data.tapButton!.OnPressed(null);

        Assert.False(Shown(panel));
        Assert.Equal(0, panel.Count);
    }

    [Fact]
    public void ThreeTips_AdvanceOnEachTap_TheEmptyTitleSwitchesItsSelectorOff_AndTheThirdTapForgetsTheList()
    {
        var panel = Load();
        var data = panel.PanelData!;
        // The middle tip has an empty title, so the title selector must go off for page 2 and come
        // back on for page 3.
        panel.SetTipList(new[] { new Tip("one", "body one"), new Tip("", "body two"), new Tip("three", "body three") });
        Assert.True(data.pageSelector!.CurrentBooleanState);
        Assert.Equal(3.0, data.pageCount!.number);

        data.tapButton!.OnPressed(null);
        // Index counts from zero and the page number from one, so the first tap gives index 1 and
        // page 2.
        Assert.Equal((1, 2.0, false), (panel.Index, data.pageNumber!.number, data.titleSelector!.CurrentBooleanState));
        data.tapButton.OnPressed(null);
        Assert.Equal((2, 3.0, true, "three"), (panel.Index, data.pageNumber.number, data.titleSelector.CurrentBooleanState, data.titleText!.text.Value.Key));
        Assert.True(Shown(panel));

        data.tapButton.OnPressed(null);

        Assert.False(Shown(panel));
        Assert.Equal(0, panel.Count);
    }

    [Fact]
    public void SetTipList_WithNoOrAnEmptyList_Raises_AndLeavesThePanelAsItWas()
    {
        var panel = Load();
        panel.SetTipList(new[] { new Tip("one", "body"), new Tip("two", "body") });
        // Moves off the first tip, so that a rejected list that still reset the index would be
        // noticed.
        panel.Index = 1;

        // ArgumentException appends the parameter name in parentheses to its message, so the text
        // is cut at " (" before comparing.
        Assert.Equal("Invalid tip list", Assert.Throws<ArgumentException>(() => panel.SetTipList(Array.Empty<Tip>())).Message.Split(" (")[0]);
        Assert.Throws<ArgumentException>(() => panel.SetTipList(null));

        Assert.Equal((2, 1), (panel.Count, panel.Index));
        Assert.True(Shown(panel));
        panel.ClearTipList();
        Assert.False(Shown(panel));
    }
}
