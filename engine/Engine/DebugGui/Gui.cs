using Engine.Maths;
using Engine.Runtime;

namespace Engine.DebugGui;

/// <summary>
/// The immediate-mode GUI for debug tools: code added with <see cref="AddPass"/> runs once a frame and draws boxes,
/// labels, buttons and toggles at explicit rectangles; the desktop host paints them over the frame.
/// </summary>
/// <remarks>
/// <para>Rectangles are in GUI pixels of the render size: origin at the top-left, y growing downwards (the
/// engine's screen coordinates grow upwards: y = <see cref="Screen.Height"/> − screen y − height).</para>
/// <para>Controls draw only inside a pass; sizes (<see cref="GuiStyle.CalcSize"/>) work anywhere. Headless the
/// passes run and nothing is painted. The pointer is touch 0: a button is pressed when the pointer goes down and
/// up again over it. State belongs to the current <see cref="EngineContext"/>. Main thread only.</para>
/// </remarks>
public static class Gui
{
    /// <summary>The font size of styles that set none, in pixels.</summary>
    public const int DefaultFontSize = 20;

    private static GuiSystem System => GuiSystem.Current;

    /// <summary>Whether the controls drawn next react to the pointer; disabled ones are drawn faded. Set to true at the start of every pass.</summary>
    public static bool Enabled
    {
        get => System.Enabled;
        set => System.Enabled = value;
    }

    /// <summary>The styles used when a control is drawn without one.</summary>
    public static GuiSkin Skin
    {
        get => System.Skin;
        set => System.Skin = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Adds code that draws the GUI, run once a frame just before rendering, in the order added.</summary>
    /// <remarks>A pass that throws is logged and the frame goes on; adding the same pass twice runs it twice.</remarks>
    public static void AddPass(Action pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        System.AddPass(pass);
    }

    /// <summary>Removes a pass (its first registration); takes effect from the next frame.</summary>
    public static bool RemovePass(Action pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        return System.RemovePass(pass);
    }

    public static void Box(Rect position, string text) => Box(position, new GuiContent(text), Skin.Box);

    public static void Box(Rect position, GuiContent content) => Box(position, content, Skin.Box);

    public static void Box(Rect position, string text, GuiStyle style) => Box(position, new GuiContent(text), style);

    /// <summary>Draws a filled box with its content, in the style's normal look.</summary>
    public static void Box(Rect position, GuiContent content, GuiStyle style) => Draw(GuiCommandKind.Box, position, content, style);

    public static void Label(Rect position, string text) => Label(position, new GuiContent(text), Skin.Label);

    public static void Label(Rect position, GuiContent content) => Label(position, content, Skin.Label);

    public static void Label(Rect position, string text, GuiStyle style) => Label(position, new GuiContent(text), style);

    /// <summary>Draws the content without interaction.</summary>
    public static void Label(Rect position, GuiContent content, GuiStyle style) => Draw(GuiCommandKind.Label, position, content, style);

    public static bool Button(Rect position, string text) => Button(position, new GuiContent(text), Skin.Button);

    public static bool Button(Rect position, GuiContent content) => Button(position, content, Skin.Button);

    public static bool Button(Rect position, string text, GuiStyle style) => Button(position, new GuiContent(text), style);

    /// <summary>Draws a button; true in the frame it is clicked (pressed and released over it while enabled).</summary>
    public static bool Button(Rect position, GuiContent content, GuiStyle style)
    {
        Check(content, style, nameof(Button));
        return System.Click(GuiCommandKind.Button, position, content, style, false);
    }

    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, new GuiContent(text), Skin.Toggle);

    public static bool Toggle(Rect position, bool value, GuiContent content) => Toggle(position, value, content, Skin.Toggle);

    public static bool Toggle(Rect position, bool value, string text, GuiStyle style) => Toggle(position, value, new GuiContent(text), style);

    /// <summary>Draws a check box with its content showing <paramref name="value"/>; returns the value flipped in the frame it is clicked.</summary>
    public static bool Toggle(Rect position, bool value, GuiContent content, GuiStyle style)
    {
        Check(content, style, nameof(Toggle));
        return System.Click(GuiCommandKind.Toggle, position, content, style, value) ? !value : value;
    }

    private static void Draw(GuiCommandKind kind, Rect position, GuiContent content, GuiStyle style)
    {
        Check(content, style, kind.ToString());
        System.Draw(kind, position, content, style);
    }

    private static void Check(GuiContent content, GuiStyle style, string control)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(style);
        if (!System.InPass)
            throw new InvalidOperationException(
                $"Gui.{control} draws only inside a GUI pass: call it from code added with Gui.AddPass.");
    }
}
