using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Geometry;

namespace Tarvo.Ui;

/// <summary>An invisible graphic that catches ray casts over its rectangle, except inside its holes; it never draws, whatever its colour.</summary>
public class NonDrawingGraphic : Graphic
{
    /// <summary>Rectangles through which presses pass to what lies below; may hold duplicates.</summary>
    public List<RectTransform> holeList = new();

    public void AddHole(RectTransform hole)
    {
        ArgumentNullException.ThrowIfNull(hole);
        holeList.Add(hole);
    }

    /// <summary>Removes every entry that is <paramref name="hole"/>.</summary>
    public void RemoveHole(RectTransform hole) => holeList.RemoveAll(entry => ReferenceEquals(entry, hole));

    /// <summary>
    /// A point inside a hole is no hit, unless the hole lies beyond the event camera's far plane; without an event camera
    /// a point inside a hole is never a hit. Elsewhere the standard hit test answers.
    /// </summary>
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        foreach (var hole in holeList)
        {
            if (hole == null || !RectTransformUtility.RectangleContainsScreenPoint(hole, screenPoint, eventCamera))
                continue;
            if (eventCamera == null)
                return false;
            var projected = eventCamera.WorldToScreenPoint(hole.Position);
            if (!(projected.Z > eventCamera.FarClipPlane))
                return false;
        }
        return base.Raycast(screenPoint, eventCamera);
    }

    /// <summary>Ignored: the graphic has no geometry to rebuild.</summary>
    public override void SetVerticesDirty()
    {
    }

    /// <summary>Ignored: the graphic has no material to rebuild.</summary>
    public override void SetMaterialDirty()
    {
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
