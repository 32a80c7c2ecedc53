using Engine.Maths;
using Engine.UI;
using Engine.UI.Geometry;

namespace Tarvo.Ui;

/// <summary>A toolkit image that never draws its sprite larger than its pixels: the multiplier grows as the rectangle shrinks.</summary>
public class AutoAdjustImage : Image
{
    public bool autoPixelsPerUnit;

    /// <summary>Sets the pixels-per-unit multiplier to the larger sprite-to-rectangle ratio when either exceeds 1, else 1.</summary>
    public void UpdatePixelsPerUnit()
    {
        var s = ActiveSprite;
        if (!autoPixelsPerUnit || s is null)
            return;
        var rect = GetPixelAdjustedRect();
        float wr = s.Rect.Width / rect.Width;
        float hr = s.Rect.Height / rect.Height;
        PixelsPerUnitMultiplier = wr > 1f || hr > 1f ? MathF.Max(wr, hr) : 1f;
    }

    public override float PreferredWidth
    {
        get
        {
            UpdatePixelsPerUnit();
            return base.PreferredWidth;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            UpdatePixelsPerUnit();
            return base.PreferredHeight;
        }
    }

    /// <summary>The active sprite's outer texture rectangle (left, bottom, right, top); zeros without a sprite.</summary>
    public virtual Vector4 GetUv() => ActiveSprite is { } s ? new Vector4(s.OuterUv.XMin, s.OuterUv.YMin, s.OuterUv.XMax, s.OuterUv.YMax) : Vector4.Zero;

    /// <summary>The texture rectangle inside the active sprite's borders; zeros without a sprite.</summary>
    public virtual Vector4 GetInnerUv() => ActiveSprite is { } s ? new Vector4(s.InnerUv.XMin, s.InnerUv.YMin, s.InnerUv.XMax, s.InnerUv.YMax) : Vector4.Zero;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        UpdatePixelsPerUnit();
        base.OnPopulateMesh(vh);
    }
}
