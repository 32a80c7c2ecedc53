using Engine.Maths;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The transform of UI objects: a rectangle placed against its parent rectangle by anchors, a pivot, an anchored
/// position and a size delta. The local x and y position follow from those; assigning the local position moves the
/// anchored position instead.
/// </summary>
/// <remarks>Units are the parent's local units (canvas pixels for screen-space canvases); y grows upward.</remarks>
public class RectTransform : Transform, IClonePose
{
    [SerializedField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializedField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializedField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializedField] private Vector2 anchoredPosition;
    [SerializedField] private Vector2 sizeDelta = new(100f, 100f);

    private Rect rect;
    private bool updating;

    /// <summary>The rectangle in this transform's own local space; its minimum corner is at -pivot × size.</summary>
    public Rect Rect => rect;

    /// <summary>Normalised position in the parent rectangle of the lower-left anchor. Default value: (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            Refresh();
        }
    }

    /// <summary>Normalised position in the parent rectangle of the upper-right anchor. Default value: (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            Refresh();
        }
    }

    /// <summary>Normalised point of this rectangle that the anchored position places and that it rotates and scales about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Refresh();
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            Refresh();
        }
    }

    /// <summary>Size minus the distance between the anchors: the size itself when both anchors meet. Default value: (100, 100).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Refresh();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.One - pivot);
            Refresh();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
            Refresh();
        }
    }

    /// <summary>The anchored position with z (the local z position).</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition.X, anchoredPosition.Y, LocalPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            SetDrivenLocalPosition(new Vector3(LocalPosition.X, LocalPosition.Y, value.Z));
            Refresh();
        }
    }

    /// <summary>Raised after the rectangle changed size or place against its parent.</summary>
    public event Action<RectTransform>? RectChanged;

    /// <summary>Anchors this rectangle to one parent edge with an inset from it and a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        min[axis] = anchor;
        max[axis] = anchor;
        anchorMin = min;
        anchorMax = max;
        var size2 = sizeDelta;
        size2[axis] = size;
        sizeDelta = size2;
        var position = anchoredPosition;
        position[axis] = end ? -inset - size * (1f - pivot[axis]) : inset + size * pivot[axis];
        anchoredPosition = position;
        Refresh();
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/>, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect.Size;
        var delta = sizeDelta;
        delta[i] = size - parentSize[i] * (anchorMax[i] - anchorMin[i]);
        sizeDelta = delta;
        Refresh();
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException("The corner array needs room for four corners.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
            corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    /// <summary>Recomputes the rectangle and the local position now (they also follow every change by themselves).</summary>
    public void ForceUpdateRectTransforms() => Refresh();

    private Rect ParentRect => Parent is RectTransform parentRect ? parentRect.rect : default;

    /// <summary>Brings the rectangle and local position in line with the anchors, then does the same for the children.</summary>
    private void Refresh()
    {
        if (updating)
            return;
        updating = true;
        try
        {
            var parent = ParentRect;
            var anchorLow = parent.Min + Vector2.Scale(parent.Size, anchorMin);
            var anchorHigh = parent.Min + Vector2.Scale(parent.Size, anchorMax);
            var size = anchorHigh - anchorLow + sizeDelta;
            var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            var reference = anchorLow + Vector2.Scale(anchorHigh - anchorLow, pivot);
            var local = LocalPosition;
            SetDrivenLocalPosition(new Vector3(reference.X + anchoredPosition.X, reference.Y + anchoredPosition.Y, local.Z));
            bool changed = newRect != rect;
            rect = newRect;
            if (changed)
                NotifyDimensionsChanged();
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform child)
                    child.Refresh();
            RectChanged?.Invoke(this);
        }
        finally
        {
            updating = false;
        }
    }

    private void NotifyDimensionsChanged()
    {
        if (!IsAttached)
            return;
        foreach (var c in GameObject.ComponentList)
            if (c is ScriptBehaviour s && s.IsEnabledState)
                Runtime.HookRunner.Run(s, static x => x.InvokeRectTransformDimensionsChange());
    }

    private protected override void OnLocalPositionAssigned()
    {
        if (updating)
            return;
        var parent = ParentRect;
        var anchorLow = parent.Min + Vector2.Scale(parent.Size, anchorMin);
        var anchorHigh = parent.Min + Vector2.Scale(parent.Size, anchorMax);
        var reference = anchorLow + Vector2.Scale(anchorHigh - anchorLow, pivot);
        var local = LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - reference;
    }

    private protected override void OnParentChanged(bool keptWorldPose)
    {
        if (keptWorldPose)
        {
            // The world place stays: the anchored position follows from the new local position.
            OnLocalPositionAssigned();
            var parent = ParentRect;
            var anchorLow = parent.Min + Vector2.Scale(parent.Size, anchorMin);
            var anchorHigh = parent.Min + Vector2.Scale(parent.Size, anchorMax);
            var size = new Vector2(rect.Width, rect.Height);
            sizeDelta = size - (anchorHigh - anchorLow);
        }
        Refresh();
    }

    void IClonePose.CopyPoseFrom(Transform source)
    {
        if (source is not RectTransform other)
            return;
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        rect = other.rect;
    }

    /// <summary>Sets the rectangle of a root (a canvas) directly: its size, with the pivot at the given local place.</summary>
    internal void DriveAsRoot(Vector2 size, Vector3 localPosition)
    {
        anchorMin = anchorMax = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        anchoredPosition = Vector2.Zero;
        updating = true;
        try
        {
            SetDrivenLocalPosition(localPosition);
        }
        finally
        {
            updating = false;
        }
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (newRect == rect)
            return; // children place themselves against our rectangle only
        rect = newRect;
        NotifyDimensionsChanged();
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child)
                child.Refresh();
        RectChanged?.Invoke(this);
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
