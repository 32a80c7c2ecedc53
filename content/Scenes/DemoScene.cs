/*
 * Puts together a small scene wholly in code, from primitives and flat colours, without loading an
 * asset. Build makes the camera, the light, the ground and the shapes in one pass and keeps no
 * reference to them. After that the cube alone is given motion here, through the private Spinner
 * component.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.SceneGraph;

namespace Content.Scenes;

/// <summary>A small lit scene that shows the renderer works: a ground, bright shapes, a sun and a camera under a blue sky.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The sky: the camera's background.</summary>
    public static readonly Color SkyColor = new(0.45f, 0.72f, 0.95f);

    public static readonly Color GroundColor = new(0.35f, 0.75f, 0.3f);

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = SkyColor;
        camera.FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(0f, 4f, -9f);
        // Aimed after the position is set, because the direction is worked out from where the
        // camera stands: 3.5 down over 11 forward, a tilt of about 18 degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 2f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane, Vector3.Zero, GroundColor);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);

        Primitives.Create(PrimitiveType.Cube, new Vector3(-2f, 0.5f, 1f), new Color(0.95f, 0.2f, 0.2f))
            .AddComponent<Spinner>();
        // The centre height is half the scale, 1.5 / 2 = 0.75, so a sphere of unit diameter rests
        // on the ground at y = 0.
        Primitives.Create(PrimitiveType.Sphere, new Vector3(0f, 0.75f, 3f), new Color(1f, 0.85f, 0.1f))
            .Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        Primitives.Create(PrimitiveType.Capsule, new Vector3(2f, 1f, 1.5f), new Color(0.2f, 0.45f, 1f));
        Primitives.Create(PrimitiveType.Cylinder, new Vector3(-1f, 0.5f, 5f), new Color(1f, 0.55f, 0.1f))
            .Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var ramp = Primitives.Create(PrimitiveType.Wedge, new Vector3(1.5f, 0.5f, 5.5f), new Color(0.75f, 0.3f, 0.95f));
        ramp.Transform.LocalScale = new Vector3(1.5f, 1f, 2f);
    }

    /// <summary>Turns its object slowly about the vertical axis.</summary>
    private sealed class Spinner : ScriptBehaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 45 degrees a second whatever the frame
        /// rate: 0.75 degrees a frame at 60 frames a second, a full turn in 8 seconds.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 0f));
    }
}
