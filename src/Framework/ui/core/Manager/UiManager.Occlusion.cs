using Engine.Maths;
using Engine.Runtime;

namespace Tarvo.Ui;

// Whether opaque UI covers the screen, tested late in every frame.
public abstract partial class UiManager
{
    /// <summary>The result of the last late-frame test: whether a counting occluder lies on the screen. Default: false.</summary>
    public bool IsScreenOccluded { get; private set; }

    /// <summary>Whether the bounding box of every counting occluder overlaps <paramref name="rectangle"/> (screen pixels; touching edges do not overlap).</summary>
    public bool IsRectangleOccluded(Rect rectangle)
    {
        if (!GetOcclusionArea(out var a))
            return false;
        var r = rectangle;
        return a.X < r.X + r.Width && r.X < a.X + a.Width && a.Y < r.Y + r.Height && r.Y < a.Y + a.Height;
    }

    /// <summary>The bounding box of the occlusion areas of every registered panel, in registration order; false (and an empty area) when none has one.</summary>
    public bool GetOcclusionArea(out Rect area)
    {
        area = default;
        bool found = false;
        foreach (var panel in namePanelDictionary.Values)
        {
            if (!panel.GetOcclusionArea(out var part))
                continue;
            area = found ? area.Union(part) : part.NonInverted();
            found = true;
        }
        return found;
    }

    /// <summary>The late-frame test: posts a notification when the screen becomes or stops being occluded.</summary>
    private void UpdateOcclusion()
    {
        bool occluded = IsRectangleOccluded(new Rect(0f, 0f, Screen.Width, Screen.Height));
        if (occluded == IsScreenOccluded)
            return;
        if (occluded)
            Post(new ScreenHasBecomeOccludedByUiNotification());
        else
            Post(new ScreenHasStoppedBeingOccludedByUiNotification());
        IsScreenOccluded = occluded;
    }
}
