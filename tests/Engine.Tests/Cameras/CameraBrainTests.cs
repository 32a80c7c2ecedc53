/*
 * Checks how CameraBrain picks the live virtual camera, blends between cameras, reports switches
 * and passes the lens to the real camera. A change of priority, activation or layer is acted on
 * when a frame is run, so each test makes its change, calls Frames and then reads the brain.
 * Blends are stepped in eighths of a second, and the frame of the switch itself counts as time 0.
 * The last tests move the brain to the physics step and check when it runs and by how much it
 * damps.
 */
using Engine.Cameras;
using Engine.Maths;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Tests.Maths;
using static Engine.Tests.Cameras.CameraRig;

namespace Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    [Fact]
    public void LiveCamera_IsTheHighestPriority_ThenTheMostRecentlyEnabled()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var a = Virtual("a", new Vector3(1f, 0f, 0f));
        var b = Virtual("b", new Vector3(2f, 0f, 0f), priority: 20);
        var c = Virtual("c", new Vector3(3f, 0f, 0f));
        // Cameras a and c share the default priority of 10, so b wins with 20 although c was
        // enabled after it.
        world.Frames(1, Frame);
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2f, 0f, 0f), brain.Transform.Position);

        b.GameObject.SetActive(false);
        world.Frames(1, Frame);
        Assert.Same(c, brain.ActiveVirtualCamera);

        // Switching a off and on again makes it the most recently enabled, which breaks its tie
        // with c.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        world.Frames(1, Frame);
        Assert.Same(a, brain.ActiveVirtualCamera);

        // Priority is compared before recency, so 11 beats the newer a.
        c.Priority = 11;
        world.Frames(1, Frame);
        Assert.Same(c, brain.ActiveVirtualCamera);

        c.Enabled = false;
        a.GameObject.SetActive(false);
        world.Frames(1, Frame);
        Assert.Null(brain.ActiveVirtualCamera);
        // With no virtual camera left, the brain stays where the last live one, c, had put it.
        Assert.Equal(new Vector3(3f, 0f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void Blend_EasesInAndOut_FromTheOldCameraToTheNew()
    {
        using var world = new TestWorld();
        var brain = Brain(new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1f));
        var camera = brain.OutputCamera!;
        var from = Virtual("from", Vector3.Zero, fieldOfView: 40f);
        // Makes the first camera live before the second exists; otherwise there would be nothing
        // to blend from.
        world.Frames(1, Frame);
        var to = Virtual("to", new Vector3(8f, 0f, 0f), fieldOfView: 60f);

        var seen = new List<(float Weight, float X, float Fov)>();
        for (int i = 0; i < 9; i++)
        {
            world.Frames(1, Frame);
            // No active blend means the new camera has full weight, hence the 1. Entry i is taken
            // i / 8 s into the blend.
            seen.Add((brain.ActiveBlend?.Weight ?? 1f, brain.Transform.Position.X, camera.FieldOfView));
        }

        Assert.Same(to, brain.ActiveVirtualCamera);
        // Weight 0 on the frame of the switch, a half at half time, then the new camera alone.
        Assert.Equal((0f, 0f, 40f), seen[0]);
        // Entry 2 is at t = 0.25, where 3t² − 2t³ = 0.1875 − 0.03125 = 0.15625. Of the 8 units
        // between the cameras that makes 1.25.
        MathAssert.Near(0.15625f, seen[2].Weight);
        MathAssert.Near(1.25f, seen[2].X);
        Assert.Equal((0.5f, 4f, 50f), seen[4]);
        Assert.Equal((1f, 8f, 60f), seen[8]);
        Assert.False(brain.IsBlending);
        Assert.False(brain.IsLive(from));
    }

    [Fact]
    public void Blend_InterruptedBySwitchingBack_StartsFromWhereItHadGot()
    {
        using var world = new TestWorld();
        var brain = Brain(new CameraBlendDefinition(CameraBlendStyle.Linear, 1f));
        var a = Virtual("a", Vector3.Zero);
        world.Frames(1, Frame);
        var b = Virtual("b", new Vector3(8f, 0f, 0f));
        // The first of the five frames has weight 0, so the fifth stands at 4 / 8 = 0.5 and x = 4.
        world.Frames(5, Frame);
        Assert.Equal(4f, brain.Transform.Position.X);
        Assert.True(brain.IsLive(a) && brain.IsLive(b));

        b.GameObject.SetActive(false);
        world.Frames(1, Frame);

        Assert.Same(a, brain.ActiveVirtualCamera);
        // The new blend starts from the halfway view, which belongs to neither camera, so it names
        // no From camera.
        Assert.Null(brain.ActiveBlend!.From);
        Assert.Equal(4f, brain.Transform.Position.X);
        world.Frames(4, Frame);
        // Four more frames bring the new blend to a half, and halfway from 4 to a at 0 is 2. Had
        // it started from b, it would be at 4.
        Assert.Equal(2f, brain.Transform.Position.X);
    }

    [Theory]
    [InlineData(CameraBlendStyle.Cut, 2f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0f)]
    public void Cut_SwitchesAtOnce(CameraBlendStyle style, float time)
    {
        // Either a Cut style, whose time of 2 s is ignored, or a blend time of zero must switch
        // within the frame.
        using var world = new TestWorld();
        var brain = Brain(new CameraBlendDefinition(style, time));
        Virtual("a", Vector3.Zero);
        world.Frames(1, Frame);
        Virtual("b", new Vector3(8f, 0f, 0f));

        world.Frames(1, Frame);

        Assert.False(brain.IsBlending);
        Assert.Equal(8f, brain.Transform.Position.X);
    }

    [Fact]
    public void CameraActivated_TellsTheNewCameraAndTheOld()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var events = new List<string>();
        brain.CameraActivated += (incoming, outgoing) => events.Add($"{incoming.Name}<{outgoing?.Name ?? "none"}");
        Virtual("a", Vector3.Zero);
        world.Frames(1, Frame);
        var b = Virtual("b", Vector3.One);
        // Two frames with b live must raise just one event, since the event marks a switch and not
        // a frame.
        world.Frames(2, Frame);
        b.GameObject.SetActive(false);
        world.Frames(1, Frame);

        Assert.Equal(["a<none", "b<a", "a<b"], events);
    }

    [Fact]
    public void VirtualCameras_OnLayersTheCameraDoesNotDraw_AreIgnored()
    {
        using var world = new TestWorld();
        var brain = Brain();
        brain.OutputCamera!.CullingMask = ~LayerMask.FromLayer(9);
        var seen = Virtual("seen", Vector3.Zero);
        var hidden = Virtual("hidden", Vector3.One, priority: 50);
        // Layer 9 is the one taken out of the culling mask, so even priority 50 does not make this
        // camera live.
        hidden.GameObject.Layer = 9;

        world.Frames(1, Frame);

        Assert.Same(seen, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Lens_GoesToTheCamera_OrthographicSizeForAnOrthographicOne()
    {
        using var world = new TestWorld();
        var brain = Brain();
        var camera = brain.OutputCamera!;
        camera.Orthographic = true;
        var virtualCamera = Virtual("a", Vector3.Zero);
        virtualCamera.Lens = new LensSettings(30f, 12f, 1f, 50f);

        world.Frames(1, Frame);

        // The camera is orthographic, so size 12 and the clip planes 1 and 50 arrive, while the
        // lens's field of view of 30 is not written and the camera keeps its 60.
        Assert.Equal((12f, 1f, 50f, 60f), (camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane, camera.FieldOfView));
    }

    [Theory]
    [InlineData(CameraUpdateMethod.LateUpdate, 8f, 8f)]
    [InlineData(CameraUpdateMethod.FixedUpdate, 0f, 8f)]
    public void UpdateMethod_FixedUpdate_WaitsForAPhysicsStep(CameraUpdateMethod method, float afterShortFrame, float afterStep)
    {
        using var world = new TestWorld();
        var brain = Brain();
        brain.UpdateMethod = method;
        Time.FixedDeltaTime = 0.02f;
        Virtual("a", new Vector3(8f, 0f, 0f));

        // 0.01 s is too short for a physics step; the second frame brings the first.
        world.Frames(1, 0.01f);
        // In FixedUpdate mode the camera is still at its starting x of 0, as no step has run yet.
        Assert.Equal(afterShortFrame, brain.Transform.Position.X);
        world.Frames(1, 0.01f);
        Assert.Equal(afterStep, brain.Transform.Position.X);
    }

    [Fact]
    public void FixedUpdate_DampsByTheFixedStep_OncePerStep()
    {
        using var world = new TestWorld();
        var brain = Brain();
        brain.UpdateMethod = CameraUpdateMethod.FixedUpdate;
        Time.FixedDeltaTime = 0.02f;
        var target = Target("target", new Vector3(10f, 0f, 0f));
        var follow = Virtual("follow", Vector3.Zero);
        follow.Follow = target;
        var transposer = follow.GameObject.AddComponent<Transposer>();
        transposer.FollowOffset = Vector3.Zero;
        transposer.BindingMode = TransposerBindingMode.WorldSpace;

        // Five physics steps over one 0.1 s frame.
        world.Frames(1, 0.1f);

        // exp(−4.6051702) is 0.01, so 0.1 s at the default damping of 1 s covers about 3.69 of the
        // 10 units. Damping each of the five steps by the whole frame time would give about 9, and
        // damping only once by 0.02 s about 0.88.
        float expected = 10f * (1f - MathF.Exp(-4.6051702f * 0.1f));
        MathAssert.Near(expected, brain.Transform.Position.X, 1e-3f);
    }
}
