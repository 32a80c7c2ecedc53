/*
 * Projects the four corners of a UI rectangle to screen pixels, divides them by the screen size
 * and gives their bounding box to a camera as its viewport. Start checks the references and does
 * the first fit; Update repeats it, so the viewport follows a moving rectangle or a resized
 * screen.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Sets a camera's viewport, each frame, to the screen area a UI rectangle covers.</summary>
/// <remarks>Needs all three references; without one it switches itself off when it starts.</remarks>
public class CameraViewportFitter : ScriptBehaviour
{
    public RectTransform? rectTransform;
    public Canvas? canvas;
    public Camera? targetCamera;

    /// <summary>
    /// Refilled by each Refresh, so that the per-frame fit needs no new array.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    protected override void Start()
    {
        if (rectTransform is null || targetCamera is null || canvas is null)
        {
            Enabled = false;
            return;
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Fits the viewport now.</summary>
    public void Refresh()
    {
        // Tested again on each call, since either object can be destroyed after Start; the
        // viewport then stays as it is.
        if (!Engine.Objects.Object.IsAlive(rectTransform) || !Engine.Objects.Object.IsAlive(targetCamera))
            return;
        targetCamera!.Rect = new Rect(1f, 1f, -1f, -1f);
        rectTransform!.GetWorldCorners(corners);
        var camera = RectTransformExtensions.GetWorldCamera(canvas);
        // At least 1, so that a screen size of 0 cannot cause a division by zero.
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
        foreach (var corner in corners)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, corner);
            float x = p.X / width, y = p.Y / height;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        // On a screen 1920 wide, corners at 480 and 1440 give minX 0.25 and maxX 0.75, hence a
        // width of 0.5.
        targetCamera.Rect = new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
