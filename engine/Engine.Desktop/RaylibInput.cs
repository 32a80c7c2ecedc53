using Engine.Maths;
using Engine.Runtime;
using RL = Raylib_cs;

namespace Engine.Desktop;

/// <summary>Copies Raylib's keyboard, mouse and text input into the engine's <see cref="InputFeed"/> once a frame.</summary>
/// <remarks>The mouse becomes touch 0; window coordinates (origin top-left) are flipped to the engine's bottom-left origin.</remarks>
internal sealed class RaylibInput
{
    private static readonly (KeyCode Key, RL.KeyboardKey Raylib)[] keys = BuildKeyMap();

    private readonly Action<InputFeed, float> sample;

    public RaylibInput() => sample = Sample;

    /// <summary>The frame loop's input sampler; the loop has rolled the feed over to the new frame before it runs.</summary>
    public Action<InputFeed, float> Sampler => sample;

    private static void Sample(InputFeed feed, float deltaTime)
    {
        var position = RL.Raylib.GetMousePosition();
        int screenHeight = RL.Raylib.GetScreenHeight();
        // Screen coordinates become framebuffer pixels (they differ on high-density displays).
        float scaleX = screenHeight > 0 ? (float)RL.Raylib.GetRenderWidth() / MathF.Max(1, RL.Raylib.GetScreenWidth()) : 1f;
        float scaleY = screenHeight > 0 ? (float)RL.Raylib.GetRenderHeight() / screenHeight : 1f;
        feed.SetMousePosition(new Vector2(position.X * scaleX, (screenHeight - position.Y) * scaleY));

        for (int button = 0; button < 3; button++)
        {
            var rlButton = (RL.MouseButton)button;
            var code = KeyCode.Mouse0 + button;
            Apply(feed, code, RL.Raylib.IsMouseButtonPressed(rlButton), RL.Raylib.IsMouseButtonReleased(rlButton), RL.Raylib.IsMouseButtonDown(rlButton));
        }

        foreach (var (key, rlKey) in keys)
            Apply(feed, key, RL.Raylib.IsKeyPressed(rlKey), RL.Raylib.IsKeyReleased(rlKey), RL.Raylib.IsKeyDown(rlKey));

        // Held backspace repeats as text, as a text field expects.
        if (RL.Raylib.IsKeyPressedRepeat(RL.KeyboardKey.Backspace))
            feed.AddText("\b");

        for (int codepoint = RL.Raylib.GetCharPressed(); codepoint != 0; codepoint = RL.Raylib.GetCharPressed())
            if (codepoint >= 32 && codepoint != 127 && codepoint <= 0x10FFFF && codepoint is < 0xD800 or > 0xDFFF)
                feed.AddText(char.ConvertFromUtf32(codepoint));

        var wheel = RL.Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f)
            feed.AddScroll(new Vector2(wheel.X, wheel.Y));
    }

    /// <summary>Feeds this frame's press and release, in that order, then settles on the current state.</summary>
    private static void Apply(InputFeed feed, KeyCode key, bool pressed, bool released, bool down)
    {
        if (pressed)
            feed.SetKey(key, true);
        if (released)
            feed.SetKey(key, false);
        if (down != feed.IsHeld(key))
            feed.SetKey(key, down);
    }

    private static (KeyCode, RL.KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, RL.KeyboardKey)>
        {
            (KeyCode.Backspace, RL.KeyboardKey.Backspace),
            (KeyCode.Tab, RL.KeyboardKey.Tab),
            (KeyCode.Return, RL.KeyboardKey.Enter),
            (KeyCode.Escape, RL.KeyboardKey.Escape),
            (KeyCode.Space, RL.KeyboardKey.Space),
            (KeyCode.UpArrow, RL.KeyboardKey.Up),
            (KeyCode.DownArrow, RL.KeyboardKey.Down),
            (KeyCode.LeftArrow, RL.KeyboardKey.Left),
            (KeyCode.RightArrow, RL.KeyboardKey.Right),
            (KeyCode.LeftShift, RL.KeyboardKey.LeftShift),
            (KeyCode.RightShift, RL.KeyboardKey.RightShift),
            (KeyCode.LeftControl, RL.KeyboardKey.LeftControl),
            (KeyCode.RightControl, RL.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, RL.KeyboardKey.RightAlt),
            (KeyCode.Delete, RL.KeyboardKey.Delete),
            (KeyCode.Home, RL.KeyboardKey.Home),
            (KeyCode.End, RL.KeyboardKey.End),
            (KeyCode.PageUp, RL.KeyboardKey.PageUp),
            (KeyCode.PageDown, RL.KeyboardKey.PageDown),
            (KeyCode.Insert, RL.KeyboardKey.Insert),
        };
        for (int i = 0; i < 10; i++)
            map.Add((KeyCode.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 12; i++)
            map.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
