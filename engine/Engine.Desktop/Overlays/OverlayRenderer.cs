/*
 * Draws the current OverlayStack with Raylib and passes the window's mouse, typed text and editing
 * keys to it. HandleInput and Draw both do nothing when no overlay is open or the window has no
 * area, and both lay the stack out for the window size before using it. Draw chooses a drawing
 * method by overlay type, and those methods share helpers that centre text, wrap it and convert
 * rectangles to window coordinates. Wrapped lines and the caret's place are kept between frames,
 * so they are measured again only when their text or size changes.
 */
using System.Text;
using Engine.Services.Overlays;
using Raylib_cs;
using EngineRect = Engine.Maths.Rect;
using EngineVector2 = Engine.Maths.Vector2;

namespace Engine.Desktop.Overlays;

/// <summary>Draws the engine's <see cref="OverlayStack"/> over the scene with Raylib and gives it the window's pointer and key input.</summary>
/// <remarks>
/// <para>Per frame, the host calls <see cref="HandleInput"/> before it feeds the game's input: when it answers true the
/// overlays took this frame's pointer, keys and typed text, and the host must not pass them to the game. After the
/// scene and the UI are drawn, the host calls <see cref="Draw"/>, inside the frame's drawing.</para>
/// <para>Window coordinates (origin top-left, y down) are turned into the overlays' (origin bottom-left, y up) here.
/// Main thread only; one instance serves the whole run.</para>
/// </remarks>
public sealed class OverlayRenderer
{
    private static readonly Color Backdrop = new(24, 28, 40, 255);
    private static readonly Color Card = new(44, 52, 74, 255);
    private static readonly Color Accent = new(255, 196, 61, 255);
    private static readonly Color Text = new(240, 240, 245, 255);
    private static readonly Color MutedText = new(160, 166, 182, 255);
    /// <summary>
    /// Partly transparent, so the scene shows through behind the text entry, while the opaque
    /// Backdrop hides it behind an advert.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color Panel = new(236, 238, 242, 255);
    private static readonly Color PanelText = new(30, 32, 40, 255);
    private static readonly Color Field = new(255, 255, 255, 255);
    private static readonly Color FieldBorder = new(120, 130, 150, 255);
    private static readonly Color Button = new(70, 110, 220, 255);
    private static readonly Color SecondaryButton = new(150, 156, 170, 255);
    private static readonly Color BannerFill = new(250, 250, 250, 255);
    private static readonly Color NoteFill = new(40, 44, 56, 235);

    private readonly StringBuilder typed = new();
    /// <summary>
    /// The key holds everything that moves a line break: the text, the width allowed and the font
    /// size.
    /// </summary>
    private readonly Dictionary<(string Text, int Width, int FontSize), string[]> wrapped = new();
    /// <summary>
    /// The string the caret was last measured for; with caretFontSize it tells whether caretOffset
    /// and caretLine still hold.
    /// </summary>
    private string? caretText;
    private int caretFontSize;
    private int caretOffset;
    private int caretLine;

