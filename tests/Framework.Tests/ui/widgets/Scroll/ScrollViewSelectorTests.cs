/*
 * Checks how a scroll view finds a locator by identifier and glides to it. Make builds a vertical
 * view whose selector searches two sources: a list of placed locators and a container of rows
 * cloned from a node list. Row adds a node to that list, and its clone can be found only after a
 * frame has run. Select answers at once whether the identifier is known, while the scrolling
 * happens over the following frames. Vertical positions run from 1 at the top of the content to 0
 * at the bottom.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;
using ScrollRect = Tarvo.Ui.ScrollRect;

namespace Framework.Tests.Ui.Widgets.Scroll;

public sealed class ScrollViewSelectorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>A vertical 100 × 100 view over a 100 × 1000 content hung from its top, with a list of cell rows in the content and a selector searching the list.</summary>
    private sealed class Rig
    {
        public ScrollRect Scroll = null!;
        public RectTransform Content = null!;
        public UiDataStorageNodeList List = null!;
        /// <summary>
        /// Its ElementMap leads from a list node to the clone made for it.
        /// </summary>
        public UiListPopulator Rows = null!;
        public ScrollViewSelector Selector = null!;
        /// <summary>
        /// A locator placed by hand, 400 below the top of the content. Make leaves its object
        /// inactive, so a selection of it waits until a test activates it.
        /// </summary>
        public ScrollViewLocator Placed = null!;
    }

    /// <summary>
    /// Builds the view inactive and activates it last, so the selector is enabled with its
    /// references and both lists filled. The setup callback runs just before that, which is the
    /// last chance to change what the selector indexes on activation.
    /// </summary>
    private Rig Make(Action<ScrollViewSelector>? setup = null)
    {
        var rig = new Rig();
        var view = Inactive("view");
        ((RectTransform)view.Transform).SizeDelta = new Vector2(100f, 100f);
        var content = Inactive("content", view.Transform);
        rig.Content = (RectTransform)content.Transform;
        // Anchor and pivot at the top centre put the content's local y range at −1000 to 0, and
        // the expected positions below are worked out from that.
        rig.Content.AnchorMin = rig.Content.AnchorMax = new Vector2(0.5f, 1f);
        rig.Content.Pivot = new Vector2(0.5f, 1f);
        rig.Content.SizeDelta = new Vector2(100f, 1000f);
        content.SetActive(true);
        rig.Placed = Inactive("placed", content.Transform).AddComponent<ScrollViewLocator>();
        rig.Placed.locatorId = "placed";
        var placedRect = (RectTransform)rig.Placed.Transform;
        placedRect.AnchorMin = placedRect.AnchorMax = new Vector2(0.5f, 1f);
        placedRect.AnchoredPosition = new Vector2(0f, -400f);
        rig.List = live.Node<UiDataStorageNodeList>("list");
        var templateNode = live.Node<UiDataStorageNodeCell>("template");
        // The same node serves as the list's element and as the template row's data, which ties
        // the nodes in the list to the row that is cloned for them.
        rig.List.element = templateNode;
        var template = Add<UiCellPopulator>(content.Transform, p => p.cellData = templateNode, "row");
        rig.Rows = Add<UiListPopulator>(null, p =>
        {
            p.listData = rig.List;
            p.element = template;
        });
        rig.Scroll = view.AddComponent<ScrollRect>();
        rig.Scroll.Content = rig.Content;
        rig.Scroll.Horizontal = false;
        rig.Scroll.Movement = Engine.UI.Controls.ScrollRect.MovementType.Clamped;
        rig.Selector = view.AddComponent<ScrollViewSelector>();
        rig.Selector.scrollRect = rig.Scroll;
        rig.Selector.content = rig.Content;
        rig.Selector.locatorList.Add(rig.Placed);
        rig.Selector.locatorContainerList.Add(rig.Rows);
        setup?.Invoke(rig.Selector);
        view.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Adds a cell whose customIdentifier is the text Select looks for. The clone doesn't exist yet
    /// on return; run a frame before selecting it.
    /// </summary>
    private UiDataStorageNodeCell Row(Rig rig, string id)
    {
        var cell = live.Node<UiDataStorageNodeCell>("cell " + id);
        cell.customIdentifier = id;
        rig.List.AddNode(cell, false);
        return cell;
    }

    [Fact]
    public void Select_BeforeTheFirstUpdate_IsRefused_ThenAListClonesIdentifierGlidesTowardsIt()
    {
        var rig = Make();
        // Even a locator that is already in the list is refused here, because the selector hasn't
        // had its first update.
        Assert.False(rig.Selector.Select("placed"));
        var hero = Row(rig, "hero");
        live.Frames(2);
        var clone = rig.Rows.ElementMap[hero];
        // Placed by hand once the clone exists, so the end of the glide can be calculated.
        clone.Transform.LocalPosition = new Vector3(0f, -600f, 0f);
        Assert.Equal(1f, rig.Scroll.VerticalNormalizedPosition, 3);

        Assert.True(rig.Selector.Select("hero"));
        Assert.Same(clone, rig.Selector.CurrentLocator);
        live.Frames(120, 1f / 60f);

        // (P.y − viewport height − content minimum y) / (content height − viewport height) = (−600 − 100 + 1000) / 900.
        // The glide stops within the finishing distance (√0.00005) without jumping onto the target.
        Assert.InRange(rig.Scroll.VerticalNormalizedPosition, 300f / 900f, 300f / 900f + 0.0071f);
        // Leaving the update list shows that the glide has ended and isn't merely slow.
        Assert.False(rig.Selector.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
    }

    [Fact]
    public void Select_OfAnInactiveLocator_WaitsUntilItIsActive()
    {
        var rig = Make();
        live.Frames(2);
        // Select accepts the inactive locator, since its identifier is known. The selector then
        // stays registered for updates and holds the view at the top.
        Assert.True(rig.Selector.Select("placed"));
        live.Frames(30);
        Assert.Equal(1f, rig.Scroll.VerticalNormalizedPosition, 3);
        Assert.True(rig.Selector.IsRegisteredForUpdate(Tarvo.UpdateType.Update));

        rig.Placed.GameObject.SetActive(true);
        live.Frames(120, 1f / 60f);
        // The locator is at −400, so the target is (−400 − 100 + 1000) / 900 = 500/900, about
        // 0.556. The glide comes from above, so it may stop up to the finishing distance higher
        // but not lower.
        Assert.InRange(rig.Scroll.VerticalNormalizedPosition, 500f / 900f, 500f / 900f + 0.0071f);
    }

    [Fact]
    public void Select_OfAnIdentifierFoundNowhere_IsRefused_AndTakenOnceItsCloneAppears()
    {
        var rig = Make();
        live.Frames(2);
        Row(rig, "late");
        // The node is in the list but no frame has made its clone, so the search finds nothing and
        // CurrentLocator stays null.
        Assert.False(rig.Selector.Select("late"));
        Assert.Null(rig.Selector.CurrentLocator);

        live.Frames();
        Assert.True(rig.Selector.Select("late"));
        Assert.NotNull(rig.Selector.CurrentLocator);
    }

    /// <summary>
    /// The twin is inactive and still counts as a duplicate. Make returns normally, because the
    /// world records the exception raised during activation instead of passing it on; that is why
    /// the test looks in World.Exceptions. Subclasses of ArgumentException are accepted too.
    /// </summary>
    [Fact]
    public void DuplicateLocatorIds_RaiseADuplicateKeyError_NamingTheSelectorAndTheIdentifier()
    {
        Make(s =>
        {
            var twin = Inactive("twin", s.content!.Transform).AddComponent<ScrollViewLocator>();
            twin.locatorId = "placed";
            s.locatorList.Add(twin);
        });
        var error = Assert.IsType<ArgumentException>(Assert.Single(live.Ui.World.Exceptions), exactMatch: false);
        Assert.Contains("'view'", error.Message);
        Assert.Contains("'placed'", error.Message);
    }

    [Fact]
    public void LocatorPosition_IsTheAnchoredPosition_OrWithOverridePivotThatPointOfItsRectangle()
    {
        var locator = Add<ScrollViewLocator>(null);
        var rect = (RectTransform)locator.Transform;
        rect.SizeDelta = new Vector2(40f, 20f);
        rect.AnchoredPosition = new Vector2(10f, -30f);
        Assert.Equal(new Vector2(10f, -30f), locator.Position);

        locator.overridePivot = true;
        // (1, 0) is the bottom right corner, chosen so that both coordinates differ from the
        // anchored position.
        locator.pivot = new Vector2(1f, 0f);
        // anchored (10, −30) + minimum corner (−20, −10) + size × pivot (40, 0).
        Assert.Equal(new Vector2(30f, -40f), locator.Position);
    }
}
