/*
 * Checks the camera rig component: where it gets its camera, how it places it, and which calls it
 * passes on to it. Adding the rig to an object makes it use the camera found there or create a
 * child that holds one. The tests then move the rig through UpdateCamera or CopyFromCamera and
 * compare its position, rotation and field of view with values worked out by hand or with the
 * camera's own answers. Each test runs inside its own EngineWorld, opened before any object is
 * made.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Tarvo.CameraManagement;
using Tarvo.Maths;

namespace Framework.Tests.Media.CameraRig;

public sealed class SphericalCameraControlTests
{
    /// <summary>
    /// Compares by distance, since rotations bring small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"Expected {expected}, got {actual}");

    [Fact]
    public void Rig_UsesTheCameraItsObjectCarries_AndItsAnimator()
    {
        using var world = new EngineWorld();
        var holder = new GameObject("rig");
        // Camera and animator go on before the rig, so that both are there for it to find.
        var camera = holder.AddComponent<Camera>();
        var animator = holder.AddComponent<Animator>();

        var rig = holder.AddComponent<SphericalCameraControl>();

        Assert.Same(camera, rig.cameraComponent);
        Assert.Same(animator, rig.Animator);
        // No child means that the rig made no second camera.
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void Rig_WithoutACamera_MakesOneChildAtItsOwnPlace()
    {
        using var world = new EngineWorld();
        var holder = new GameObject("rig");
        // The holder is moved before the rig is added, so the new child has to appear at (3, 4, 5)
        // and not at the origin.
        holder.Transform.Position = new Vector3(3f, 4f, 5f);

        var rig = holder.AddComponent<SphericalCameraControl>();

        Assert.Equal(1, holder.Transform.ChildCount);
        var child = holder.Transform.GetChild(0);
        Assert.Equal("main_camera", child.GameObject.Name);
        Assert.Same(child.GameObject.GetComponent<Camera>(), rig.cameraComponent);
        AssertNear(new Vector3(3f, 4f, 5f), child.Position);
        Assert.Null(rig.Animator);
    }

    [Fact]
    public void UpdateCamera_OnASphere_SitsBehindThePivotLookingAtIt()
    {
        using var world = new EngineWorld();
        var rig = new GameObject("rig").AddComponent<SphericalCameraControl>();

        // The normal is the viewing direction, so the camera sits at pivot - normal * distance:
        // (0, 0, 0) - (0, 0, 1) * 10 = (0, 0, -10).
        rig.UpdateCamera(Vector3.Zero, Normal.forward, 10f);
        AssertNear(new Vector3(0f, 0f, -10f), rig.cameraPosition);
        AssertNear(Vector3.Forward, rig.cameraRotation * Vector3.Forward);

        // Looking down from 4 above the pivot gives (1, 2 + 4, 3), and 1.0471976 radians are 60
        // degrees. The view is parallel to the up axis here, which leaves the roll open, so just
        // the forward direction is checked.
        rig.UpdateCamera(new Vector3(1f, 2f, 3f), Normal.down, 4f, Angle.FromRadians(1.0471976f));
        AssertNear(new Vector3(1f, 6f, 3f), rig.cameraPosition);
        AssertNear(new Vector3(0f, -1f, 0f), rig.cameraRotation * Vector3.Forward);
        Assert.Equal(60f, rig.cameraComponent.FieldOfView, 3);
        Assert.Equal(60f, rig.cameraFieldOfView.ToDegrees(), 3);
    }

    [Fact]
    public void CopyFromCamera_TakesTheOtherCamerasPlaceAndFieldOfView()
    {
        using var world = new EngineWorld();
        var rig = new GameObject("rig").AddComponent<SphericalCameraControl>();
        var other = new GameObject("other").AddComponent<Camera>();
        other.Transform.Position = new Vector3(-2f, 1f, 7f);
        other.Transform.Rotation = Quaternion.Euler(10f, 45f, 0f);
        other.FieldOfView = 35f;

        rig.CopyFromCamera(other);

        AssertNear(other.Transform.Position, rig.cameraPosition);
        // Measures the angle between the rotations, because a quaternion and its negative stand
        // for the same rotation and would differ when compared by component.
        Assert.True(Quaternion.Angle(other.Transform.Rotation, rig.cameraRotation) < 0.01f);
        Assert.Equal(35f, rig.cameraFieldOfView.ToDegrees(), 3);
    }

    [Fact]
    public void Conversions_GoThroughTheCamerasTransform()
    {
        using var world = new EngineWorld();
        var rig = new GameObject("rig").AddComponent<SphericalCameraControl>();
        rig.UpdateCamera(new Vector3(0f, 0f, -10f), Quaternion.Euler(0f, 90f, 0f));

        // A yaw of 90 degrees turns the camera's forward to +X. The point lies 10 along X from the
        // camera at (0, 0, -10), so it is 10 straight ahead in local space.
        AssertNear(new Vector3(0f, 0f, 10f), rig.WorldSpaceToLocalSpace(new Vector3(10f, 0f, -10f)));
        AssertNear(new Vector3(10f, 0f, -10f), rig.LocalSpaceToWorldSpace(new Vector3(0f, 0f, 10f)));
        // A normal is turned but not shifted: the camera's position plays no part, so right
        // becomes plain forward.
        AssertNear(Vector3.Forward, rig.WorldSpaceToLocalSpace(Normal.right));
        AssertNear(new Vector3(1f, 0f, 0f), rig.LocalSpaceToWorldSpace(Normal.forward));
        // A zero vector has no direction. Creation and conversion both sit inside the lambda, so
        // an error from either one satisfies the test.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.WorldSpaceToLocalSpace(Normal.FromNonNormalisedVector(Vector3.Zero)));
    }

    [Fact]
    public void ScreenAndViewportConversions_AreTheCamerasOwn()
    {
        using var world = new EngineWorld();
        var rig = new GameObject("rig").AddComponent<SphericalCameraControl>();
        var camera = rig.cameraComponent;
        var point = new Vector3(1f, 2f, 8f);

        AssertNear(camera.WorldToViewportPoint(point), rig.WorldToViewportPoint(point));
        AssertNear(camera.WorldToScreenPoint(point), rig.WorldSpaceToScreenSpace(point));
        // The round trip gets back to the same point only if the viewport vector carries depth in
        // its third component.
        AssertNear(point, rig.ViewportToWorldPoint(rig.WorldToViewportPoint(point)));
        AssertNear(point, rig.ScreenSpaceToWorldSpace(rig.WorldSpaceToScreenSpace(point)));
        Assert.Equal(camera.ScreenPointToRay(new Vector3(5f, 6f, 0f)), rig.ScreenPointToRay(new Vector2(5f, 6f)));
    }

    [Fact]
    public void FeatureSwitches_OnlyEverTurnOff()
    {
        using var world = new EngineWorld();
        var rig = new GameObject("rig").AddComponent<SphericalCameraControl>();

        // Passing true leaves all three features off. The depth texture mode is the contrast: it
        // keeps the value it is given.
        rig.SetHDREnabled(true);
        rig.SetMSAAEnabled(true);
        rig.SetOcclusionCullingEnabled(true);
        rig.depthTextureMode = DepthTextureMode.Depth;

        Assert.False(rig.AllowHdr);
        Assert.False(rig.AllowMsaa);
        Assert.False(rig.UseOcclusionCulling);
        Assert.Equal(DepthTextureMode.Depth, rig.depthTextureMode);
    }

    [Fact]
    public void MarkAsMain_TagsTheCameraObject()
    {
        using var world = new EngineWorld();
        var rig = new GameObject("rig").AddComponent<SphericalCameraControl>();

        rig.MarkAsMain();

        Assert.Equal("MainCamera", rig.cameraComponent.GameObject.Tag);
        // The tag has to be the one by which the engine finds its main camera, so Camera.Main is
        // checked as well.
        Assert.Same(rig.cameraComponent, Camera.Main);
    }

    [Fact]
    public void AnimationOperations_NeedAnAnimator_UntilMarkedAsAnimatable()
    {
        using var world = new EngineWorld();
        var rig = new GameObject("rig").AddComponent<SphericalCameraControl>();
        var controller = new AnimatorController();
        controller.AddParameter("Zoom", AnimatorParameterType.Float);

        var error = Assert.Throws<InvalidOperationException>(() => rig.SetAnimationTrigger(1));
        rig.MarkAsAnimatable();
        // The second call must not add another animator; the count of one below depends on that.
        rig.MarkAsAnimatable();
        // The controller declares "Zoom", so it is assigned before the value is set.
        rig.runtimeAnimatorController = controller;
        rig.SetAnimationValue(Animator.StringToHash("Zoom"), 0.5f);

        Assert.Contains("MarkAsAnimatable", error.Message);
        // The animator belongs on the camera's object, which is a child here and not the rig's own
        // object.
        Assert.Single(rig.cameraComponent.GameObject.GetComponents<Animator>());
        Assert.Same(controller, rig.Animator!.Controller);
        Assert.Equal(0.5f, rig.Animator.GetFloat("Zoom"));
    }
}