    /// <summary>Gives this frame's mouse, editing keys and (while a modal overlay is open) typed text to the overlays.</summary>
    /// <returns>True when the game must not see this frame's input: an overlay took it, or a modal overlay is open.</returns>
    public bool HandleInput(int screenWidth, int screenHeight)
    {
        var stack = OverlayStack.Current;
        if (stack.Overlays.Count == 0 || screenWidth <= 0 || screenHeight <= 0)
            return false;
        // Laid out before the pointer is handled, so overlay positions fit this frame's window
        // size.
        stack.Layout(screenWidth, screenHeight);

        var mouse = Raylib.GetMousePosition();
        // Flips y to count from the bottom: in a window 960 high, a mouse y of 100 becomes 860.
        var pointer = new EngineVector2(mouse.X, screenHeight - mouse.Y);
        bool taken = false;
        // A quick click can press and release within one frame, so both are tested, the press
        // first.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            taken |= stack.HandlePointer(pointer, OverlayPointerPhase.Pressed);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            taken |= stack.HandlePointer(pointer, OverlayPointerPhase.Released);

        // Read after the pointer events, so a change they make to the stack already counts for
        // this frame's text.
        bool modal = stack.BlocksInput;
        if (modal)
        {
            typed.Clear();
            // GetCharPressed takes one code point at a time from Raylib's queue and gives 0 when
            // it is empty. With no modal overlay the queue is left alone for the game.
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                typed.Append(char.ConvertFromUtf32(c));
            if (typed.Length > 0)
                taken |= stack.HandleText(typed.ToString());
        }
        // Backspace repeats while held; Enter and Escape act once per press.
        if (Pressed(KeyboardKey.Backspace))
            taken |= stack.HandleKey(OverlayKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            taken |= stack.HandleKey(OverlayKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            taken |= stack.HandleKey(OverlayKey.Escape);
        // A modal overlay withholds the input even when it had no use for it.
        return taken || modal;
    }

    /// <summary>Draws the open overlays, bottom first, over what the frame has drawn so far.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        var stack = OverlayStack.Current;
        if (stack.Overlays.Count == 0 || screenWidth <= 0 || screenHeight <= 0)
            return;
        stack.Layout(screenWidth, screenHeight);
        // Text is 2.5% of the window height but at least 14: a height of 960 gives 24, and 400
        // would give 10, so 14 is used.
        int fontSize = Math.Max(14, (int)MathF.Round(screenHeight * 0.025f));
        foreach (var overlay in stack.Overlays)
        {
            // An overlay of another type, or a banner not loaded yet, matches no case and draws
            // nothing.
            switch (overlay)
            {
                case AdvertOverlay advert:
                    DrawAdvert(advert, screenWidth, screenHeight, fontSize);
                    break;
                case BannerOverlay banner when banner.IsLoaded:
                    DrawBanner(banner, screenHeight, fontSize);
                    break;
                case KeyboardOverlay keyboard:
                    DrawKeyboard(keyboard, screenWidth, screenHeight, fontSize);
                    break;
                case NoteOverlay note:
                    DrawNote(note, screenHeight, fontSize);
                    break;
            }
        }
    }

    private void DrawAdvert(AdvertOverlay advert, int width, int height, int fontSize)
    {
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        // Sizes are fractions of the window: at 540 × 960 the card starts at (43.2, 211.2) and
        // measures 453.6 × 480.
        var card = new Rectangle(width * 0.08f, height * 0.22f, width * 0.84f, height * 0.5f);
        Raylib.DrawRectangleRounded(card, 0.08f, 8, Card);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.08f, 8, 3f, Accent);

        int titleSize = fontSize * 2;
        float y = card.Y + card.Height * 0.18f;
        Centred(advert.Title, width * 0.5f, y, titleSize, Accent);
        y += titleSize * 1.8f;
        // CentredLines answers the y below the caption, so the countdown moves down as the caption
        // wraps onto more lines.
        y = CentredLines(advert.Caption, width * 0.5f, y, (int)(card.Width * 0.85f), fontSize, Text) + fontSize;
        Centred(advert.CountdownText, width * 0.5f, y, fontSize, MutedText);

        var track = new Rectangle(card.X + card.Width * 0.1f, card.Y + card.Height * 0.8f, card.Width * 0.8f, fontSize * 0.6f);
        Raylib.DrawRectangleRec(track, Backdrop);
        // The share of the advert already played: 12 of 30 seconds remaining gives 0.6. A duration
        // of zero counts as finished, which avoids the division.
        float done = advert.Duration > 0f ? 1f - advert.Remaining / advert.Duration : 1f;
        Raylib.DrawRectangleRec(track with { Width = track.Width * Math.Clamp(done, 0f, 1f) }, Accent);

        var close = ToWindow(advert.CloseButton, height);
        Raylib.DrawRectangleRounded(close, 0.3f, 6, advert.CountdownFinished ? Accent : SecondaryButton);
        // Half the height left over goes above the text, which centres it vertically in the
        // button.
        Centred(advert.CloseLabel, close.X + close.Width * 0.5f, close.Y + (close.Height - fontSize) * 0.5f, fontSize, PanelText);
    }

    private static void DrawBanner(BannerOverlay banner, int height, int fontSize)
    {
        // Converted first, because the overlay's bounds count y from the bottom and Raylib draws
        // from the top.
        var strip = ToWindow(banner.Bounds, height);
        Raylib.DrawRectangleRec(strip, BannerFill);
        Raylib.DrawRectangleLinesEx(strip, 2f, Accent);
        Centred(banner.Caption, strip.X + strip.Width * 0.5f, strip.Y + (strip.Height - fontSize) * 0.5f, fontSize, PanelText);
    }

    private void DrawKeyboard(KeyboardOverlay keyboard, int width, int height, int fontSize)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        Raylib.DrawRectangleRec(ToWindow(keyboard.Panel, height), Panel);

