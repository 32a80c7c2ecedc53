using Engine.Maths;
using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>Turns its active children into spokes from its centre to its top edge, spread over an arc.</summary>
/// <remarks>
/// A full circle (<see cref="angle"/> 360 or more) spreads n children 360/n degrees apart; a partial arc puts the
/// first and last child on its two ends. Angles are degrees, clockwise, starting at <see cref="angleOffset"/>.
/// </remarks>
public class RadialLayoutGroup : LayoutGroup
{
    /// <summary>Default value: 360.</summary>
    public float angle = 360f;

    public float angleOffset;

    /// <summary>Width of a spoke as a share of half the group's width. Default value: 1.</summary>
    public float segmentRatio = 1f;

    public int ChildCount => Transform.ChildCount;

    /// <summary>Children whose own active flag is set.</summary>
    public int ActiveChildCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).GameObject.ActiveSelf)
                    count++;
            return count;
        }
    }

    public bool Complete => angle >= 360f;

    /// <summary>The number of gaps between spokes: the active children, one fewer on a partial arc, at least 1.</summary>
    public int SegmentCount => Math.Max(1, ActiveChildCount - (Complete ? 0 : 1));

    public RectTransform? GetChild(int index) => Transform.GetChild(index) as RectTransform;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        Calculate();
    }

    public override void CalculateLayoutInputVertical() => Calculate();

    public override void SetLayoutHorizontal()
    {
    }

    public override void SetLayoutVertical()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Calculate();
    }

    /// <summary>Places every active child as a spoke.</summary>
    public void Calculate()
    {
        float step = angle / SegmentCount;
        float a = angleOffset;
        float half = segmentRatio * 0.25f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (GetChild(i) is not { } child || !child.GameObject.ActiveSelf)
                continue;
            child.LocalPosition = Vector3.Zero;
            child.AnchorMin = new Vector2(0.5f - half, 0.5f);
            child.AnchorMax = new Vector2(0.5f + half, 1f);
            child.Pivot = new Vector2(0.5f, 0f);
            child.LocalRotation = Quaternion.Euler(0f, 0f, -a);
            a += step;
        }
    }
}
