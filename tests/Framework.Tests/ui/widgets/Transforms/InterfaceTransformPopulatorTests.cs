/*
 * Tests the populators that place canvas elements from node values and report the placement back
 * to the node. Element builds a configured transform populator and runs a frame so that it starts;
 * a test then writes to the node, runs further frames and compares the rectangle with what the
 * node holds under the id "cell". The live nodes and the canvas are shared by the helpers within a
 * test, and the nodes must start before the canvas is created.
 */
using Engine.Maths;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Transforms;

public sealed class InterfaceTransformPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();
    private readonly Canvas canvas = WidgetFixture.OverlayCanvas();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// The setup callback runs last, so a test can override the defaults before the first frame.
    /// Position and size are set there too, which makes them the starting placement the populator
    /// sees.
    /// </summary>
    private (UiTransformPopulator Populator, UiDataStorageNodeTransform Node, RectTransform Rect) Element(Action<UiTransformPopulator>? setup = null)
    {
        var node = live.Node<UiDataStorageNodeTransform>("transform");
        var populator = Add<UiTransformPopulator>(canvas.Transform, p =>
        {
            var rect = (RectTransform)p.Transform;
            rect.SizeDelta = new Vector2(100, 50);
            rect.AnchoredPosition = new Vector2(30, -20);
            p.transformData = node;
            p.canvas = canvas;
            p.id = "cell";
            setup?.Invoke(p);
        });
        live.Frames();
        return (populator, node, (RectTransform)populator.Transform);
    }

    /// <summary>
    /// Compares to two decimals, since screen conversion brings rounding.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void MoveRectangle_WithNoNodeRectangle_KeepsTheElementWhereTheScenePutIt_AndFollowsAnAssignedOne()
    {
        // A bare rectangle with the same size and position as the element shows where the scene
        // alone would put it. It is measured after a frame and destroyed before the populator
        // exists.
        var probe = WidgetFixture.Rect(canvas.Transform, new Vector2(100, 50), "probe");
        probe.AnchoredPosition = new Vector2(30, -20);
        live.Frames();
        var start = probe.GetScreenRectangle(canvas);
        Engine.Objects.Object.Destroy(probe.GameObject);

        var (_, data, rect) = Element(p => p.moveRectangle = true);
        live.Frames(3);
        AssertRect(start, rect.GetScreenRectangle(canvas));
        AssertRect(start, data.GetInstanceRectangle("cell"));

        var target = new Rect(10, 20, 60, 40);
        data.screenRectangle.Value = target;
        // With moveRectangle set and a rectangle assigned, this position must have no effect. The
        // reported X is the middle of the target, 10 + 60 / 2 = 40, not 400.
        data.screenPosition.Value = new Vector3(400, 400, 0);
        live.Frames();
        AssertRect(target, rect.GetScreenRectangle(canvas));
        AssertRect(target, data.GetInstanceRectangle("cell"));
        Assert.Equal(40f, data.GetInstancePosition("cell").X, 2);
    }

    [Fact]
    public void ScreenPosition_PutsThePivotOnTheBlendedScreenPoint_AndReportsIt()
    {
        var (populator, node, rect) = Element();
        var start = populator.CurrentScreenPosition;
        // Half the weight covers half the way: an offset of 100 by 60 from the start moves the
        // pivot by 50 and 30.
        node.screenPositionWeight = 0.5f;
        node.screenPosition.Value = start + new Vector3(100, 60, 0);
        live.Frames();
        var now = rect.GetScreenPosition(canvas);
        Assert.Equal(start.X + 50, now.X, 2);
        Assert.Equal(start.Y + 30, now.Y, 2);
        Assert.Equal(now.X, node.GetInstancePosition("cell").X, 2);
        Assert.Equal(0f, node.GetInstancePosition("cell").Z);
    }

    [Fact]
    public void Inset_StretchesTheElementOverItsParent_OnEveryRefresh_EvenAfterItsAnchorsChanged()
    {
        var node = live.Node<UiDataStorageNodeTransformInset>("inset");
        node.inset.Value = new RectTransformInset(10, 20, -10, -20);
        var populator = Add<UiTransformInsetPopulator>(canvas.Transform, p => p.transformInsetData = node);
        live.Frames();
        var rect = (RectTransform)populator.Transform;
        AssertStretched(rect);
        // Spoils the anchors and an offset without touching the node, so the next frame must
        // restore them although no new value arrived.
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = Vector2.Zero;
        live.Frames();
        AssertStretched(rect);

        // Full stretch means anchors from zero to one, with the inset's four numbers landing
        // unchanged in OffsetMin and OffsetMax.
        static void AssertStretched(RectTransform rect)
        {
            Assert.Equal(Vector2.Zero, rect.AnchorMin);
            Assert.Equal(Vector2.One, rect.AnchorMax);
            Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
            Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
            Assert.Equal(new Vector2(-10, -20), rect.OffsetMax);
        }
    }

    [Fact]
    public void MissingNodeOrRectangle_DisablesTheInterfaceTransform()
    {
        var noNode = Add<UiTransformPopulator>(canvas.Transform);
        // A plain object has no rectangle to move. It is kept inactive until the node is assigned,
        // so that the missing rectangle is what disables the populator.
        var noRect = new Engine.Objects.GameObject("plain");
        noRect.SetActive(false);
        var plain = noRect.AddComponent<UiTransformPopulator>();
        plain.transformData = live.Node<UiDataStorageNodeTransform>("t");
        noRect.SetActive(true);
        live.Frames();
        Assert.False(noNode.Enabled);
        Assert.False(plain.Enabled);
    }
}