        var box = ToWindow(keyboard.TextBox, height);
        Raylib.DrawRectangleRec(box, Field);
        Raylib.DrawRectangleLinesEx(box, 2f, FieldBorder);
        int padding = fontSize / 2;
        // Tests the typed text and not the displayed one; when it is empty the placeholder appears
        // in a muted colour.
        bool empty = keyboard.Text.Length == 0;
        string shown = empty ? keyboard.Placeholder : keyboard.DisplayText;
        // Clips text longer or taller than the box. The clipping must end before the buttons are
        // drawn, or they would be cut off too.
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        Raylib.DrawText(shown, (int)box.X + padding, (int)box.Y + padding, fontSize, empty ? MutedText : PanelText);
        // The caret blinks once a second: time doubled and truncated is even during the first half
        // of each second and odd during the second half.
        if ((int)(Raylib.GetTime() * 2.0) % 2 == 0)
        {
            // Comparing references avoids reading the text every frame; an equal string in a new
            // object only costs another measurement.
            if (!ReferenceEquals(caretText, shown) || caretFontSize != fontSize)
            {
                caretText = shown;
                caretFontSize = fontSize;
                // The caret sits after the last line: for "ab", a newline and "cd", the offset is
                // the width of "cd" and the line is 1. Over a placeholder it stays at the start.
                caretOffset = empty ? 0 : Raylib.MeasureText(LastLine(shown), fontSize);
                caretLine = empty ? 0 : LineCount(shown) - 1;
            }
            int lineHeight = fontSize + fontSize / 2;
            Raylib.DrawRectangle((int)box.X + padding + caretOffset + 1, (int)box.Y + padding + caretLine * lineHeight, 2, fontSize, PanelText);
        }
        Raylib.EndScissorMode();

        DrawButton(ToWindow(keyboard.CancelButton, height), "Cancel", SecondaryButton, fontSize);
        DrawButton(ToWindow(keyboard.DoneButton, height), "Done", Button, fontSize);
    }

    private void DrawNote(NoteOverlay note, int height, int fontSize)
    {
        var card = ToWindow(note.Bounds, height);
        Raylib.DrawRectangleRounded(card, 0.2f, 8, NoteFill);
        float x = card.X + card.Width * 0.5f;
        float y = card.Y + card.Height * 0.15f;
        Centred(note.Title, x, y, fontSize, Accent);
        // The body is four fifths of the title's size, with a floor of 12: 24 gives 19 in whole
        // numbers.
        CentredLines(note.Text, x, y + fontSize * 1.6f, (int)(card.Width * 0.9f), Math.Max(12, fontSize * 4 / 5), Text);
    }

    private static void DrawButton(Rectangle button, string label, Color fill, int fontSize)
    {
        Raylib.DrawRectangleRounded(button, 0.3f, 6, fill);
        Centred(label, button.X + button.Width * 0.5f, button.Y + (button.Height - fontSize) * 0.5f, fontSize, Text);
    }

    /// <summary>Draws <paramref name="text"/> wrapped at word breaks to <paramref name="maximumWidth"/>, each line centred; answers the y below the last line.</summary>
    private float CentredLines(string text, float centreX, float top, int maximumWidth, int fontSize, Color colour)
    {
        var key = (text, maximumWidth, fontSize);
        if (!wrapped.TryGetValue(key, out var lines))
        {
            // Emptied once it has passed 64 entries, so changing texts cannot grow it without
            // bound; lines still in use are simply wrapped again.
            if (wrapped.Count > 64)
                wrapped.Clear();
            lines = Wrap(text, maximumWidth, fontSize);
            wrapped.Add(key, lines);
        }
        float lineHeight = fontSize * 1.4f;
        foreach (var line in lines)
        {
            Centred(line, centreX, top, fontSize, colour);
            top += lineHeight;
        }
        // Text without words yields no lines, so the answer is then the starting y.
        return top;
    }

    /// <summary>
    /// Fills each line with as many words as fit. Only spaces separate words, and runs of them
    /// collapse into one.
    /// </summary>
    private static string[] Wrap(string text, int maximumWidth, int fontSize)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // The length test lets a word wider than the limit have a line of its own, unbroken,
            // and keeps empty lines out.
            if (line.Length > 0 && Raylib.MeasureText(candidate, fontSize) > maximumWidth)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        // The loop stores a line only when the next word overflows it, so the last one is added
        // here.
        if (line.Length > 0)
            lines.Add(line.ToString());
        return lines.ToArray();
    }

    private static void Centred(string text, float centreX, float top, int fontSize, Color colour)
    {
        if (text.Length == 0)
            return;
        int width = Raylib.MeasureText(text, fontSize);
        // Half the measured width is taken off the centre: text 100 wide centred on 270 starts at
        // 220.
        Raylib.DrawText(text, (int)(centreX - width * 0.5f), (int)top, fontSize, colour);
    }

    /// <summary>
    /// The rectangle's top edge becomes its window y: in a window 960 high, y 20 with height 80
    /// gives 860.
    /// </summary>
    private static Rectangle ToWindow(EngineRect rect, int screenHeight) =>
        new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    /// <summary>
    /// Raylib reports the first press and the repeats of a held key separately, so both are asked
    /// for.
    /// </summary>
    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private static string LastLine(string text)
    {
        int newline = text.LastIndexOf('\n');
        // After a trailing newline this is the empty string, which puts the caret at the start of
        // the new line.
        return newline < 0 ? text : text[(newline + 1)..];
    }

    private static int LineCount(string text)
    {
        // Starts at one because text without a newline is still a line; a trailing newline counts
        // as opening another.
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
                lines++;
        }
        return lines;
    }
}
