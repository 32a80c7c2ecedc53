/*
 * Creates rectangles and puts images or labels on them for the overlay and the toast templates.
 * Rect is the base that Anchored and Stretch adjust; Image and Label then add their component to
 * the rectangle they are given. WorldScore also takes its font from here.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;

namespace Content.Effects;

/// <summary>Small helpers for building interface objects in content.</summary>
internal static class UiBuild
{
    public const string HeadlineFontPath = "Fonts/Lato-Black";

    /// <summary>The heavy cut used for every game text; the default font when it is missing.</summary>
    public static FontAsset? HeadlineFont => Engine.Assets.Resources.Load<FontAsset>(HeadlineFontPath) ?? FontAsset.Default;

    /// <summary>
    /// Changes neither anchors nor pivot, so the position counts from the engine's default ones.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle anchored to one point of its parent (0..1 on each axis).</summary>
    public static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, name, position, size);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // Pivot and anchor coincide, so the rectangle hangs from its own matching point: an anchor
        // of (0.5, 1) places its top centre relative to the parent's top centre.
        rect.Pivot = anchor;
        // Set again because the position is measured from the anchor to the pivot, and both have
        // just changed.
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        // With the anchors at opposite corners, size is an addition to the parent's size, so zero
        // makes the rectangle fill the parent exactly.
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        // Slicing keeps a bordered sprite's corners undistorted at any size; a null sprite skips
        // this and leaves the image type alone.
        if (sprite is not null && sprite.HasBorder)
            image.ImageType = Engine.UI.Image.Type.Sliced;
        return image;
    }

    /// <summary>A bold text with a dark outline, not a ray-cast target.</summary>
    public static SdfText Label(RectTransform rect, string text, float size, Color color, float outline = 0f, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.GameObject.AddComponent<SdfText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Font = HeadlineFont;
        label.RaycastTarget = false;
        // The default of 0 adds no outline component at all.
        if (outline > 0f)
        {
            var effect = rect.GameObject.AddComponent<Outline>();
            effect.EffectColor = new Color(0.1f, 0.08f, 0.2f, 0.9f);
            effect.EffectDistance = new Vector2(outline, -outline);
        }
        return label;
    }
}
