/*
 * Checks the path from canvas layout to draw lists and raycasts on a 540×960 screen. Helpers build
 * an overlay canvas and centred image boxes; a test then runs frames so that layout and geometry
 * exist, and compares screen pixels in CanvasSystem.Current.DrawLists or the hits from
 * EventSystem.RaycastAll. Boxes sit around the screen centre (270, 480), from which the expected
 * edges are worked out.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class CanvasTests
{
    private static Canvas OverlayCanvas(Vector2? reference = null)
    {
        var go = new GameObject("canvas");
        // The object stays inactive while its components are added, so the canvas first becomes
        // active with its scaler already set up.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = r;
        }
        go.AddComponent<GraphicRaycaster>();
        go.SetActive(true);
        return canvas;
    }

    private static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height; Expand takes the smaller of the two scales and
    /// Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 0.75f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0f, 0.75f)]
    public void ScaleWithScreenSize_FollowsTheMatchMode(CanvasScaler.ScreenMatchMode mode, float match, float expected)
    {
        // A 540×960 screen against a 1080×1280 reference: width scale 0.5, height scale 0.75.
        Assert.Equal(expected, CanvasScaler.ScaleForScreen(new Vector2(540, 960), new Vector2(1080, 1280), mode, match), 4);
    }

    [Fact]
    public void OverlayCanvas_CoversTheScreen_InReferenceUnits()
    {
        using var world = new TestWorld();
        var canvas = OverlayCanvas(new Vector2(1080, 1920));
        world.Frames();
        // 540 / 1080 and 960 / 1920 both give 0.5, so the match mode has no influence here.
        Assert.Equal(0.5f, canvas.ScaleFactor);
        var rect = (RectTransform)canvas.Transform;
        // The rect is in reference units around the centre pivot, while the position below is in
        // screen pixels.
        Assert.Equal(new Rect(-540, -960, 1080, 1920), rect.Rect);
        Assert.Equal(new Vector3(270, 480, 0), rect.Position);
    }

    [Fact]
    public void DrawList_HoldsScreenPixelGeometry_BatchesAlikeGraphics_AndAppliesGroupAlpha()
    {
        using var world = new TestWorld();
        var canvas = OverlayCanvas(new Vector2(1080, 1920));
        var panel = Box(canvas.Transform, "panel", Vector2.Zero, new Vector2(400, 200));
        Box(panel.Transform, "inner", Vector2.Zero, new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        world.Frames();

        var list = Assert.Single(CanvasSystem.Current.DrawLists);
        // Two plain images make two quads of four vertices, the parent's first.
        Assert.Equal(8, list.Vertices.Count);
        Assert.Single(list.Commands); // both untextured, one batch
        var xs = list.Vertices.Take(4).Select(v => v.Position.X).ToArray();
        // The panel is 400 units wide, so 200 pixels at scale 0.5, which puts its edges at 270 -
        // 100 = 170 and 270 + 100 = 370.
        Assert.Equal(170f, xs.Min());
        Assert.Equal(370f, xs.Max());
        // Half of 255 is 127.5, so either rounding passes. The inner box is included because the
        // group on its parent covers it.
        Assert.All(list.Vertices, v => Assert.InRange(v.Color.A, (byte)127, (byte)128));
    }

    [Fact]
    public void Raycast_FindsTheFrontmostGraphic_AndSkipsBlockedOnes()
    {
        using var world = new TestWorld();
        var events = new GameObject("events");
        var system = events.AddComponent<EventSystem>();
        var canvas = OverlayCanvas();
        var back = Box(canvas.Transform, "back", Vector2.Zero, new Vector2(300, 300));
        var front = Box(canvas.Transform, "front", Vector2.Zero, new Vector2(100, 100));
        var decoration = Box(canvas.Transform, "decoration", Vector2.Zero, new Vector2(50, 50));
        // The decoration is the last sibling and lies on top at the centre, so it would come first
        // in the results if it were still a target.
        decoration.RaycastTarget = false;
        world.Frames();

        var results = new List<RaycastResult>();
        var pointer = new PointerEventData(system) { Position = new Vector2(270, 480) };
        system.RaycastAll(pointer, results);
        Assert.Equal(new[] { "front", "back" }, results.Select(r => r.GameObject!.Name));

        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The same list is passed again; the single expected hit shows that RaycastAll replaces
        // the old results.
        system.RaycastAll(pointer, results);
        Assert.Equal(new[] { "back" }, results.Select(r => r.GameObject!.Name));

        // The back box spans x 120 to 420 and y 330 to 630, so this point misses it.
        pointer.Position = new Vector2(10, 10);
        system.RaycastAll(pointer, results);
        Assert.Empty(results);
    }

    [Fact]
    public void RectMask_ClipsDrawingAndTaps()
    {
        using var world = new TestWorld();
        var system = new GameObject("events").AddComponent<EventSystem>();
        var canvas = OverlayCanvas();
        var viewport = Box(canvas.Transform, "viewport", Vector2.Zero, new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask2D>();
        // Moved up by 80, the item is centred at y 560 and spans 510 to 610, so it overlaps the
        // mask just between 510 and 530.
        var item = Box(viewport.Transform, "item", new Vector2(0, 80), new Vector2(100, 100));
        world.Frames();

        var list = Assert.Single(CanvasSystem.Current.DrawLists);
        var clipped = list.Commands.Last();
        Assert.True(clipped.Clipped);
        // The clip is the viewport in screen pixels: 270 ± 50 across and 480 ± 50 up.
        Assert.Equal(Rect.MinMaxRect(220, 430, 320, 530), clipped.Clip);

        var results = new List<RaycastResult>();
        system.RaycastAll(new PointerEventData(system) { Position = new Vector2(270, 560) }, results);
        Assert.Empty(results); // over the item, but outside the mask
    }

    [Fact]
    public void SlicedImage_KeepsItsCornersAtSpritePixels()
    {
        using var world = new TestWorld();
        var canvas = OverlayCanvas();
        var texture = new Texture2D(64, 64);
        var image = Box(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 80));
        // The border is 16 pixels on each side, which splits the image into three columns and
        // three rows.
        image.Sprite = Sprite.Create(texture, 100f, new Vector4(16, 16, 16, 16));
        image.ImageType = Image.Type.Sliced;
        world.Frames();
        var list = Assert.Single(CanvasSystem.Current.DrawLists);
        Assert.Equal(9 * 4, list.Vertices.Count);
        // The left edge is at 270 - 100 = 170. The first inner column must start 16 pixels further
        // on, however wide the image is stretched.
        Assert.Contains(list.Vertices, v => Math.Abs(v.Position.X - (170 + 16)) < 0.01f);
        Assert.Same(texture, list.Commands[0].Texture);
        // The preferred width is the two side borders, 16 + 16, without the centre.
        Assert.Equal(32f, image.PreferredWidth);
    }
}
