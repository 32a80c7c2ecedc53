using Engine.Maths;

namespace Engine.Services.Overlays;

/// <summary>Tells taps on a rectangle of a non-modal overlay: a press inside followed by a release inside.</summary>
internal struct TapTracker
{
    private bool pressedInside;

    /// <summary>Follows one pointer event; true when the overlay takes it (it began or ended inside). <paramref name="tapped"/> is set on a completed tap.</summary>
    public bool Track(Rect bounds, Vector2 position, OverlayPointerPhase phase, out bool tapped)
    {
        bool inside = bounds.Contains(position);
        tapped = false;
        if (phase == OverlayPointerPhase.Pressed)
        {
            pressedInside = inside;
            return inside;
        }
        bool wasPressed = pressedInside;
        pressedInside = false;
        tapped = inside && wasPressed;
        return inside || wasPressed;
    }
}
