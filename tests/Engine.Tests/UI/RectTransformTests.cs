/*
 * Checks how anchors, pivot, offsets and size combine into a rectangle, and how changes reach the
 * object tree. Every test opens a TestWorld, and most hang a child under Root, which has no parent
 * and a centred pivot, so its edges lie at x = -200 and 200 and y = -100 and 100. That makes world
 * corners equal to coordinates in the root's space, and the expected values can be added up from
 * those edges.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    private sealed class SizeWatcher : ScriptBehaviour
    {
        public int Changes;
        protected override void OnRectTransformDimensionsChange() => Changes++;
    }

    private static RectTransform Make(string name, RectTransform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Parenting with false keeps the local values instead of preserving the world position.
        if (parent is not null)
            rt.SetParent(parent, false);
        return rt;
    }

    private static RectTransform Root(float width = 400, float height = 200)
    {
        var root = Make("root");
        root.SizeDelta = new Vector2(width, height);
        return root;
    }

    /// <summary>
    /// Stretched over 400 by 200, the child is 400 - 10 - 30 = 360 wide and 200 - 20 - 40 = 140
    /// high. SizeDelta is OffsetMax minus OffsetMin, (-40, -60), and stays put when the root grows:
    /// 600 - 40 = 560.
    /// </summary>
    [Fact]
    public void StretchedChild_FollowsItsParent_WithOffsets()
    {
        using var world = new TestWorld();
        var root = Root();
        var child = Make("child", root);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Rect(-180, -70, 360, 140), child.Rect);
        Assert.Equal(new Vector2(-40, -60), child.SizeDelta);
        root.SizeDelta = new Vector2(600, 200);
        Assert.Equal(560f, child.Rect.Width);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
    }

    [Theory]
    [InlineData(0f, 0f, -200f + 50f, -100f + 25f)]  // bottom-left anchor, centre pivot: the pivot sits at the anchor
    [InlineData(1f, 1f, 200f - 50f, 100f - 25f)]    // top-right anchor with pivot (1,1)
    public void AnchoredPosition_PlacesThePivotAgainstTheAnchor(float anchor, float pivot, float x, float y)
    {
        // Anchor and pivot get the same value, so matching corners of child and parent coincide.
        // With 0, the 100 by 50 child starts at (-200, -100) and its centre is (-150, -75).
        using var world = new TestWorld();
        var root = Root();
        var child = Make("child", root);
        child.AnchorMin = child.AnchorMax = new Vector2(anchor, anchor);
        child.Pivot = new Vector2(pivot, pivot);
        child.SizeDelta = new Vector2(100, 50);
        // The rect centre in the parent's space:
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corners run bottom-left, top-left, top-right, bottom-right, so 0 and 2 are opposite and
        // their mean is the centre. Callers rely on this order, which the last assertion pins.
        var centre = (corners[0] + corners[2]) * 0.5f;
        Assert.Equal(x, centre.X, 3);
        Assert.Equal(y, centre.Y, 3);
        Assert.True(corners[1].Y > corners[0].Y && corners[2].X > corners[1].X && corners[3].Y < corners[2].Y);
    }

    [Fact]
    public void InsetFromParentEdge_AndSizeWithCurrentAnchors()
    {
        using var world = new TestWorld();
        var root = Root();
        var bar = Make("bar", root);
        // The inset counts inwards from the named edge: left gives -200 + 10 = -190 and a right
        // side at -140; top gives 100 - 5 = 95 and a bottom at 75.
        bar.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 10, 50);
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        Assert.Equal(-190f, corners[0].X, 3);
        Assert.Equal(-140f, corners[2].X, 3);

        bar.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 5, 20);
        bar.GetWorldCorners(corners);
        Assert.Equal(95f, corners[1].Y, 3);
        Assert.Equal(75f, corners[0].Y, 3);

        var wide = Make("wide", root);
        wide.AnchorMin = new Vector2(0, 0.5f);
        wide.AnchorMax = new Vector2(0.5f, 0.5f);
        // The anchors already span half the parent, 200, so SizeDelta only holds the remaining 300
        // - 200 = 100.
        wide.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300f, wide.Rect.Width);
        Assert.Equal(100f, wide.SizeDelta.X);
    }

    [Fact]
    public void AssigningTheLocalPosition_MovesTheAnchoredPosition()
    {
        using var world = new TestWorld();
        var root = Root();
        var child = Make("child", root);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        // The anchor is the root's corner (-200, -100), so the anchored position becomes (-150 +
        // 200, -50 + 100) = (50, 50), while z passes through.
        child.LocalPosition = new Vector3(-150, -50, 3);
        Assert.Equal(new Vector2(50, 50), child.AnchoredPosition);
        Assert.Equal(3f, child.AnchoredPosition3D.Z);
    }

    [Fact]
    public void AddingARectTransform_ReplacesThePlainOne_KeepingChildren_AndCopiesKeepTheLayout()
    {
        using var world = new TestWorld();
        var go = new GameObject("panel");
        var plainChild = new GameObject("child");
        plainChild.Transform.SetParent(go.Transform);
        // The child was parented to the plain transform, so the swap has to repoint its Parent, or
        // it would stay attached to a replaced object.
        var rt = go.AddComponent<RectTransform>();
        Assert.Same(rt, go.Transform);
        Assert.Same(rt, plainChild.Transform.Parent);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<RectTransform>());

        rt.SizeDelta = new Vector2(80, 40);
        var copy = Object.Instantiate(go);
        var copyRect = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal(new Rect(-40, -20, 80, 40), copyRect.Rect);
    }

    [Fact]
    public void SizeChanges_ReachTheDimensionsHook_OfChildrenToo()
    {
        using var world = new TestWorld();
        var root = Root();
        var child = Make("child", root);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Added after the anchors are set, so the count starts at zero and covers only the root's
        // resize, which changes both axes but must be reported once.
        var watcher = child.GameObject.AddComponent<SizeWatcher>();
        root.SizeDelta = new Vector2(500, 300);
        Assert.Equal(1, watcher.Changes);
        root.AnchoredPosition = new Vector2(5, 5); // a move is no size change
        Assert.Equal(1, watcher.Changes);
    }
}
