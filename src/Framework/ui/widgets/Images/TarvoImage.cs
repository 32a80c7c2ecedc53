using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Geometry;
using Engine.UI.Layout;
using EngineFillMethod = Engine.UI.Geometry.FillMethod;

namespace Tarvo.Ui;

/// <summary>
/// The framework's image: the toolkit image's sprite drawing (simple, sliced, tiled, filled) with override sprite,
/// empty-sprite, colour, alpha and material layers, and pixels per unit derived from the sprite and rectangle sizes.
/// </summary>
/// <remarks>
/// <see cref="Color"/> reads the effective colour (the override colour, else the graphic's, its alpha times
/// <see cref="alpha"/>) and writes the graphic's own colour. Without an active sprite it draws a plain rectangle in
/// the effective colour and its preferred sizes are 0.
/// </remarks>
public class TarvoImage : Graphic, ILayoutElement, ICanvasRaycastFilter, ISerializationCallbacks
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    private const string UnreadableTextureMessage = "Using alphaHitTestMinimumThreshold greater than 0 on Image whose sprite texture cannot be read. ";

    [SerializedField] private Sprite? m_Sprite;
    [SerializedField] private Type m_Type = Type.Simple;
    [SerializedField] private bool m_PreserveAspect;
    [SerializedField] private bool m_FillCenter = true;
    [SerializedField] private FillMethod m_FillMethod = FillMethod.Radial360;
    [SerializedField] private float m_FillAmount = 1f;
    [SerializedField] private bool m_FillClockwise = true;
    [SerializedField] private int m_FillOrigin;
    [SerializedField] private bool m_UseSpriteMesh;
    [SerializedField] private float m_PixelsPerUnitMultiplier = 1f;
    [SerializedField] private float m_AlphaHitTestMinimumThreshold;
    [SerializedField] private Sprite? m_OverrideSprite;
    [SerializedField] private bool useEmptySprite;
    [SerializedField] private Color? m_OverrideColour;
    [SerializedField] private float m_Alpha = 1f;
    [SerializedField] private Material? m_OverrideMaterial;
    [SerializedField] private float m_CachedReferencePixelsPerUnit = 100f;

    /// <summary>Derive pixels per unit from the sprite's and rectangle's sizes for sliced sprites. Default value: false.</summary>
    public bool m_AutoPixelsPerUnit;

    /// <summary>An older scale setting, folded into <see cref="pixelsPerUnitMultiplier"/> when loaded. Default value: 1.</summary>
    public float spritePixelScale = 1f;

    private bool skipLayoutUpdate;
    private bool skipMaterialUpdate;

    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (ReferenceEquals(m_Sprite, value))
                return;
            if (m_Sprite is not null)
            {
                skipLayoutUpdate = m_Sprite.Rect.Size == (value?.Rect.Size ?? Vector2.Zero);
                skipMaterialUpdate = ReferenceEquals(m_Sprite.Texture, value?.Texture);
            }
            m_Sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="sprite"/> while set; reading it answers <see cref="activeSprite"/>.</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set
        {
            if (SetPropertyUtility.SetClass(ref m_OverrideSprite, value))
                SetAllDirty();
        }
    }

    /// <summary>While true the image has no active sprite at all. Default value: false.</summary>
    public bool overrideEmptySprite
    {
        get => useEmptySprite;
        set
        {
            if (SetPropertyUtility.SetStruct(ref useEmptySprite, value))
                SetAllDirty();
        }
    }

    /// <summary>Replaces the graphic's colour while set; reading it answers the effective colour.</summary>
    public Color? overrideColour
    {
        get => activeColour;
        set
        {
            if (m_OverrideColour is null && value is null)
                return;
            if (m_OverrideColour is { } old && value is { } next && old == next)
                return;
            m_OverrideColour = value;
            SetAllDirty();
        }
    }

    /// <summary>Multiplies the alpha of the effective colour (animations drive it). Default value: 1.</summary>
    public float alpha
    {
        get => m_Alpha;
        set
        {
            if (SetPropertyUtility.SetStruct(ref m_Alpha, value))
                SetVerticesDirty();
        }
    }

    /// <summary>Replaces the material while set; reading it answers the effective material.</summary>
    public Material overrideMaterial
    {
        get => Material;
        set
        {
            if (ReferenceEquals(m_OverrideMaterial, value))
                return;
            m_OverrideMaterial = value;
            SetAllDirty();
        }
    }

    /// <summary>None while <see cref="overrideEmptySprite"/>; else the override sprite when set; else the sprite.</summary>
    public Sprite? activeSprite
    {
        get
        {
            if (useEmptySprite)
                return null;
            if (m_OverrideSprite is not null && Engine.Objects.Object.IsAlive(m_OverrideSprite))
                return m_OverrideSprite;
            return m_Sprite is not null && Engine.Objects.Object.IsAlive(m_Sprite) ? m_Sprite : null;
        }
    }

    /// <summary>The override colour, else the graphic's colour; alpha times <see cref="alpha"/>.</summary>
    public Color activeColour
    {
        get
        {
            var c = m_OverrideColour ?? color;
            c.A *= m_Alpha;
            return c;
        }
    }

    public override Color Color
    {
        get => activeColour;
        set => base.Color = value;
    }

    /// <summary>The override material, else the assigned material, else the default material.</summary>
    public override Material Material
    {
        get => m_OverrideMaterial is not null && Engine.Objects.Object.IsAlive(m_OverrideMaterial) ? m_OverrideMaterial : base.Material;
        set => base.Material = value;
    }

    public Type type
    {
        get => m_Type;
        set
        {
            if (SetPropertyUtility.SetStruct(ref m_Type, value))
                SetAllDirty();
        }
    }

    public bool preserveAspect { get => m_PreserveAspect; set => SetVertices(ref m_PreserveAspect, value); }

    public bool fillCenter { get => m_FillCenter; set => SetVertices(ref m_FillCenter, value); }

    public FillMethod fillMethod
    {
        get => m_FillMethod;
        set
        {
            if (SetPropertyUtility.SetStruct(ref m_FillMethod, value))
            {
                SetVerticesDirty();
                m_FillOrigin = 0;
            }
        }
    }

    /// <summary>0..1. Default value: 1.</summary>
    public float fillAmount { get => m_FillAmount; set => SetVertices(ref m_FillAmount, Mathf.Clamp01(value)); }

    public bool fillClockwise { get => m_FillClockwise; set => SetVertices(ref m_FillClockwise, value); }

    public int fillOrigin { get => m_FillOrigin; set => SetVertices(ref m_FillOrigin, value); }

    public bool useSpriteMesh
    {
        get => m_UseSpriteMesh;
        set
        {
            if (SetPropertyUtility.SetStruct(ref m_UseSpriteMesh, value))
                SetAllDirty();
        }
    }

    /// <summary>Scales slicing borders and tiles; at least 0.01. Default value: 1.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => m_PixelsPerUnitMultiplier;
        set
        {
            if (SetPropertyUtility.SetStruct(ref m_PixelsPerUnitMultiplier, Math.Max(0.01f, value)))
            {
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Taps on sprite pixels less opaque than this miss; 0 hits the whole rectangle. Stored unchecked.</summary>
    public float alphaHitTestMinimumThreshold { get => m_AlphaHitTestMinimumThreshold; set => m_AlphaHitTestMinimumThreshold = value; }

    /// <summary>1 minus <see cref="alphaHitTestMinimumThreshold"/>.</summary>
    public float eventAlphaThreshold { get => 1f - m_AlphaHitTestMinimumThreshold; set => m_AlphaHitTestMinimumThreshold = 1f - value; }

    public override Texture? MainTexture => activeSprite is { } s ? s.Texture : Material.MainTexture;

    public Texture? mainTexture => MainTexture;

    public bool hasBorder => activeSprite?.HasBorder ?? false;

    /// <summary>Left and right borders present, bottom and top absent.</summary>
    public bool HorizontalSliced => activeSprite is { } s && Present(s.Border.X) && Present(s.Border.Z) && !Present(s.Border.Y) && !Present(s.Border.W);

    /// <summary>Bottom and top borders present, left and right absent.</summary>
    public bool VerticalSliced => activeSprite is { } s && !Present(s.Border.X) && !Present(s.Border.Z) && Present(s.Border.Y) && Present(s.Border.W);

    /// <summary>All four borders present.</summary>
    public bool NineSliced => activeSprite is { } s && Present(s.Border.X) && Present(s.Border.Z) && Present(s.Border.Y) && Present(s.Border.W);

    /// <summary>Sprite pixels per canvas unit.</summary>
    /// <remarks>
    /// With <see cref="m_AutoPixelsPerUnit"/>: the height ratio for a horizontally sliced sprite, the width ratio for a
    /// vertically sliced one, the larger ratio for a nine-sliced one that is larger than its rectangle. Otherwise the
    /// sprite's pixels per unit (100 without one) over the canvas's reference pixels per unit.
    /// </remarks>
    public float pixelsPerUnit => PixelsPerUnitOf(activeSprite);

    public float multipliedPixelsPerUnit => pixelsPerUnit * m_PixelsPerUnitMultiplier;

    private float PixelsPerUnitOf(Sprite? s)
    {
        if (m_AutoPixelsPerUnit && s is not null)
        {
            var rect = GetPixelAdjustedRect();
            float hr = s.Rect.Height / rect.Height;
            float wr = s.Rect.Width / rect.Width;
            var border = s.Border;
            bool left = Present(border.X), right = Present(border.Z), bottom = Present(border.Y), top = Present(border.W);
            if (left && right && !bottom && !top)
                return hr;
            if (!left && !right && bottom && top)
                return wr;
            if (left && right && bottom && top && (hr > 1f || wr > 1f))
                return MathF.Max(hr, wr);
        }
        if (Canvas is { } canvas)
            m_CachedReferencePixelsPerUnit = canvas.ReferencePixelsPerUnit;
        return (s?.PixelsPerUnit ?? 100f) / m_CachedReferencePixelsPerUnit;
    }

    /// <summary>The active sprite's outer texture rectangle (left, bottom, right, top); zeros without a sprite.</summary>
    public virtual Vector4 GetUv()
    {
        var s = activeSprite;
        if (s is null)
            return Vector4.Zero;
        var uv = s.OuterUv;
        return new Vector4(uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }

    /// <summary>The texture rectangle inside the active sprite's borders (left, bottom, right, top); zeros without a sprite.</summary>
    public virtual Vector4 GetInnerUv()
    {
        var s = activeSprite;
        if (s is null)
            return Vector4.Zero;
        var uv = s.InnerUv;
        return new Vector4(uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }

    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null)
            return;
        float ppu = multipliedPixelsPerUnit;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
        SetAllDirty();
    }

    public override void SetLayoutDirty()
    {
        if (skipLayoutUpdate)
        {
            skipLayoutUpdate = false;
            return;
        }
        base.SetLayoutDirty();
    }

    public override void SetMaterialDirty()
    {
        if (skipMaterialUpdate)
        {
            skipMaterialUpdate = false;
            return;
        }
        base.SetMaterialDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = activeSprite;
        var rect = GetPixelAdjustedRect();
        Color32 c = activeColour;
        if (s is null)
        {
            vh.AddRect(rect, new Rect(0, 0, 1, 1), c);
            return;
        }
        float ppu = PixelsPerUnitOf(s) * m_PixelsPerUnitMultiplier;
        switch (m_Type)
        {
            case Type.Sliced when s.HasBorder:
                ImageGeometry.Sliced(vh, rect, s.OuterUv, s.InnerUv, s.Border / ppu, m_FillCenter, c);
                break;
            case Type.Tiled:
                var tile = new Vector2(s.Rect.Width - s.Border.X - s.Border.Z, s.Rect.Height - s.Border.Y - s.Border.W) / ppu;
                ImageGeometry.Tiled(vh, rect, s.OuterUv, s.InnerUv, s.Border / ppu, tile, m_FillCenter, c);
                break;
            case Type.Filled:
                ImageGeometry.Filled(vh, DrawingRect(rect, s), s.OuterUv, (EngineFillMethod)(int)m_FillMethod, m_FillOrigin, m_FillAmount, m_FillClockwise, c);
                break;
            default:
                if (m_UseSpriteMesh)
                {
                    ImageGeometry.Simple(vh, DrawingRect(rect, s), s.OuterUv, c);
                    break;
                }
                var uv = GetUv();
                ImageGeometry.Simple(vh, DrawingRect(rect, s), Rect.MinMaxRect(uv.X, uv.Y, uv.Z, uv.W), c);
                break;
        }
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
            var s = activeSprite;
            if (s is null)
                return 0f;
            return m_Type is Type.Sliced or Type.Tiled ? (s.Border.X + s.Border.Z) / multipliedPixelsPerUnit : s.Rect.Width / multipliedPixelsPerUnit;
        }
    }

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight
    {
        get
        {
            var s = activeSprite;
            if (s is null)
                return 0f;
            return m_Type is Type.Sliced or Type.Tiled ? (s.Border.Y + s.Border.W) / multipliedPixelsPerUnit : s.Rect.Height / multipliedPixelsPerUnit;
        }
    }

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    /// <summary>With a threshold above 0, a tap hits only where the sprite's bilinear alpha reaches it (borders mapped as drawn).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (m_AlphaHitTestMinimumThreshold <= 0f)
            return true;
        if (m_AlphaHitTestMinimumThreshold > 1f)
            return false;
        var s = activeSprite;
        if (s is null)
            return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
            return false;
        var rect = GetPixelAdjustedRect();
        local = MapCoordinate(local - rect.Min, rect, s);
        var texture = s.Texture;
        float u = (s.Rect.X + local.X) / texture.Width;
        float v = (s.Rect.Y + local.Y) / texture.Height;
        try
        {
            return texture.GetPixelBilinear(u, v).A >= m_AlphaHitTestMinimumThreshold;
        }
        catch (Exception e)
        {
            Debug.LogError(UnreadableTextureMessage + e.Message + " Also make sure to disable sprite packing for this sprite.", this);
            return true;
        }
    }

    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>Brings loaded settings in range and folds the older pixel scale into the multiplier.</summary>
    public virtual void OnAfterDeserialize()
    {
        int origins = m_FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? 2 : 4;
        if (m_FillOrigin < 0 || m_FillOrigin >= origins)
            m_FillOrigin = 0;
        m_FillAmount = Mathf.Clamp01(m_FillAmount);
        if (!Mathf.Approximately(spritePixelScale, 1f) && Mathf.Approximately(m_PixelsPerUnitMultiplier, 1f))
        {
            m_PixelsPerUnitMultiplier = 1f / spritePixelScale;
            spritePixelScale = 1f;
        }
    }

    /// <summary>A point measured from the rectangle's lower-left corner, as a pixel place in the sprite.</summary>
    private Vector2 MapCoordinate(Vector2 local, Rect rect, Sprite s)
    {
        var spriteRect = s.Rect;
        if (m_Type is Type.Simple or Type.Filled || !s.HasBorder && m_Type != Type.Tiled)
            return new Vector2(local.X * spriteRect.Width / rect.Width, local.Y * spriteRect.Height / rect.Height);
        var border = s.Border;
        var adjusted = ImageGeometry.FitBorder(border / multipliedPixelsPerUnit, rect);
        for (int i = 0; i < 2; i++)
        {
            if (local[i] <= adjusted[i])
                continue;
            if (rect.Size[i] - local[i] <= adjusted[i + 2])
            {
                local[i] -= rect.Size[i] - spriteRect.Size[i];
                continue;
            }
            if (m_Type == Type.Sliced)
            {
                float t = Mathf.InverseLerp(adjusted[i], rect.Size[i] - adjusted[i + 2], local[i]);
                local[i] = Mathf.Lerp(border[i], spriteRect.Size[i] - border[i + 2], t);
            }
            else
            {
                local[i] -= adjusted[i];
                local[i] = Mathf.Repeat(local[i], spriteRect.Size[i] - border[i] - border[i + 2]);
                local[i] += border[i];
            }
        }
        return local;
    }

    private Rect DrawingRect(Rect rect, Sprite s)
    {
        if (!m_PreserveAspect || s.Rect.Width <= 0f || s.Rect.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float spriteRatio = s.Rect.Width / s.Rect.Height;
        float rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
        float width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    private void SetVertices<T>(ref T field, T value) where T : struct
    {
        if (SetPropertyUtility.SetStruct(ref field, value))
            SetVerticesDirty();
    }

    private static bool Present(float border) => !Mathf.Approximately(border, 0f);
}
