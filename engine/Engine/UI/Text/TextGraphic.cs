using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>
/// What the canvas texts share: a string, a font (or the default one), the font atlas as texture, a distance-field
/// material, and a layout element whose preferred sizes come from the text.
/// </summary>
public abstract class TextGraphic : Graphic, ILayoutElement
{
    [SerializedField] private protected string text = string.Empty;
    [SerializedField] private protected FontAsset? font;

    private protected TextGraphic()
    {
        AtlasWatch = new FontAtlasWatch(SetVerticesDirty);
    }

    /// <summary>The text shown. Default value: empty.</summary>
    public virtual string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(text, value, StringComparison.Ordinal))
                return;
            text = value;
            OnTextChanged();
        }
    }

    /// <summary>The font; null draws with <see cref="FontAsset.Default"/>.</summary>
    public FontAsset? Font
    {
        get => font;
        set
        {
            if (ReferenceEquals(font, value))
                return;
            font = value;
            if (IsActiveAndEnabled)
                AtlasWatch.Watch(ActiveFont);
            OnTextChanged();
        }
    }

    /// <summary>The font drawn with: <see cref="Font"/>, else the default font; null when there is neither.</summary>
    public FontAsset? ActiveFont => font is not null && IsAlive(font) ? font : FontAsset.Default;

    /// <summary>The material set, else <see cref="TextMaterials.Default"/>.</summary>
    public override Material Material
    {
        get => material is not null && IsAlive(material) ? material : TextMaterials.Default;
        set => base.Material = value;
    }

    /// <summary>The material drawn with; always a distance-field one (a plain material gets a distance-field copy).</summary>
    public override Material MaterialForRendering => TextMaterials.EnsureSdf(base.MaterialForRendering);

    /// <summary>The font's atlas; null until a host rasteriser has drawn glyphs (always headless).</summary>
    public override Texture? MainTexture => ActiveFont?.AtlasTexture;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => 0f;

    public abstract float PreferredWidth { get; }

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public abstract float PreferredHeight { get; }

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    private protected FontAtlasWatch AtlasWatch { get; }

    /// <summary>The text or the font changed; the default rebuilds the quads and the layout around.</summary>
    private protected virtual void OnTextChanged()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected override void OnEnable()
    {
        AtlasWatch.Watch(ActiveFont);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        AtlasWatch.Stop();
        base.OnDisable();
    }

    protected override void OnDestroy() => AtlasWatch.Stop();
}
