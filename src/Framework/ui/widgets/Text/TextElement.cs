using Engine.Maths;
using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>
/// A legacy text that best-fits over a <see cref="FontGroup"/>: it picks a font of the group and the largest size in
/// its resize range at which every character of the text fits its rectangle.
/// </summary>
/// <remarks>
/// The layout always sizes the text as at the font and size it had when first initialised. Best fit is off while
/// <see cref="bestFitFontGroup"/> is unset or refused (empty or unsorted).
/// </remarks>
public class TextElement : LegacyText
{
    public FontGroup? bestFitFontGroup;
    public TextGenerator? cachedTextGeneratorForBestFit;
    public FontAsset? initialFont;
    public int initialFontSize;

    private bool initialised;

    private bool BestFitOn => bestFitFontGroup is not null && Engine.Objects.Object.IsAlive(bestFitFontGroup) && bestFitFontGroup.IsValid;

    public override string Text
    {
        get => base.Text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(base.Text, value, StringComparison.Ordinal))
                return;
            if (EnsureInitialised() && BestFitOn)
                RefreshBestFit(value);
            base.Text = value;
        }
    }

    /// <summary>Width of the text at its initial font and size.</summary>
    public override float PreferredWidth
    {
        get
        {
            if (!initialised)
                return base.PreferredWidth;
            return CachedTextGeneratorForLayout.GetPreferredWidth(base.Text, InitialSettings(Vector2.Zero)) / PixelsPerUnit;
        }
    }

    /// <summary>Height of the text at its initial font and size, wrapped at the rectangle's width.</summary>
    public override float PreferredHeight
    {
        get
        {
            if (!initialised)
                return base.PreferredHeight;
            float width = Transform is Engine.UI.RectTransform rt ? rt.Rect.Width : 0f;
            return CachedTextGeneratorForLayout.GetPreferredHeight(base.Text, InitialSettings(new Vector2(width, 0f))) / PixelsPerUnit;
        }
    }

    /// <summary>Captures the initial font and size the first time; true when they had been captured before.</summary>
    public bool EnsureInitialised()
    {
        if (initialised)
            return true;
        UpdateInitialFont();
        return false;
    }

    /// <summary>Takes the current font and size as the initial ones, then fits the current text.</summary>
    public void UpdateInitialFont()
    {
        initialFont = Font;
        initialFontSize = FontSize;
        initialised = true;
        if (BestFitOn)
            RefreshBestFit(base.Text);
    }

    /// <summary>Chooses the font and size for <paramref name="newText"/> in the current rectangle.</summary>
    public void RefreshBestFit(string newText)
    {
        ArgumentNullException.ThrowIfNull(newText);
        var group = bestFitFontGroup;
        if (group is null || !group.IsValid)
            return;
        var generator = cachedTextGeneratorForBestFit ??= new TextGenerator(newText.Length);
        var extents = GetPixelAdjustedRect().Size;
        if (!(extents.X > 0f) || !(extents.Y > 0f))
        {
            Font = group.GetBestFontForSize(FontSize);
        }
        else
        {
            int size = FontSize;
            var font = FindBestFont(generator, newText, extents);
            int fitted = FindLargestFontSizeFittingBounds(generator, font, ResizeTextMinSize, ResizeTextMaxSize, newText, extents);
            if (fitted <= 0)
            {
                Font = group.GetBestFontForSize(size);
                FontSize = size;
            }
            else
            {
                Font = font;
                FontSize = fitted;
                generator.PopulateWithErrors(newText, GetGenerationSettings(font, fitted, extents), this);
            }
        }
        SetAllDirty();
    }

    /// <summary>The first font of the group at whose own size the text does not fit; the largest when it fits at all.</summary>
    public FontAsset FindBestFont(TextGenerator generator, string text, Vector2 extents)
    {
        var fonts = bestFitFontGroup!.fontsBySize;
        foreach (var font in fonts)
            if (CompareFontToExtents(generator, font, font.FontSize, text, extents) > 0)
                return font;
        return fonts[^1];
    }

    /// <summary>The largest size in <paramref name="minimum"/>..<paramref name="maximum"/> at which the text fits; minimum − 1 when none does.</summary>
    public int FindLargestFontSizeFittingBounds(TextGenerator generator, FontAsset font, int minimum, int maximum, string text, Vector2 extents)
    {
        if (maximum < minimum)
            return minimum - 1;
        while (true)
        {
            int mid = (minimum + maximum) / 2;
            if (CompareFontToExtents(generator, font, mid, text, extents) < 0)
            {
                if (mid >= maximum)
                    return mid;
                minimum = mid + 1;
            }
            else
            {
                if (minimum >= mid)
                    return minimum - 1;
                maximum = mid - 1;
            }
        }
    }

    /// <summary>-1 when the text fits in <paramref name="extents"/> at that font and size (the text keeps them), else 1.</summary>
    /// <remarks>It fits when every character laid out is visible; line breaks and rich-text tags are not characters.</remarks>
    public int CompareFontToExtents(TextGenerator generator, FontAsset font, int size, string text, Vector2 extents)
    {
        Font = font;
        FontSize = size;
        if (!generator.Populate(text, GetGenerationSettings(font, size, extents)))
            return 1;
        return generator.CharacterCountVisible == generator.CharacterCountLaidOut ? -1 : 1;
    }

    /// <summary>This text's generation settings in <paramref name="extents"/>, at <paramref name="font"/> and <paramref name="size"/>.</summary>
    public TextGenerationSettings GetGenerationSettings(FontAsset font, int size, Vector2 extents)
    {
        var settings = GetGenerationSettings(extents);
        settings.Font = font;
        settings.FontSize = size;
        settings.ResizeTextForBestFit = false;
        return settings;
    }

    /// <summary>0 when <paramref name="actualSize"/> is within a unit of <paramref name="extents"/> on both axes; 1 when larger on either; else -1.</summary>
    public static int CompareTo(Vector2 extents, Vector2 actualSize)
    {
        float dx = actualSize.X - extents.X, dy = actualSize.Y - extents.Y;
        if ((int)dx == 0 && (int)dy == 0)
            return 0;
        return dx > 0f || dy > 0f ? 1 : -1;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnsureInitialised();
    }

    protected override void OnDisable()
    {
        cachedTextGeneratorForBestFit = null;
        base.OnDisable();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        RefitAfterChange();
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        RefitAfterChange();
    }

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        RefitAfterChange();
    }

    private void RefitAfterChange()
    {
        if (IsActiveAndEnabled && EnsureInitialised() && BestFitOn)
            RefreshBestFit(base.Text);
    }

    private TextGenerationSettings InitialSettings(Vector2 extents)
    {
        var settings = GetGenerationSettings(extents);
        settings.Font = initialFont ?? ActiveFont;
        settings.FontSize = initialFontSize;
        return settings;
    }
}
