using Engine.Maths;
using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>Places an object of a 3D scene from a transform node, in the screen space of the camera it is seen through.</summary>
/// <remarks>Screen positions are (x, y, depth) of <see cref="ui3dCamera"/>; the reported rectangle is empty. Main thread only.</remarks>
public class Ui3dTransformPopulator : UiBaseTransformPopulator
{
    /// <summary>The camera through which the object is seen.</summary>
    public Camera? ui3dCamera;

    /// <summary>The camera's screen point of the object's world position.</summary>
    public override Vector3 DefaultScreenPosition => ui3dCamera!.WorldToScreenPoint(Transform.Position);

    /// <summary>Get: the camera's screen point of the object; set: moves the object to the camera's world point of (x, y, depth).</summary>
    public override Vector3 CurrentScreenPosition
    {
        get => ui3dCamera!.WorldToScreenPoint(Transform.Position);
        set => Transform.Position = ui3dCamera!.ScreenToWorldPoint(value);
    }

    /// <summary>Always the empty rectangle; setting it does nothing.</summary>
    public override Rect CurrentScreenRectangle
    {
        get => default;
        set { }
    }

    /// <summary>False without the camera or the node.</summary>
    protected override bool Setup() => ui3dCamera != null && base.Setup();

    public override void RefreshTransform() => RefreshTransform(allowChanges: true);
}
