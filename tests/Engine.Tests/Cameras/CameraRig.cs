/*
 * Builds the objects that the camera tests share, with plain defaults: blends cut at once and
 * virtual cameras have priority 10, so a test states only what it is about.
 */
using Engine.Cameras;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

/// <summary>Builders for camera tests: a brain on a real camera, virtual cameras and targets.</summary>
internal static class CameraRig
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly 1 s and tests
    /// can compare without tolerance.
    /// </summary>
    public const float Frame = 0.125f;

    public static CameraBrain Brain(CameraBlendDefinition? blend = null)
    {
        var go = new GameObject("main camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend ?? new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        return brain;
    }

    public static VirtualCamera Virtual(string name, Vector3 position, int priority = 10, float fieldOfView = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        // Only the field of view is replaced; the other lens settings keep their defaults.
        var lens = camera.Lens;
        lens.FieldOfView = fieldOfView;
        camera.Lens = lens;
        return camera;
    }

    public static Transform Target(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }
}
