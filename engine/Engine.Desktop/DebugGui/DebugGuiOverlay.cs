using Engine.DebugGui;
using Engine.Maths;
using RL = Raylib_cs;
using SN = System.Numerics;

namespace Engine.Desktop.DebugGui;

/// <summary>Paints the controls that this frame's GUI passes drew, over everything else, with Raylib's 2D drawing and default font; and measures text for their layout.</summary>
/// <remarks>
/// Draws nothing unless a GUI pass is registered. Text is Raylib's built-in font, crisp at multiples of 10 pixels.
/// Images are drawn at their own size left of the text. Main thread only.
/// </remarks>
internal sealed unsafe class DebugGuiOverlay : IScreenOverlay, IGuiTextMeasurer
{
    /// <summary>Over the UI canvases and any other overlay.</summary>
    public const int DrawOrder = 10_000;

    private const float DisabledAlpha = 0.45f;
    private const float CheckBoxOutline = 2f;

    private readonly GpuResourceSet resources;
    // Pinned, so the pointers handed to Raylib stay valid.
    private byte[] utf8 = GC.AllocateArray<byte>(256, pinned: true);

    public DebugGuiOverlay(GpuResourceSet resources)
    {
        this.resources = resources;
        GuiText.Measurer = this;
    }

    public int Order => DrawOrder;

    public void Draw(int width, int height)
    {
        var commands = GuiSystem.Existing?.Commands;
        if (commands is null || commands.Count == 0)
            return;
        for (int i = 0; i < commands.Count; i++)
            Paint(commands[i]);
    }

    /// <summary>Raylib's measure of the text, or null once the window is closed (its font is gone then).</summary>
    public Vector2? Measure(string text, int fontSize)
    {
        if (!RL.Raylib.IsWindowReady())
            return null;
        if (text.Length == 0)
            return new Vector2(0f, fontSize);
        var size = RL.Raylib.MeasureTextEx(RL.Raylib.GetFontDefault(), Utf8(text), fontSize, Spacing(fontSize));
        return new Vector2(MathF.Ceiling(size.X), MathF.Max(MathF.Ceiling(size.Y), fontSize));
    }

    private void Paint(in GuiDrawCommand command)
    {
        var style = command.Style;
        var state = Look(command);
        float alpha = command.Enabled ? 1f : DisabledAlpha;
        var r = command.Position;
        if (state.Background.A > 0f)
            RL.Raylib.DrawRectangleRec(new RL.Rectangle(r.X, r.Y, r.Width, r.Height), Faded(state.Background, alpha));
        if (command.Kind == GuiCommandKind.Toggle)
            PaintCheckBox(command, state, alpha);

        var padding = style.Padding;
        var area = new Rect(r.X + padding.Left, r.Y + padding.Top, r.Width - padding.Horizontal, r.Height - padding.Vertical);
        var content = command.Content;
        int fontSize = style.ResolvedFontSize;
        var textSize = content.Text.Length > 0 ? GuiText.Measure(content.Text, fontSize) : Vector2.Zero;
        var image = content.Image;
        float imageWidth = image?.Width ?? 0, imageHeight = image?.Height ?? 0;
        float contentWidth = imageWidth + textSize.X, contentHeight = MathF.Max(imageHeight, textSize.Y);
        int column = (int)style.Alignment % 3, row = (int)style.Alignment / 3;
        float x = MathF.Round(area.X + (area.Width - contentWidth) * column * 0.5f);
        float y = MathF.Round(area.Y + (area.Height - contentHeight) * row * 0.5f);

        if (image is not null)
        {
            var texture = GpuTexture.Ensure(image, resources).Texture;
            float top = MathF.Round(y + (contentHeight - imageHeight) * 0.5f);
            // GPU textures keep the bottom row first: a negative source height turns them upright.
            RL.Raylib.DrawTexturePro(texture, new RL.Rectangle(0f, 0f, imageWidth, -imageHeight),
                new RL.Rectangle(x, top, imageWidth, imageHeight), SN.Vector2.Zero, 0f, Faded(Color.White, alpha));
        }
        if (content.Text.Length > 0)
        {
            float top = MathF.Round(y + (contentHeight - textSize.Y) * 0.5f);
            RL.Raylib.DrawTextEx(RL.Raylib.GetFontDefault(), Utf8(content.Text), new SN.Vector2(x + imageWidth, top), fontSize,
                Spacing(fontSize), Faded(state.TextColor, alpha));
        }
    }

    // The check box sits in the style's left padding, centred in the row.
    private static void PaintCheckBox(in GuiDrawCommand command, GuiStyleState state, float alpha)
    {
        var r = command.Position;
        float left = command.Style.Padding.Left;
        float side = MathF.Max(6f, MathF.Min(MathF.Min(left - 10f, r.Height - 4f), command.Style.ResolvedFontSize));
        float x = MathF.Round(r.X + (left - side) * 0.5f), y = MathF.Round(r.Y + (r.Height - side) * 0.5f);
        var color = Faded(state.TextColor, alpha);
        RL.Raylib.DrawRectangleLinesEx(new RL.Rectangle(x, y, side, side), CheckBoxOutline, color);
        if (command.On)
            RL.Raylib.DrawRectangleRec(new RL.Rectangle(x + 4f, y + 4f, side - 8f, side - 8f), color);
    }

    private static GuiStyleState Look(in GuiDrawCommand command)
    {
        var style = command.Style;
        if (command.Kind is not (GuiCommandKind.Button or GuiCommandKind.Toggle))
            return style.Normal;
        return command.State switch
        {
            GuiControlState.Active => style.Active,
            GuiControlState.Hover => style.Hover,
            _ => command.On ? style.OnNormal : style.Normal,
        };
    }

    private static RL.Color Faded(Color color, float alpha) => RaylibConvert.ToRaylib(new Color(color.R, color.G, color.B, color.A * alpha));

    // Raylib's own text drawing spaces the default font's glyphs by a tenth of the size.
    private static float Spacing(int fontSize) => fontSize / 10f;

    /// <summary>The text as a zero-terminated UTF-8 string in a reused buffer, valid until the next call.</summary>
    private sbyte* Utf8(string text)
    {
        int length = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < length)
            utf8 = GC.AllocateArray<byte>(Math.Max(length, utf8.Length * 2), pinned: true);
        int written = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[written] = 0;
        fixed (byte* bytes = utf8)
            return (sbyte*)bytes;
    }
}
