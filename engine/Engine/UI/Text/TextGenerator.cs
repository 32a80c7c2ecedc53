using Engine.Maths;
using Engine.Runtime;

namespace Engine.UI.Text;

/// <summary>
/// Lays out strings for legacy texts with <see cref="TextGenerationSettings"/>: the same layout as distance-field
/// texts (whole font sizes, best fit, truncation of lines below the box), keeping the last result.
/// </summary>
public sealed class TextGenerator
{
    private readonly List<TextElement> elements;
    private readonly TextInfo info = new();
    private readonly TextInfo measure = new();
    private string? lastText;
    private TextGenerationSettings lastSettings;
    private bool valid;

    public TextGenerator(int initialCapacity = 50)
    {
        elements = new List<TextElement>(Math.Max(0, initialCapacity));
    }

    /// <summary>Characters laid out by the last generation (line breaks included, tags not).</summary>
    public int CharacterCount => valid ? info.CharacterCount : 0;

    /// <summary>UTF-16 units of the characters that fit (line breaks and tags not counted).</summary>
    public int CharacterCountVisible { get; private set; }

    /// <summary>UTF-16 units of every character laid out, cut or not (line breaks and tags not counted).</summary>
    /// <remarks>Equal to <see cref="CharacterCountVisible"/> exactly when every drawn character fits.</remarks>
    public int CharacterCountLaidOut { get; private set; }

    public int LineCount => valid ? info.LineCount : 0;

    /// <summary>The size best fit chose, or the settings' size.</summary>
    public int FontSizeUsedForBestFit { get; private set; }

    /// <summary>The generated lines' box, in the box's local units.</summary>
    public Rect RectExtents => valid ? info.Bounds : default;

    /// <summary>The full result of the last generation.</summary>
    public TextInfo TextInfo => info;

    /// <summary>Forgets the last result, so the next call generates again.</summary>
    public void Invalidate()
    {
        valid = false;
        lastText = null;
    }

    /// <summary>Generates <paramref name="text"/> unless the text and settings equal the last call's; false when there is no font.</summary>
    public bool Populate(string text, TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (valid && string.Equals(text, lastText, StringComparison.Ordinal) && settings == lastSettings)
            return true;
        var font = settings.Font is not null && Object.IsAlive(settings.Font) ? settings.Font : FontAsset.Default;
        if (font is null)
        {
            valid = false;
            CharacterCountVisible = 0;
            CharacterCountLaidOut = 0;
            return false;
        }
        Parse(text, settings, elements);
        var s = LayoutSettings(font, settings);
        TextLayout.Run(elements, settings.FontSize, s, info);
        int visible = 0, laidOut = 0;
        foreach (ref readonly var c in info.Characters)
        {
            if (c.Kind == TextElementKind.LineBreak)
                continue;
            int units = c.CodePoint > 0xFFFF ? 2 : 1;
            laidOut += units;
            if (!c.IsCut)
                visible += units;
        }
        CharacterCountVisible = visible;
        CharacterCountLaidOut = laidOut;
        FontSizeUsedForBestFit = (int)info.FontSize;
        lastText = text;
        lastSettings = settings;
        valid = true;
        return true;
    }

    /// <summary>As <see cref="Populate"/>, logging a warning against <paramref name="context"/> when the text cannot be generated.</summary>
    public bool PopulateWithErrors(string text, TextGenerationSettings settings, Object? context)
    {
        if (Populate(text, settings))
            return true;
        Debug.LogWarning($"Text on '{context?.Name}' cannot be generated: it has no font and no default font is set.", context);
        return false;
    }

    /// <summary>Width of <paramref name="text"/> on unwrapped lines.</summary>
    public float GetPreferredWidth(string text, TextGenerationSettings settings)
    {
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.GenerationExtents = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        return Measure(text, settings).X;
    }

    /// <summary>Height of <paramref name="text"/> wrapped at the settings' width (when they wrap), every line counted.</summary>
    public float GetPreferredHeight(string text, TextGenerationSettings settings)
    {
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        float width = settings.GenerationExtents.X;
        settings.GenerationExtents = new Vector2(width > 0f ? width : float.PositiveInfinity, float.PositiveInfinity);
        return Measure(text, settings).Y;
    }

    private Vector2 Measure(string text, TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        var font = settings.Font is not null && Object.IsAlive(settings.Font) ? settings.Font : FontAsset.Default;
        if (font is null)
            return Vector2.Zero;
        settings.ResizeTextForBestFit = false;
        var scratch = new List<TextElement>(text.Length);
        Parse(text, settings, scratch);
        TextLayout.Run(scratch, settings.FontSize, LayoutSettings(font, settings), measure);
        return new Vector2(measure.ContentWidth, measure.ContentHeight);
    }

    private static void Parse(string text, in TextGenerationSettings settings, List<TextElement> output)
    {
        output.Clear();
        RichText.Parse(text, settings.FontSize, settings.Color, TextGenerationSettings.ToStyles(settings.FontStyle), output, settings.RichText);
    }

    private static TextLayoutSettings LayoutSettings(FontAsset font, in TextGenerationSettings settings)
    {
        var alignment = TextAlignmentExtensions.FromAnchor(settings.TextAnchor);
        var extents = settings.GenerationExtents;
        var s = TextLayoutSettings.For(font, Math.Max(0, settings.FontSize));
        s.Width = Math.Max(0f, extents.X);
        s.Height = Math.Max(0f, extents.Y);
        s.BoxX = float.IsFinite(s.Width) ? -s.Width * settings.Pivot.X : 0f;
        s.BoxTop = float.IsFinite(s.Height) ? s.Height * (1f - settings.Pivot.Y) : 0f;
        s.Horizontal = alignment.Horizontal();
        s.Vertical = alignment.Vertical();
        s.WordWrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        s.Overflow = settings.VerticalOverflow == VerticalWrapMode.Truncate ? TextOverflowMode.Truncate : TextOverflowMode.Overflow;
        s.TruncateWidth = false;
        s.LineSpacingScale = settings.LineSpacing;
        s.AutoSize = settings.ResizeTextForBestFit;
        s.MinSize = settings.ResizeTextMinSize;
        s.MaxSize = settings.ResizeTextMaxSize;
        s.WholeSizes = true;
        s.AutoSizeKeepsWords = false;
        return s;
    }
}
