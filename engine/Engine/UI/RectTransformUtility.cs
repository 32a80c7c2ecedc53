using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Screen-point maths for rect transforms. A null camera means a screen-space overlay canvas, whose world units are
/// screen pixels; otherwise the camera's ray through the point meets the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point lands on the rectangle's plane, in world space; false when the ray misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        var ray = ScreenPointToRay(camera, screenPoint);
        var plane = new Plane(rect.Rotation * Vector3.Back, rect.Position);
        if (!plane.Raycast(ray, out float enter) && enter <= 0f)
            return false;
        worldPoint = ray.GetPoint(enter);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space; false when the ray misses its plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
            return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether the screen point lies inside the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null, Vector4 padding = default)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
            return false;
        var r = rect.Rect;
        return local.X >= r.XMin + padding.X && local.X <= r.XMax - padding.Z
            && local.Y >= r.YMin + padding.Y && local.Y <= r.YMax - padding.W;
    }

    /// <summary>The screen position of a world point (pixels, origin bottom-left); overlays map straight through.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
            return new Vector2(worldPoint.X, worldPoint.Y);
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The ray through a screen point: from the camera, or straight into the screen for overlays.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint)
    {
        if (camera is not null)
            return camera.ScreenPointToRay(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        return new Ray(new Vector3(screenPoint.X, screenPoint.Y, -1e5f), Vector3.Forward);
    }

    /// <summary>The axis-aligned screen rectangle around the rectangle's four corners.</summary>
    public static Rect ScreenRectangle(RectTransform rect, Camera? camera)
    {
        var array = new Vector3[4];
        rect.GetWorldCorners(array);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in array)
        {
            var p = WorldToScreenPoint(camera, corner);
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }
}
