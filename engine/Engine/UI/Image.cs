/*
 * Builds the mesh of a sprite graphic and reports its layout sizes and hit area. ActiveSprite
 * picks the sprite that drawing, sizing and hit tests work from, and MultipliedPixelsPerUnit turns
 * its pixels into canvas units. OnPopulateMesh chooses a geometry builder by image type, while the
 * preferred sizes feed the layout system. Property changes pass through Set or the sprite setters,
 * which mark the graphic dirty so that the mesh and layout get rebuilt.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Geometry;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>Draws a sprite: stretched, nine-sliced, tiled or partly filled. Without a sprite it draws a plain rectangle.</summary>
public class Image : Graphic, ILayoutElement, ICanvasRaycastFilter
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    [SerializedField] private Sprite? sprite;
    [SerializedField] private Type type = Type.Simple;
    [SerializedField] private bool preserveAspect;
    [SerializedField] private bool fillCenter = true;
    [SerializedField] private FillMethod fillMethod = FillMethod.Radial360;
    [SerializedField] private float fillAmount = 1f;
    [SerializedField] private bool fillClockwise = true;
    [SerializedField] private int fillOrigin;
    [SerializedField] private float pixelsPerUnitMultiplier = 1f;
    /// <summary>
    /// Read only by the hit test, so its setter marks nothing dirty.
    /// </summary>
    [SerializedField] private float alphaHitTestMinimumThreshold;
    private Sprite? overrideSprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value))
                return;
            sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (sprite swaps of buttons).</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite;
        set
        {
            if (ReferenceEquals(overrideSprite, value))
                return;
            overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override when set, else the sprite (null when destroyed).</summary>
    public Sprite? ActiveSprite
    {
        get
        {
            // A destroyed override falls back to the normal sprite, and a destroyed normal sprite
            // yields null, so callers need only a null check.
            var s = overrideSprite is not null && Object.IsAlive(overrideSprite) ? overrideSprite : sprite;
            return s is not null && Object.IsAlive(s) ? s : null;
        }
    }

    public Type ImageType { get => type; set => Set(ref type, value); }
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }
    public bool FillCenter { get => fillCenter; set => Set(ref fillCenter, value); }
    public FillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }

    /// <summary>From 0 to 1. Default value: 1.</summary>
    public float FillAmount { get => fillAmount; set => Set(ref fillAmount, Math.Clamp(value, 0f, 1f)); }
    public bool FillClockwise { get => fillClockwise; set => Set(ref fillClockwise, value); }
    public int FillOrigin { get => fillOrigin; set => Set(ref fillOrigin, value); }

    /// <summary>Scales slicing borders and tiles. Default value: 1.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set => Set(ref pixelsPerUnitMultiplier, Math.Max(0.01f, value)); }

    /// <summary>Pixels less opaque than this are not hit by taps; 0 hits the whole rectangle. Default value: 0.</summary>
    public float AlphaHitTestMinimumThreshold { get => alphaHitTestMinimumThreshold; set => alphaHitTestMinimumThreshold = value; }

    public override Texture? MainTexture => ActiveSprite?.Texture;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float PixelsPerUnit
    {
        get
        {
            // Both values fall back to 100, giving 1 without a canvas or sprite. A sprite of 200
            // pixels per unit on a canvas with a reference of 100 gives 2, so 20 sprite pixels
            // cover 10 canvas units.
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            var s = ActiveSprite;
            return (s?.PixelsPerUnit ?? 100f) / reference;
        }
    }

    /// <summary>
    /// Used as a divisor for borders, tiles and preferred sizes: a larger multiplier makes them
    /// smaller.
    /// </summary>
    private float MultipliedPixelsPerUnit => PixelsPerUnit * pixelsPerUnitMultiplier;

    public bool HasBorder => ActiveSprite?.HasBorder ?? false;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = ActiveSprite;
        var rect = GetPixelAdjustedRect();
        if (s is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        Color32 c = color;
        switch (type)
        {
            // Without a border there is nothing to slice, so the case fails and the default draws
            // the sprite as simple, which also makes preserveAspect apply.
            case Type.Sliced when s.HasBorder:
                ImageGeometry.Sliced(vh, rect, s.OuterUv, s.InnerUv, s.Border / MultipliedPixelsPerUnit, fillCenter, c);
                break;
            case Type.Tiled:
                // The repeated tile is the sprite's middle without its borders: 64 pixels wide
                // with borders of 8 left and right gives 48, then divided into canvas units.
                var tile = new Vector2(s.Rect.Width - s.Border.X - s.Border.Z, s.Rect.Height - s.Border.Y - s.Border.W) / MultipliedPixelsPerUnit;
                ImageGeometry.Tiled(vh, rect, s.OuterUv, s.InnerUv, s.Border / MultipliedPixelsPerUnit, tile, fillCenter, c);
                break;
            case Type.Filled:
                ImageGeometry.Filled(vh, DrawingRect(rect, s), s.OuterUv, fillMethod, fillOrigin, fillAmount, fillClockwise, c);
                break;
            default:
                ImageGeometry.Simple(vh, DrawingRect(rect, s), s.OuterUv, c);
                break;
        }
    }

    /// <summary>The rectangle a simple or filled sprite covers: the whole rect, or its largest part of the sprite's aspect.</summary>
    private Rect DrawingRect(Rect rect, Sprite s)
    {
        // Empty sizes return the rect unchanged, which keeps the ratios below from dividing by
        // zero.
        if (!preserveAspect || s.Rect.Width <= 0f || s.Rect.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float spriteRatio = s.Rect.Width / s.Rect.Height;
        float rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        // The sprite is relatively wider than the rect, so the width is kept and the height
        // shrinks; the pivot shares out the leftover. A 2:1 sprite in a 100 by 100 rect gets
        // height 50, and with pivot Y 0.5 it starts 25 above the rect's lower Y.
        if (spriteRatio > rectRatio)
        {
            float height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
        float width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    /// <summary>Sizes the rect transform to the sprite's pixels (scaled by the canvas's pixels per unit).</summary>
    public override void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s is null)
            return;
        float ppu = MultipliedPixelsPerUnit;
        var rt = RectTransform;
        // SizeDelta is measured relative to the anchor span, so the anchors are brought together
        // first to make it the actual size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => 0f;

    public virtual float PreferredWidth
    {
        get
        {
            var s = ActiveSprite;
            if (s is null)
                return 0f;
            // Sliced and tiled images can cover any size, so they ask only for room for their
            // borders: borders of 12 and 12 at a scale of 1 prefer 24, whatever the sprite's
            // width. Other types ask for the full sprite.
            return type is Type.Sliced or Type.Tiled ? (s.Border.X + s.Border.Z) / MultipliedPixelsPerUnit : s.Rect.Width / MultipliedPixelsPerUnit;
        }
    }

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight
    {
        get
        {
            var s = ActiveSprite;
            if (s is null)
                return 0f;
            // Same rule as the preferred width, with the Y and W borders.
            return type is Type.Sliced or Type.Tiled ? (s.Border.Y + s.Border.W) / MultipliedPixelsPerUnit : s.Rect.Height / MultipliedPixelsPerUnit;
        }
    }

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    /// <summary>With an alpha threshold above 0, only sprite pixels at least that opaque take taps.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        // The cheap exits come first: a threshold of 0 or less accepts the whole rectangle without
        // reading the texture, and one above 1 rejects every point.
        if (alphaHitTestMinimumThreshold <= 0f)
            return true;
        if (alphaHitTestMinimumThreshold > 1f)
            return false;
        var s = ActiveSprite;
        if (s is null)
            return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
            return false;
        var rect = GetPixelAdjustedRect();
        // Turns the local point into a fraction of the rect. In a rect starting at X -50 with
        // width 100, local X 0 gives u = 0.5, the middle column of the sprite.
        float u = (local.X - rect.X) / rect.Width, v = (local.Y - rect.Y) / rect.Height;
        // The sprite may be one region of a larger texture, so its own offset is added. Clamping
        // to the last texel keeps a point on the far edge, where u is 1, inside the texture.
        int x = (int)Math.Clamp(s.Rect.X + u * s.Rect.Width, 0, s.Texture.Width - 1);
        int y = (int)Math.Clamp(s.Rect.Y + v * s.Rect.Height, 0, s.Texture.Height - 1);
        return s.Texture.GetPixel(x, y).A >= alphaHitTestMinimumThreshold;
    }

    /// <summary>
    /// Assigning an equal value does nothing, which avoids needless rebuilds. Layout is marked
    /// along with the vertices because some of these properties, such as the type and the
    /// multiplier, change the preferred size.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
