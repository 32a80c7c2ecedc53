using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>Style of a legacy text: one value, not flags.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

/// <summary>What a legacy text does with lines wider than its box.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>What a legacy text does with lines below its box.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit wholly are not generated.</summary>
    Truncate = 0,
    Overflow = 1,
}

/// <summary>Everything a <see cref="TextGenerator"/> needs besides the string; equal settings reuse the last result.</summary>
public record struct TextGenerationSettings
{
    /// <summary>Null generates with <see cref="FontAsset.Default"/>.</summary>
    public FontAsset? Font;
    public int FontSize;
    public FontStyle FontStyle;
    public Color Color;

    /// <summary>Multiplies the distance between baselines. Default value: 1.</summary>
    public float LineSpacing;
    public bool RichText;

    /// <summary>Canvas scale of the text; sizes stay in canvas units, so this only travels with the settings.</summary>
    public float ScaleFactor;
    public TextAnchor TextAnchor;
    public bool AlignByGeometry;
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize;
    public int ResizeTextMaxSize;
    public bool UpdateBounds;
    public VerticalWrapMode VerticalOverflow;
    public HorizontalWrapMode HorizontalOverflow;

    /// <summary>Size of the box the text is generated in.</summary>
    public Vector2 GenerationExtents;

    /// <summary>Where the box's origin lies within it (0..1 on each axis).</summary>
    public Vector2 Pivot;
    public bool GenerateOutOfBounds;

    internal static FontStyles ToStyles(FontStyle style) => style switch
    {
        FontStyle.Bold => FontStyles.Bold,
        FontStyle.Italic => FontStyles.Italic,
        FontStyle.BoldAndItalic => FontStyles.Bold | FontStyles.Italic,
        _ => FontStyles.Normal,
    };
}
