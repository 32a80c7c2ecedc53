using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>Makes its rectangle cover the screen (or its safe area) at the root canvas's scale, every frame.</summary>
/// <remarks>Does nothing while <see cref="canvas"/> is unset or its root canvas is not a screen-space overlay.</remarks>
public class FullScreenTransform : ScriptBehaviour, ILayoutController
{
    /// <summary>Any canvas of the hierarchy; its root canvas is used.</summary>
    public Canvas? canvas;

    public bool useSafeArea;

    public Canvas? RootCanvas => canvas is not null && Engine.Objects.Object.IsAlive(canvas) ? canvas.RootCanvas : null;

    public bool ScreenSpaceOverlay => RootCanvas is { } root && root.RenderMode == RenderMode.ScreenSpaceOverlay;

    public RectTransform RectTransform => (RectTransform)Transform;

    public RectTransform? ParentRectTransform => Transform.Parent as RectTransform;

    /// <summary>The area covered, in screen pixels.</summary>
    public Rect ScreenRect => useSafeArea ? Screen.SafeArea : RootCanvas?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);

    protected override void Update() => Adjust();

    /// <summary>Covers the area now.</summary>
    public void Adjust()
    {
        if (!IsActiveAndEnabled || !ScreenSpaceOverlay)
            return;
        var root = RootCanvas!;
        var r = ScreenRect;
        var rect = RectTransform;
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        rect.Position = new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f);
        rect.SizeDelta = new Vector2(r.Width, r.Height) / root.ScaleFactor;
        rect.Rotation = Quaternion.Identity;
        var rootScale = root.Transform.LocalScale;
        var parentScale = ParentRectTransform?.LossyScale ?? Vector3.One;
        rect.LocalScale = new Vector3(
            parentScale.X != 0f ? rootScale.X / parentScale.X : rootScale.X,
            parentScale.Y != 0f ? rootScale.Y / parentScale.Y : rootScale.Y,
            parentScale.Z != 0f ? rootScale.Z / parentScale.Z : rootScale.Z);
        // Scaling moves nothing about the centred pivot, but the position is set again in case the parent is skewed.
        rect.Position = new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f);
    }

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
    }
}
