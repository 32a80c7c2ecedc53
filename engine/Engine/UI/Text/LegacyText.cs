using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Geometry;

namespace Engine.UI.Text;

/// <summary>
/// The older text component: whole font sizes, a nine-way anchor, wrap and overflow switches, and best fit between
/// a minimum and a maximum size. It shares the distance-field layout and drawing of <see cref="SdfText"/>.
/// </summary>
public class LegacyText : TextGraphic
{
    [SerializedField] private int fontSize = 14;
    [SerializedField] private FontStyle fontStyle = FontStyle.Normal;
    [SerializedField] private float lineSpacing = 1f;
    [SerializedField] private bool supportRichText = true;
    [SerializedField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializedField] private bool alignByGeometry;
    [SerializedField] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializedField] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [SerializedField] private bool resizeTextForBestFit;
    [SerializedField] private int resizeTextMinSize = 10;
    [SerializedField] private int resizeTextMaxSize = 40;

    private TextGenerator? generator;
    private TextGenerator? layoutGenerator;

    /// <summary>Size of one em in canvas units. Default value: 14.</summary>
    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle { get => fontStyle; set => Set(ref fontStyle, value); }

    /// <summary>Multiplies the distance between baselines. Default value: 1.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>Default value: true.</summary>
    public bool SupportRichText { get => supportRichText; set => Set(ref supportRichText, value); }

    /// <summary>Default value: <see cref="TextAnchor.UpperLeft"/>.</summary>
    public TextAnchor Alignment { get => alignment; set => Set(ref alignment, value); }

    /// <summary>Kept with the settings; lines align by their advances.</summary>
    public bool AlignByGeometry { get => alignByGeometry; set => Set(ref alignByGeometry, value); }

    /// <summary>Default value: <see cref="HorizontalWrapMode.Wrap"/>.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => Set(ref horizontalOverflow, value); }

    /// <summary>Default value: <see cref="VerticalWrapMode.Truncate"/>.</summary>
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => Set(ref verticalOverflow, value); }

    /// <summary>Whether the largest whole size in [<see cref="ResizeTextMinSize"/>, <see cref="ResizeTextMaxSize"/>] that fits is used. Default value: false.</summary>
    public bool ResizeTextForBestFit { get => resizeTextForBestFit; set => Set(ref resizeTextForBestFit, value); }

    /// <summary>Default value: 10.</summary>
    public int ResizeTextMinSize { get => resizeTextMinSize; set => Set(ref resizeTextMinSize, Math.Max(0, value)); }

    /// <summary>Default value: 40.</summary>
    public int ResizeTextMaxSize { get => resizeTextMaxSize; set => Set(ref resizeTextMaxSize, Math.Max(0, value)); }

    /// <summary>The generator of the drawn text, as last filled.</summary>
    public TextGenerator CachedTextGenerator => generator ??= new TextGenerator(text.Length);

    /// <summary>A second generator for size queries, so they do not disturb the drawn result.</summary>
    public TextGenerator CachedTextGeneratorForLayout => layoutGenerator ??= new TextGenerator();

    /// <summary>Canvas units per font unit of size; sizes are in canvas units. Always 1.</summary>
    public float PixelsPerUnit => 1f;

    /// <summary>The settings this text generates with inside a box of <paramref name="extents"/>.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = ActiveFont,
        FontSize = fontSize,
        FontStyle = fontStyle,
        Color = color,
        LineSpacing = lineSpacing,
        RichText = supportRichText,
        ScaleFactor = Canvas?.ScaleFactor ?? 1f,
        TextAnchor = alignment,
        AlignByGeometry = alignByGeometry,
        ResizeTextForBestFit = resizeTextForBestFit,
        ResizeTextMinSize = resizeTextMinSize,
        ResizeTextMaxSize = resizeTextMaxSize,
        UpdateBounds = false,
        VerticalOverflow = verticalOverflow,
        HorizontalOverflow = horizontalOverflow,
        GenerationExtents = extents,
        Pivot = Transform is RectTransform rt ? rt.Pivot : new Vector2(0.5f, 0.5f),
        GenerateOutOfBounds = false,
    };

    /// <summary>Width of the text on unwrapped lines.</summary>
    public override float PreferredWidth =>
        CachedTextGeneratorForLayout.GetPreferredWidth(text, GetGenerationSettings(Vector2.Zero)) / PixelsPerUnit;

    /// <summary>Height of the text wrapped at the rectangle's width.</summary>
    public override float PreferredHeight
    {
        get
        {
            float width = Transform is RectTransform rt ? rt.Rect.Width : 0f;
            return CachedTextGeneratorForLayout.GetPreferredHeight(text, GetGenerationSettings(new Vector2(width, 0f))) / PixelsPerUnit;
        }
    }

    public override void SetNativeSize()
    {
        var rt = RectTransform;
        rt.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var active = ActiveFont;
        if (active is null)
            return;
        if (IsActiveAndEnabled)
            AtlasWatch.Watch(active);
        var rect = GetPixelAdjustedRect();
        var g = CachedTextGenerator;
        if (!g.PopulateWithErrors(text, GetGenerationSettings(rect.Size), this))
            return;
        // The generator's box has its origin at the pivot, as the rectangle does.
        TextMeshWriter.WriteGlyphs(g.TextInfo, active, vh);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
