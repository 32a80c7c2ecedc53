using Engine.Maths;

namespace Engine.DebugGui;

/// <summary>Measures text for the immediate-mode GUI in pixels.</summary>
internal interface IGuiTextMeasurer
{
    /// <summary>The size of <paramref name="text"/> (lines split at '\n'), or null when it cannot measure now (no window).</summary>
    Vector2? Measure(string text, int fontSize);
}

/// <summary>Text sizes for layout: the host's measurer where there is one, else a fixed-width estimate.</summary>
internal static class GuiText
{
    /// <summary>Width of one character of the estimate, as a share of the font size.</summary>
    public const float EstimatedCharacterWidth = 0.6f;

    /// <summary>Set by the desktop host; process-wide, as the window is.</summary>
    public static IGuiTextMeasurer? Measurer { get; set; }

    public static Vector2 Measure(string text, int fontSize)
    {
        if (Measurer?.Measure(text, fontSize) is { } measured)
            return measured;
        return Estimate(text, fontSize);
    }

    /// <summary>Each character 0.6 × the font size wide, each line the font size high; empty text is one line of no width.</summary>
    public static Vector2 Estimate(string text, int fontSize)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (++current > longest)
                longest = current;
        }
        return new Vector2(MathF.Ceiling(longest * fontSize * EstimatedCharacterWidth), lines * fontSize);
    }
}
