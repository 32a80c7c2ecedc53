using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Screen rectangles and screen positions of UI rectangles, through the camera their canvas is drawn with.</summary>
/// <remarks>
/// Screen points are pixels with the origin at the bottom-left. A canvas of none, or a screen-space overlay canvas,
/// converts without a camera (its world units are screen pixels). Main thread only.
/// </remarks>
public static class RectTransformExtensions
{
    /// <summary>The named pivots of <see cref="SetScreenPosition(RectTransform, Canvas?, Vector2, Alignment)"/>.</summary>
    public enum Alignment
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
        Centre = 4,
    }

    private static readonly Vector3[] WorldCorners = new Vector3[4];

    /// <summary>The camera that draws <paramref name="canvas"/>: none for an overlay canvas or no canvas.</summary>
    /// <remarks>A nested canvas follows its root canvas's render mode and camera, as the engine's event camera does.</remarks>
    public static Camera? GetWorldCamera(Canvas? canvas)
    {
        if (canvas is null || !Engine.Objects.Object.IsAlive(canvas))
            return null;
        if (canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay)
            return null;
        return canvas.RootCanvas.WorldCamera;
    }

    /// <summary>The four corners of the rectangle on the screen, in the engine's corner order (bottom-left first, clockwise).</summary>
    public static Vector2[] GetScreenCorners(this RectTransform transform, Canvas? canvas)
    {
        var corners = new Vector2[4];
        FillScreenCorners(transform, canvas, corners);
        return corners;
    }

    /// <summary>The axis-aligned screen rectangle (left, bottom, width, height) around the rectangle's four screen corners.</summary>
    public static Rect GetScreenRectangle(this RectTransform transform, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var camera = GetWorldCamera(canvas);
        transform.GetWorldCorners(WorldCorners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, WorldCorners[i]);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>The screen point at the transform's own pivot.</summary>
    public static Vector2 GetScreenPosition(this RectTransform transform, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return GetScreenPosition(transform, canvas, transform.Pivot);
    }

    /// <summary>The screen point at <paramref name="pivot"/> of the screen rectangle; each component is clamped to 0..1.</summary>
    public static Vector2 GetScreenPosition(this RectTransform transform, Canvas? canvas, Vector2 pivot)
    {
        var r = GetScreenRectangle(transform, canvas);
        float x = Math.Clamp(pivot.X, 0f, 1f);
        float y = Math.Clamp(pivot.Y, 0f, 1f);
        return new Vector2(r.X + x * r.Width, r.Y + y * r.Height);
    }

    /// <summary>Centres anchors and pivot and makes the rectangle cover <paramref name="rectangle"/> on the screen.</summary>
    public static void SetScreenRectangle(this RectTransform transform, Canvas? canvas, Rect rectangle)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var centre = new Vector2(0.5f, 0.5f);
        transform.AnchorMin = centre;
        transform.AnchorMax = centre;
        transform.Pivot = centre;
        var camera = GetWorldCamera(canvas);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(transform, rectangle.Min, camera, out var low);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(transform, rectangle.Max, camera, out var high);
        MoveByLocalPoint(transform, (low + high) * 0.5f);
        transform.SizeDelta = high - low;
    }

    /// <summary>Moves the rectangle so that its own pivot lands on <paramref name="position"/>.</summary>
    public static void SetScreenPosition(this RectTransform transform, Canvas? canvas, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(transform);
        SetScreenPosition(transform, canvas, position, transform.Pivot);
    }

    /// <summary>Centres the anchors, sets the pivot and moves the rectangle so that the pivot lands on <paramref name="position"/>.</summary>
    public static void SetScreenPosition(this RectTransform transform, Canvas? canvas, Vector2 position, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var centre = new Vector2(0.5f, 0.5f);
        transform.AnchorMin = centre;
        transform.AnchorMax = centre;
        transform.Pivot = pivot;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(transform, position, GetWorldCamera(canvas), out var local);
        MoveByLocalPoint(transform, local);
    }

    /// <summary>As <see cref="SetScreenPosition(RectTransform, Canvas?, Vector2, Vector2)"/> with a named pivot.</summary>
    /// <exception cref="NotImplementedException">The alignment is not one of <see cref="Alignment"/>.</exception>
    public static void SetScreenPosition(this RectTransform transform, Canvas? canvas, Vector2 position, Alignment alignment)
    {
        var pivot = alignment switch
        {
            Alignment.BottomLeft => new Vector2(0f, 0f),
            Alignment.TopLeft => new Vector2(0f, 1f),
            Alignment.TopRight => new Vector2(1f, 1f),
            Alignment.BottomRight => new Vector2(1f, 0f),
            Alignment.Centre => new Vector2(0.5f, 0.5f),
            _ => throw new NotImplementedException(),
        };
        SetScreenPosition(transform, canvas, position, pivot);
    }

    /// <summary>Moves the transform so that its pivot goes where <paramref name="local"/> (in its own space) was.</summary>
    /// <remarks>The point is carried into the parent's space, so a scaled or turned rectangle lands on it too.</remarks>
    private static void MoveByLocalPoint(RectTransform transform, Vector2 local)
    {
        var offset = transform.LocalRotation * Vector3.Scale(transform.LocalScale, new Vector3(local.X, local.Y, 0f));
        transform.LocalPosition += offset;
    }

    private static void FillScreenCorners(RectTransform transform, Canvas? canvas, Vector2[] corners)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var camera = GetWorldCamera(canvas);
        transform.GetWorldCorners(WorldCorners);
        for (int i = 0; i < 4; i++)
            corners[i] = RectTransformUtility.WorldToScreenPoint(camera, WorldCorners[i]);
    }
}
