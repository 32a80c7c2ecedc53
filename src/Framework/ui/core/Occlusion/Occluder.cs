using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Marks an image of a panel as opaque: while it counts, its screen rectangle is occluded.</summary>
/// <remarks>The canvas groups above it are collected when it is enabled and whenever a canvas group, the canvas hierarchy or its parent changes.</remarks>
public class Occluder : EngineBehaviour
{
    /// <summary>The graphic whose screen rectangle is opaque.</summary>
    public Image? image;

    /// <summary>Optional name of a float property of the image's material that must be exactly 1 for the occluder to count.</summary>
    public string imageAlphaShaderProperty = string.Empty;

    [NonSerialized]
    private readonly List<CanvasGroup> canvasGroupList = new();

    [NonSerialized]
    private readonly List<CanvasGroup> scratch = new();

    /// <summary>The canvas groups on the occluder's object and every ancestor, nearest first.</summary>
    public IReadOnlyList<CanvasGroup> CanvasGroupList => canvasGroupList;

    /// <summary>The product of the alphas of <see cref="CanvasGroupList"/>; 1 when it is empty.</summary>
    public float Alpha
    {
        get
        {
            float alpha = 1f;
            foreach (var group in canvasGroupList)
                if (group != null)
                    alpha *= group.Alpha;
            return alpha;
        }
    }

    /// <summary>
    /// Whether the occluder counts (alpha exactly 1; an image set, on a canvas and active; the named material
    /// property, if any, exactly 1); when it does, <paramref name="area"/> is the image's screen rectangle through its
    /// canvas's camera, else empty.
    /// </summary>
    public bool GetOccludedArea(out Rect area)
    {
        area = default;
        if (Alpha != 1f || image == null || !image.IsActiveAndEnabled)
            return false;
        var canvas = image.Canvas;
        if (canvas == null)
            return false;
        if (!string.IsNullOrEmpty(imageAlphaShaderProperty))
        {
            var material = image.Material;
            if (material == null || !material.HasProperty(imageAlphaShaderProperty) || material.GetFloat(imageAlphaShaderProperty) != 1f)
                return false;
        }
        area = image.RectTransform.GetScreenRectangle(canvas);
        return true;
    }

    protected override void OnEnable() => CollectCanvasGroups();

    protected override void OnCanvasGroupChanged() => CollectCanvasGroups();

    protected override void OnCanvasHierarchyChanged() => CollectCanvasGroups();

    protected override void OnTransformParentChanged() => CollectCanvasGroups();

    private void CollectCanvasGroups()
    {
        canvasGroupList.Clear();
        for (var current = Transform; current != null; current = current.Parent)
        {
            current.GameObject.GetComponents(scratch);
            canvasGroupList.AddRange(scratch);
            scratch.Clear();
        }
    }
}
