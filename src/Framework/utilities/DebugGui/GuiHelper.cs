using Engine.DebugGui;
using Engine.Maths;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo;

/// <summary>One-call debug messages: a full-screen box, and a box standing on an object's place on the screen. Call from a GUI pass.</summary>
public static class GuiHelper
{
    /// <summary>(0, 0, screen width, screen height) as the screen was when the helper was first used.</summary>
    public static readonly Rect screenRect = new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>A box over the whole screen with <paramref name="message"/> centred, white, at <paramref name="fontSize"/> pixels.</summary>
    public static void RenderGuiFullscreenMessage(string message, int fontSize)
    {
        var style = new GuiStyle(Gui.Skin.Box) { FontSize = fontSize, Alignment = TextAnchor.MiddleCenter };
        style.Normal.TextColor = Color.White;
        Gui.Box(screenRect, message, style);
    }

    /// <summary>A box of white, top-left aligned <paramref name="text"/> whose bottom middle stands on the world position seen by the main camera.</summary>
    /// <remarks>Draws nothing when there is no main camera.</remarks>
    public static void RenderGuiMessageAboveObject(string text, Vector3 objectWorldPosition)
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        var style = new GuiStyle(Gui.Skin.Box) { Alignment = TextAnchor.UpperLeft };
        style.Normal.TextColor = Color.White;
        var content = new GuiContent(text);
        var size = style.CalcSize(content);
        var point = camera.WorldToScreenPoint(objectWorldPosition);
        var box = new Rect(point.X - size.X / 2f, Screen.Height - point.Y - size.Y, size.X, size.Y);
        Gui.Box(box, content, style);
    }
}
