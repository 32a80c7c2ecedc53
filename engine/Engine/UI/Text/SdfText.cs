using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI.Geometry;

namespace Engine.UI.Text;

/// <summary>
/// Text on a canvas, drawn from a font's distance-field atlas so it stays sharp at any scale: rich-text tags, inline
/// sprites, alignment, wrapping, overflow modes, auto-sizing, spacing, margins and visible limits for reveals.
/// </summary>
/// <remarks>
/// Sizes are in canvas units. The layout is redone only when something that shapes it changes; colour fades and
/// reveal limits only rebuild the quads. Inline sprites draw through a companion graphic added to the same object.
/// </remarks>
public class SdfText : TextGraphic
{
    /// <summary>The default of the visible character, word and line limits: no limit.</summary>
    public const int NoLimit = 99999;

    private const int QuadStep = 8;

    [SerializedField] private SpriteAsset? spriteAsset;
    [SerializedField] private float fontSize = 36f;
    [SerializedField] private FontStyles fontStyle;
    [SerializedField] private TextAlignment alignment = TextAlignment.TopLeft;
    [SerializedField] private bool wordWrapping = true;
    [SerializedField] private TextOverflowMode overflowMode = TextOverflowMode.Overflow;
    [SerializedField] private bool autoSizing;
    [SerializedField] private float fontSizeMin = 18f;
    [SerializedField] private float fontSizeMax = 72f;
    [SerializedField] private float lineSpacing;
    [SerializedField] private float characterSpacing;
    [SerializedField] private Vector4 margin;
    [SerializedField] private int maxVisibleCharacters = NoLimit;
    [SerializedField] private int maxVisibleWords = NoLimit;
    [SerializedField] private int maxVisibleLines = NoLimit;
    [SerializedField] private bool richText = true;

    // Characters given by SetText(ReadOnlySpan<char>), shown without making a string of them until Text is read. They
    // count while the text field still holds the string it held when they were set (charsOver), so a text field set any
    // other way wins; saved fields, so a copy shows them too.
    [SerializedField] private char[]? chars;
    [SerializedField] private int charCount;
    [SerializedField] private string? charsOver;

    private readonly ParsedText parsed = new();
    private readonly TextInfo info = new();
    private readonly TextInfo measure = new();
    private readonly List<TextSpriteLayer> layers = new();
    private readonly List<Texture2D> spriteTextures = new();
    private FontAsset? laidOutFont;
    private Rect laidOutRect;
    private bool layoutDirty = true;
    private bool revealDirty = true;
    private bool generating;
    private bool layersKnown;
    private bool layerRequested;
    private int version;
    private int preferredWidthVersion = -1;
    private float preferredWidth;
    private int preferredHeightVersion = -1;
    private float preferredHeightWidth;
    private float preferredHeight;
    private float layoutWidth = -1f;

    /// <summary>Pictures for &lt;sprite&gt; tags; null uses <see cref="global::Engine.UI.Text.SpriteAsset.Default"/>.</summary>
    public SpriteAsset? SpriteAsset
    {
        get => spriteAsset;
        set
        {
            if (ReferenceEquals(spriteAsset, value))
                return;
            spriteAsset = value;
            LayoutChanged();
        }
    }

    /// <summary>The text shown. Default value: empty.</summary>
    /// <remarks>After <see cref="SetText(ReadOnlySpan{char})"/> the first read makes the string of the characters shown.</remarks>
    public override string Text
    {
        get
        {
            if (CharsShown)
            {
                text = new string(chars!, 0, charCount);
                charsOver = null;
            }
            return text;
        }
        set
        {
            if (!CharsShown)
            {
                base.Text = value;
                return;
            }
            value ??= string.Empty;
            bool same = value.AsSpan().SequenceEqual(chars.AsSpan(0, charCount));
            text = value;
            charsOver = null;
            if (!same)
                OnTextChanged();
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> TextSpan => CharsShown ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>
    /// Shows the characters of <paramref name="value"/>, copied into a buffer the text keeps; the layout is redone only
    /// when they differ from the characters shown. Allocates nothing once the buffer has grown to the longest text.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan))
            return;
        if (chars is null || chars.Length < value.Length)
        {
            // Grown by doubling from 16, so a count that gains a digit now and then does not grow it each time.
            var grown = new char[Math.Max(value.Length, Math.Max(16, (chars?.Length ?? 0) * 2))];
            value.CopyTo(grown);
            chars = grown;
        }
        else
            value.CopyTo(chars);
        charCount = value.Length;
        charsOver = text;
        OnTextChanged();
    }

    private bool CharsShown => chars is not null && charsOver is not null && ReferenceEquals(charsOver, text);

    /// <summary>Size of one em in canvas units. Default value: 36.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetLayoutValue(ref fontSize, CheckSize(value, nameof(FontSize)));
    }

