using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for taps.</summary>
public class RectMask2D : ScriptBehaviour, ICanvasRaycastFilter
{
    [SerializedField] private Vector4 padding;

    /// <summary>Insets of the clip rectangle: left, bottom, right, top.</summary>
    public Vector4 Padding { get => padding; set => padding = value; }

    public RectTransform RectTransform => (RectTransform)Transform;

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera, padding);
}

/// <summary>
/// Clips everything below it to the rectangle of the graphic on its object, which it may hide. The clip is the
/// graphic's rectangle, not its drawn shape.
/// </summary>
public class Mask : ScriptBehaviour, ICanvasRaycastFilter
{
    [SerializedField] private bool showMaskGraphic = true;

    /// <summary>Draw the masking graphic itself. Default value: true.</summary>
    public bool ShowMaskGraphic { get => showMaskGraphic; set => showMaskGraphic = value; }

    public RectTransform RectTransform => (RectTransform)Transform;

    public Graphic? Graphic => GetComponent<Graphic>();

    public bool MaskEnabled => IsActiveAndEnabled && Graphic is not null;

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !MaskEnabled || RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);
}
