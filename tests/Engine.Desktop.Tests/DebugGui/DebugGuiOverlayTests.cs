/*
 * Lays out and paints a small tree of debug GUI elements over a black scene, then reads the
 * captured pixels to check fills, text and the toggle's state. The tree is built first, and a
 * registered GUI pass calculates its bounds and renders it while the frame is drawn. The bounds
 * are therefore read after the capture, and they tell the assertions where to look. A second test
 * captures a scene without a pass and expects it to stay black.
 */
using Engine.DebugGui;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Tarvo;

namespace Engine.Desktop.Tests.DebugGui;

[Collection(WindowCollection.Name)]
public sealed class DebugGuiOverlayTests
{
    private readonly WindowFixture window;

    public DebugGuiOverlayTests(WindowFixture window) => this.window = window;

    /// <summary>A debug panel: a boxed column with a title, a row of a fixed-width button and a toggle that is on, and an indented column of labels.</summary>
    private static (GuiElementVerticalGroup Root, GuiElementToggle Toggle, GuiElementVerticalGroup Details) DebugPanel()
    {
        // The order in which children are added matters: the test finds them by index. Under the
        // root, 0 is the first label, 1 the spacing, 2 the row and 3 the indented column.
        var root = new GuiElementVerticalGroup(new GuiFormat("Debug tools", Gui.Skin.Box, new GuiPadding(30f, 10f, 10f, 10f), null), null);
        GuiElementLabel.Create(root, "Frame 60 fps");
        GuiElementSpacing.CreateDefault(root);
        // Within the row, 0 is the button, 1 the spacing and 2 the toggle, so the spacing takes up
        // an index too.
        var row = GuiElementHorizontalGroup.Create(root);
        GuiElementButton.Create(row, new GuiFormat(new Engine.DebugGui.GuiContent("Reset"), null, GuiFormat.defaultPadding, GuiAlignment.FixedWidth(140f)), null);
        GuiElementSpacing.Create(row, 10f, 4f);
        var toggle = GuiElementToggle.Create(row, "God mode", true, null);
        var details = GuiElementVerticalGroup.Create(root, new GuiFormat(Engine.DebugGui.GuiContent.None, null, new GuiPadding(6f, 20f, 0f, 0f), null));
        GuiElementLabel.Create(details, "Coins 1250");
        GuiElementLabel.Create(details, "Level 7");
        return (root, toggle, details);
    }

    [WindowFact]
    public void DebugGuiTree_IsPaintedOverTheScene()
    {
        window.NewWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var (root, toggle, details) = DebugPanel();
        // The pass runs during the capture below, not here. Bounds have to be calculated before
        // Render, which draws the elements at those places.
        Gui.AddPass(() =>
        {
            root.CalculateBounds(new GuiPositioning(20f, 20f, 500f, 600f));
            root.Render(default);
        });

        var picture = window.RenderAndCapture();
        // The picture's rows run bottom-up: GUI y (down from the top) is row height − 1 − y.
        Color32 At(float x, float y) => picture[(int)x, picture.Height - 1 - (int)y];
        // Looks for one matching pixel anywhere in the area, because the exact pixels that glyphs
        // cover are not known in advance. The right and lower edges are excluded, and an empty
        // area gives false.
        bool AnyNear(Rect area, Color color, int tolerance)
        {
            for (int y = (int)area.Y; y < area.Y + area.Height; y++)
                for (int x = (int)area.X; x < area.X + area.Width; x++)
                    if (Picture.Near(At(x, y), color, tolerance))
                        return true;
            return false;
        }

        var box = root.bounds;
        Assert.True(box.Width > 400f && box.Height > 100f, $"the panel is laid out: {box}");
        // Inside the box, off any text: the box's translucent fill over black.
        var boxFill = Gui.Skin.Box.Normal.Background * Gui.Skin.Box.Normal.Background.A;
        // With black behind it, a translucent fill leaves its colour times its alpha: a channel of
        // 0.5 at alpha 0.8 shows as 0.4. The sample lies 4 pixels in from the left and bottom
        // edges.
        Assert.True(Picture.Near(At(box.X + 4f, box.Y + box.Height - 4f), new Color(boxFill.R, boxFill.G, boxFill.B), 4),
            $"box fill is {At(box.X + 4f, box.Y + box.Height - 4f)}");
        Assert.True(Picture.Near(At(box.X - 4f, box.Y + 10f), Color.Black), "nothing outside the box");
        // The title and the labels are written in light text.
        var light = new Color(0.92f, 0.92f, 0.92f);
        // The title belongs to the root's own format and has no entry in elementBounds, so the top
        // 30 pixels of the box are searched.
        Assert.True(AnyNear(new Rect(box.X, box.Y, box.Width, 30f), light, 12), "the box's title is written");
        Assert.True(AnyNear(root.elementBounds[0], light, 12), "the first label is written");
        // Index 1 is the second label of the indented column, which proves that nested groups are
        // placed and painted too.
        Assert.True(AnyNear(details.elementBounds[1], light, 12), "the nested label is written");
        // The button's corner shows its fill; the toggle that is on has a filled check box.
        var buttonRect = ((GuiElementHorizontalGroup)root.elements[2]).elementBounds[0];
        Assert.Equal(140f, buttonRect.Width);
        var buttonFill = Gui.Skin.Button.Normal.Background;
        // A 4 × 4 patch starting 2 pixels inside the corner stays clear of the button's edge and,
        // at this width, of its caption.
        Assert.True(AnyNear(new Rect(buttonRect.X + 2f, buttonRect.Y + 2f, 4f, 4f), new Color(buttonFill.R, buttonFill.G, buttonFill.B) * buttonFill.A, 6),
            $"button fill at its corner is {At(buttonRect.X + 3f, buttonRect.Y + 3f)}");
        var toggleRect = ((GuiElementHorizontalGroup)root.elements[2]).elementBounds[2];
        // The check box is expected in the toggle's left padding, so its centre is half that
        // padding from the left and half the height down.
        var check = new Vector2(toggleRect.X + Gui.Skin.Toggle.Padding.Left / 2f, toggleRect.Y + toggleRect.Height / 2f);
        Assert.True(Picture.Near(At(check.X, check.Y), Gui.Skin.Toggle.OnNormal.TextColor, 6), $"the check box centre is {At(check.X, check.Y)}");
        Assert.True(toggle.value);
    }

    [WindowFact]
    public void WithoutAGuiPass_NothingIsPainted()
    {
        window.NewWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var picture = window.RenderAndCapture();
        // Points are in picture rows, counted from the bottom: (30, 930) is GUI point (30, 29),
        // inside the area the other test gives its panel.
        Assert.All(new[] { (30, 930), (270, 480), (500, 50) }, p => Assert.True(Picture.Near(picture[p.Item1, p.Item2], Color.Black)));
    }
}