    /// <summary>Styles of the whole text; tags add to them. Default value: none.</summary>
    public FontStyles FontStyle
    {
        get => fontStyle;
        set
        {
            if (fontStyle == value)
                return;
            fontStyle = value;
            LayoutChanged();
        }
    }

    /// <summary>Default value: <see cref="TextAlignment.TopLeft"/>.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value)
                return;
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pick one of the TextAlignment values.");
            alignment = value;
            LayoutChanged();
        }
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => alignment.Horizontal();
        set => Alignment = TextAlignmentExtensions.With(value, alignment.Vertical());
    }

    public VerticalAlignment VerticalAlignment
    {
        get => alignment.Vertical();
        set => Alignment = TextAlignmentExtensions.With(alignment.Horizontal(), value);
    }

    /// <summary>Whether lines break at word boundaries to fit the width. Default value: true.</summary>
    public bool WordWrapping
    {
        get => wordWrapping;
        set => SetLayoutValue(ref wordWrapping, value);
    }

    /// <summary>Default value: <see cref="TextOverflowMode.Overflow"/>.</summary>
    public TextOverflowMode OverflowMode
    {
        get => overflowMode;
        set
        {
            if (overflowMode == value)
                return;
            overflowMode = value;
            LayoutChanged();
        }
    }

    /// <summary>Whether the size is chosen between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> to fit the box. Default value: false.</summary>
    public bool AutoSizing
    {
        get => autoSizing;
        set => SetLayoutValue(ref autoSizing, value);
    }

    /// <summary>Smallest size auto-sizing picks. Default value: 18.</summary>
    public float FontSizeMin
    {
        get => fontSizeMin;
        set => SetLayoutValue(ref fontSizeMin, CheckSize(value, nameof(FontSizeMin)));
    }

    /// <summary>Largest size auto-sizing picks. Default value: 72.</summary>
    public float FontSizeMax
    {
        get => fontSizeMax;
        set => SetLayoutValue(ref fontSizeMax, CheckSize(value, nameof(FontSizeMax)));
    }

    /// <summary>The size drawn: <see cref="FontSize"/>, or the one auto-sizing chose at the last layout.</summary>
    public float FontSizeUsed => TextInfo.FontSize;

    /// <summary>Extra space between lines, hundredths of an em (negative tightens). Default value: 0.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayoutValue(ref lineSpacing, value);
    }

    /// <summary>Extra space after each character, hundredths of an em. Default value: 0.</summary>
    public float CharacterSpacing
    {
        get => characterSpacing;
        set => SetLayoutValue(ref characterSpacing, value);
    }

    /// <summary>Insets of the text inside the rectangle: left, top, right, bottom, in canvas units. Default value: 0.</summary>
    public Vector4 Margin
    {
        get => margin;
        set => SetLayoutValue(ref margin, value);
    }

    /// <summary>Characters (spaces and line breaks included) drawn from the start; for typewriter reveals. Default value: <see cref="NoLimit"/>.</summary>
    public int MaxVisibleCharacters
    {
        get => maxVisibleCharacters;
        set => SetRevealValue(ref maxVisibleCharacters, value);
    }

    /// <summary>Words drawn from the start. Default value: <see cref="NoLimit"/>.</summary>
    public int MaxVisibleWords
    {
        get => maxVisibleWords;
        set => SetRevealValue(ref maxVisibleWords, value);
    }

    /// <summary>Lines drawn from the start. Default value: <see cref="NoLimit"/>.</summary>
    public int MaxVisibleLines
    {
        get => maxVisibleLines;
        set => SetLayoutValue(ref maxVisibleLines, Math.Max(0, value));
    }

    /// <summary>Whether tags are read; off shows them as text. Default value: true.</summary>
    public bool RichText
    {
        get => richText;
        set => SetLayoutValue(ref richText, value);
    }

    /// <summary>
    /// The width, margins excluded, that <see cref="PreferredHeight"/> wraps the text at; zero or less uses the
    /// rectangle's width less the margins. Default value: -1.
    /// </summary>
    public float LayoutWidth
    {
        get => layoutWidth;
        set
        {
            if (layoutWidth == value)
                return;
            layoutWidth = value;
            preferredHeightVersion = -1;
        }
    }

    /// <summary>The latest layout, brought up to date first: characters, lines, words and their places.</summary>
    public TextInfo TextInfo
    {
        get
        {
            EnsureLayout();
            return info;
        }
    }

    /// <summary>Raised before each rebuild of the text's quads, after <see cref="OnBeforeGenerate"/>; settings changed here are used at once.</summary>
    public event Action<SdfText>? BeforeGenerate;

    public override Color Color
    {
        get => base.Color;
        set
        {
            if (Color == value)
                return;
            base.Color = value;
            LayoutChanged();
        }
    }

    /// <summary>Width of the text on one line per paragraph, margins included.</summary>
    public override float PreferredWidth
    {
        get
        {
            if (preferredWidthVersion != version)
            {
                preferredWidth = Measure(null, float.PositiveInfinity).X;
                preferredWidthVersion = version;
            }
            return preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped at <see cref="LayoutWidth"/> (or the rectangle's width), margins included.</summary>
    public override float PreferredHeight
    {
        get
        {
            float width = layoutWidth > 0f
                ? layoutWidth
                : Transform is RectTransform rt ? Math.Max(0f, rt.Rect.Width - margin.X - margin.Z) : float.PositiveInfinity;
            if (preferredHeightVersion != version || preferredHeightWidth != width)
            {
                preferredHeight = Measure(null, width).Y;
                preferredHeightVersion = version;
                preferredHeightWidth = width;
            }
            return preferredHeight;
        }
    }

    /// <summary>The size the text would take: unwrapped width and its height, margins included.</summary>
    public Vector2 GetPreferredValues() => Measure(null, float.PositiveInfinity);

    /// <summary>The size the text would take wrapped within <paramref name="width"/> (margins included); the height is not limited.</summary>
    public Vector2 GetPreferredValues(float width, float height) =>
        Measure(null, float.IsFinite(width) ? Math.Max(0f, width - margin.X - margin.Z) : float.PositiveInfinity);

    /// <summary>The size <paramref name="source"/> would take with this text's settings, wrapped within <paramref name="width"/>.</summary>
    public Vector2 GetPreferredValues(string source, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Measure(!CharsShown && ReferenceEquals(source, text) ? null : source, float.IsFinite(width) ? Math.Max(0f, width - margin.X - margin.Z) : float.PositiveInfinity);
    }

    /// <summary>Lays the text out and rebuilds its quads now, so <see cref="TextInfo"/> and the mesh are current.</summary>
    public void ForceMeshUpdate()
    {
        layoutDirty = true;
        SetVerticesDirty();
        Rebuild();
    }

    /// <summary>Runs before each rebuild of the quads (before <see cref="BeforeGenerate"/>); subclasses adjust sizes here.</summary>
    protected virtual void OnBeforeGenerate()
    {
    }

    public override void SetVerticesDirty()
    {
        if (!generating)
            base.SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        generating = true;
        try
        {
            OnBeforeGenerate();
            BeforeGenerate?.Invoke(this);
        }
        finally
        {
            generating = false;
        }
        EnsureLayout();
        if (revealDirty)
        {
            revealDirty = false;
            if (laidOutFont is not null)
                TextLayout.Reveal(info, laidOutFont, maxVisibleCharacters, maxVisibleWords);
        }
        if (laidOutFont is null)
            return;
        // Room in steps of eight characters, so a count that gains a digit during play fills what the mesh already has.
        vh.ReserveQuads((info.CharacterCount + QuadStep - 1) / QuadStep * QuadStep);
        TextMeshWriter.WriteGlyphs(info, laidOutFont, vh);
        UpdateSpriteLayers();
    }

    private protected override void OnTextChanged() => LayoutChanged();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var layer in layers)
            if (IsAlive(layer))
                Destroy(layer);
        layers.Clear();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        layoutDirty = true;
        base.OnRectTransformDimensionsChange();
    }

    /// <summary>Fills a sprite layer's quads: the shown inline sprites drawn from <paramref name="texture"/>.</summary>
    internal void WriteSprites(Texture texture, VertexHelper vh)
    {
        if (laidOutFont is null)
            return;
        TextMeshWriter.WriteSprites(info, texture, CanvasRenderer.Color, vh);
    }

    private void EnsureLayout()
    {
        var activeFont = ActiveFont;
        if (activeFont is null || Transform is not RectTransform rt)
        {
            laidOutFont = null;
            info.Reset(0);
            return;
        }
        if (IsActiveAndEnabled)
            AtlasWatch.Watch(activeFont);
        var rect = rt.Rect;
        if (!layoutDirty && ReferenceEquals(activeFont, laidOutFont) && rect == laidOutRect)
            return;
        var elements = parsed.Get(TextSpan, fontSize, color, fontStyle, richText);
        var settings = Settings(activeFont, rect);
        TextLayout.Run(elements, parsed.Size, settings, info);
        laidOutFont = activeFont;
        laidOutRect = rect;
        layoutDirty = false;
        revealDirty = false;
    }

    private TextLayoutSettings Settings(FontAsset activeFont, Rect rect)
    {
        var s = TextLayoutSettings.For(activeFont, fontSize);
        s.Sprites = spriteAsset is not null && IsAlive(spriteAsset) ? spriteAsset : null;
        s.BoxX = rect.XMin + margin.X;
        s.BoxTop = rect.YMax - margin.Y;
        s.Width = Math.Max(0f, rect.Width - margin.X - margin.Z);
        s.Height = Math.Max(0f, rect.Height - margin.Y - margin.W);
        s.Horizontal = alignment.Horizontal();
        s.Vertical = alignment.Vertical();
        s.WordWrap = wordWrapping;
        s.Overflow = overflowMode;
        s.AutoSize = autoSizing;
        s.MinSize = fontSizeMin;
        s.MaxSize = fontSizeMax;
        s.LineSpacing = lineSpacing;
        s.CharacterSpacing = characterSpacing;
        s.MaxVisibleCharacters = maxVisibleCharacters;
        s.MaxVisibleWords = maxVisibleWords;
        s.MaxVisibleLines = maxVisibleLines;
        return s;
    }

    /// <summary>Width and height of <paramref name="source"/> (null: the text shown) laid out at <paramref name="width"/> (margins excluded), margins included.</summary>
    private Vector2 Measure(string? source, float width)
    {
        var activeFont = ActiveFont;
        if (activeFont is null)
            return new Vector2(margin.X + margin.Z, margin.Y + margin.W);
        float size = autoSizing ? fontSizeMax : fontSize;
        List<TextElement> elements;
        float parsedSize;
        if (source is null)
        {
            elements = parsed.Get(TextSpan, fontSize, color, fontStyle, richText);
            parsedSize = parsed.Size;
        }
        else
        {
            elements = new List<TextElement>();
            global::Engine.UI.Text.RichText.Parse(source, size, color, fontStyle, elements, richText);
            parsedSize = size;
        }
        var s = TextLayoutSettings.For(activeFont, size);
        s.Sprites = spriteAsset is not null && IsAlive(spriteAsset) ? spriteAsset : null;
        s.Width = width;
        s.WordWrap = wordWrapping;
        s.LineSpacing = lineSpacing;
        s.CharacterSpacing = characterSpacing;
        s.Horizontal = alignment.Horizontal();
        TextLayout.Run(elements, parsedSize, s, measure);
        return new Vector2(measure.ContentWidth + margin.X + margin.Z, measure.ContentHeight + margin.Y + margin.W);
    }

    private void UpdateSpriteLayers()
    {
        if (info.SpriteCount == 0 && layers.Count == 0)
            return;
        if (!layersKnown)
        {
            layersKnown = true;
            GetComponents(layers);
        }
        spriteTextures.Clear();
        foreach (ref readonly var c in info.Characters)
            if (c.Sprite is { } sprite && !spriteTextures.Contains(sprite.Sprite.Texture))
                spriteTextures.Add(sprite.Sprite.Texture);
        foreach (var layer in layers)
            if (IsAlive(layer))
                layer.SetVerticesDirty();
        foreach (var texture in spriteTextures)
        {
            bool found = false;
            foreach (var layer in layers)
                found |= IsAlive(layer) && ReferenceEquals(layer.SpriteTexture, texture);
            if (!found)
                RequestLayers();
        }
    }

    /// <summary>Adds missing sprite layers at the start of the next frame: components cannot be added while canvases gather.</summary>
    private void RequestLayers()
    {
        if (layerRequested)
            return;
        layerRequested = true;
        EngineContext.Current.RunAtNextFrame(() =>
        {
            layerRequested = false;
            if (!IsAlive(this))
                return;
            foreach (var texture in spriteTextures)
            {
                bool found = false;
                foreach (var layer in layers)
                    found |= IsAlive(layer) && ReferenceEquals(layer.SpriteTexture, texture);
                if (!found)
                {
                    var added = GameObject.AddComponent<TextSpriteLayer>();
                    added.SpriteTexture = texture;
                    layers.Add(added);
                }
            }
        });
    }

    private void LayoutChanged()
    {
        version++;
        layoutDirty = true;
        if (generating)
            return;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void SetLayoutValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        LayoutChanged();
    }

    private void SetRevealValue(ref int field, int value)
    {
        value = Math.Max(0, value);
        if (field == value)
            return;
        field = value;
        revealDirty = true;
        SetVerticesDirty();
    }

    private static float CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, "A font size must be a finite number of at least zero.");
        return value;
    }
}
