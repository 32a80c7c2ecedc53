/*
 * Builds a fresh set of four styles for each skin, which the Gui overloads without a style
 * argument look up at every call. The constructor sets only what differs from the defaults, so a
 * state left out keeps black text and a transparent background. Styles are handed out by
 * reference, so editing one restyles each control drawn with it.
 */
using Engine.Maths;
using Engine.UI;

namespace Engine.DebugGui;

/// <summary>The styles the immediate-mode controls use when none is given: box, button, label and toggle.</summary>
public sealed class GuiSkin
{
    /// <summary>A skin with the engine's default look: light text on dark, translucent boxes and buttons.</summary>
    public GuiSkin()
    {
        // Boxes and labels are always queued in the Normal state, so only their Normal colours are
        // set.
        Box = new GuiStyle { Name = "box", Alignment = TextAnchor.UpperCenter };
        Box.Normal.TextColor = new Color(0.92f, 0.92f, 0.92f);
        Box.Normal.Background = new Color(0.1f, 0.1f, 0.12f, 0.8f);
        SetPadding(Box, 6, 6, 4, 4);

        Button = new GuiStyle { Name = "button", Alignment = TextAnchor.MiddleCenter };
        Button.Normal.TextColor = Color.White;
        Button.Normal.Background = new Color(0.3f, 0.32f, 0.38f, 0.95f);
        Button.Hover.TextColor = Color.White;
        Button.Hover.Background = new Color(0.4f, 0.43f, 0.5f, 0.95f);
        Button.Active.TextColor = Color.White;
        Button.Active.Background = new Color(0.2f, 0.22f, 0.27f, 0.95f);
        Button.OnNormal.TextColor = Color.White;
        Button.OnNormal.Background = Button.Active.Background;
        SetPadding(Button, 8, 8, 4, 4);

        // The background stays transparent, so no fill is drawn behind the text.
        Label = new GuiStyle { Name = "label" };
        Label.Normal.TextColor = new Color(0.92f, 0.92f, 0.92f);
        SetPadding(Label, 2, 2, 2, 2);

        // The check box sits in the left padding.
        Toggle = new GuiStyle { Name = "toggle" };
        Toggle.Normal.TextColor = new Color(0.92f, 0.92f, 0.92f);
        Toggle.Hover.TextColor = Color.White;
        Toggle.Hover.Background = new Color(1f, 1f, 1f, 0.08f);
        Toggle.Active.TextColor = Color.White;
        Toggle.OnNormal.TextColor = new Color(0.55f, 0.9f, 0.55f);
        SetPadding(Toggle, 30, 2, 2, 2);
    }

    /// <summary>
    /// A null is accepted here, but the next box drawn without a style then throws
    /// ArgumentNullException.
    /// </summary>
    public GuiStyle Box { get; set; }

    public GuiStyle Button { get; set; }

    public GuiStyle Label { get; set; }

    public GuiStyle Toggle { get; set; }

    /// <summary>
    /// Writes into the style's existing Padding, whose setter is private. CalcSize adds these
    /// edges: the toggle's 30, 2, 2, 2 make it 32 pixels wider and 4 higher than its content.
    /// </summary>
    private static void SetPadding(GuiStyle style, int left, int right, int top, int bottom)
    {
        var padding = style.Padding;
        padding.Left = left;
        padding.Right = right;
        padding.Top = top;
        padding.Bottom = bottom;
    }
}
