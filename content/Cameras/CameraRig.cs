using Engine.Cameras;
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Game;

namespace Content.Cameras;

/// <summary>
/// The camera rig under the camera controller: the main camera with its brain, the follow, cannon, spin and store
/// virtual cameras, the speed streaks, and the first-person camera template.
/// </summary>
/// <remarks>Only the cannon camera is on at first, so it is live when the scene starts.</remarks>
public static class CameraRig
{
    /// <summary>The sky: the main camera's background.</summary>
    public static readonly Color SkyColor = new(0.48f, 0.74f, 0.96f);

    /// <summary>Portrait field of view of the main camera, in degrees.</summary>
    public const float FieldOfView = 60f;

    /// <summary>Wider field of view of the first-person camera, in degrees.</summary>
    public const float FirstPersonFieldOfView = 80f;

    /// <summary>Blend between two live cameras, in seconds.</summary>
    public const float BlendTime = 1f;

    /// <summary>Where the follow camera stands relative to the tracer.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 3.5f, -9f);

    /// <summary>Radius of the spin camera's circle about the stopped ragdoll, in metres.</summary>
    public const float SpinRadius = 8f;

    /// <summary>Speed of the spin camera along its circle, in metres per second.</summary>
    public const float SpinSpeed = 3f;

    /// <summary>The objects made.</summary>
    public sealed class Parts
    {
        public required CameraController Controller { get; init; }
        public required Camera MainCamera { get; init; }
        public required CameraBrain Brain { get; init; }
        public required VirtualCamera Follow { get; init; }
        public required VirtualCamera Cannon { get; init; }
        public required VirtualCamera Spin { get; init; }
        public required VirtualCamera Store { get; init; }
        public required ParticleSystem SpeedStreaks { get; init; }
        public required GameObject DollyTrack { get; init; }
        public required GameObject FpsCameraPrefab { get; init; }
    }

    /// <summary>Builds the rig under <paramref name="parent"/>, following <paramref name="tracer"/>, the store camera framing <paramref name="storePreview"/>.</summary>
    public static Parts Build(Transform? parent, Transform tracer, Vector3 storePreview)
    {
        ArgumentNullException.ThrowIfNull(tracer);
        var rig = FlightRig.Scene("CameraController", parent, Vector3.Zero);
        var controller = rig.AddComponent<CameraController>();

        var mainObject = FlightRig.Scene("Main Camera", rig.Transform, new Vector3(0f, 4f, -8f));
        mainObject.Tag = Camera.MainCameraTag;
        var camera = mainObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = SkyColor;
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 1500f;
        var brain = mainObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, BlendTime);
        var streaks = SpeedStreaks(mainObject.Transform);

        var lens = new LensSettings(FieldOfView, 5f, 0.3f, 1500f);
        var follow = Virtual("FollowCamera", rig.Transform, tracer.Position + FollowOffset, lens);
        follow.Follow = tracer;
        follow.LookAt = tracer;
        var transposer = follow.GameObject.AddComponent<Transposer>();
        transposer.FollowOffset = FollowOffset;
        transposer.BindingMode = TransposerBindingMode.WorldSpace;
        transposer.XDamping = transposer.YDamping = transposer.ZDamping = controller.minDampingValue;
        follow.GameObject.AddComponent<HardLookAt>();

        var cannon = Virtual("CannonCamera", rig.Transform, new Vector3(2.2f, FlightRig.MuzzleHeight + 2.6f, -6.5f), lens);
        cannon.Transform.LookAt(new Vector3(0f, FlightRig.MuzzleHeight, 14f));

        var track = FlightRig.Scene("DollyTrack", parent, Vector3.Zero);
        var path = track.AddComponent<DollyPath>();
        var points = new DollyWaypoint[8];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = i * Mathf.PI * 2f / points.Length;
            points[i] = new DollyWaypoint(new Vector3(Mathf.Sin(angle) * SpinRadius, 0f, -Mathf.Cos(angle) * SpinRadius));
        }
        path.Waypoints = points;
        path.Looped = true;
        var spin = Virtual("SpinCamera", track.Transform, Vector3.Zero, lens);
        var cart = spin.GameObject.AddComponent<DollyCart>();
        cart.Path = path;
        cart.Speed = SpinSpeed;
        spin.LookAt = tracer;
        spin.GameObject.AddComponent<HardLookAt>();

        var store = Virtual("StoreCamera", rig.Transform, storePreview + new Vector3(0f, 0.4f, 3.6f), lens);
        store.Transform.LookAt(storePreview + new Vector3(0f, 0.1f, 0f));

        controller.playerFollowCamera = follow.GameObject;
        controller.cannonCamera = cannon.GameObject;
        controller.spinCamera = spin.GameObject;
        controller.storeCamera = store.GameObject;
        follow.GameObject.SetActive(false);
        spin.GameObject.SetActive(false);
        store.GameObject.SetActive(false);

        return new Parts
        {
            Controller = controller,
            MainCamera = camera,
            Brain = brain,
            Follow = follow,
            Cannon = cannon,
            Spin = spin,
            Store = store,
            SpeedStreaks = streaks,
            DollyTrack = track,
            FpsCameraPrefab = FirstPersonTemplate(),
        };
    }

    /// <summary>The first-person camera: a virtual camera of higher priority with a wider lens, at its parent's origin.</summary>
    public static GameObject FirstPersonTemplate()
    {
        var template = GameObject.CreateTemplate("fpsCamera");
        var cam = template.AddComponent<VirtualCamera>();
        cam.Priority = 20;
        cam.Lens = new LensSettings(FirstPersonFieldOfView, 5f, 0.05f, 1500f);
        return template;
    }

    private static VirtualCamera Virtual(string name, Transform parent, Vector3 position, LensSettings lens)
    {
        var go = FlightRig.Scene(name, parent, Vector3.Zero);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        cam.Lens = lens;
        return cam;
    }

    /// <summary>White streaks rushing past the camera in flight; stopped until a launch.</summary>
    private static ParticleSystem SpeedStreaks(Transform camera)
    {
        var go = FlightRig.Scene("SpeedStreaks", camera, new Vector3(0f, 0f, 14f));
        go.Transform.LocalRotation = Quaternion.Euler(0f, 180f, 0f);
        var particles = go.AddComponent<ParticleSystem>();
        particles.Main.Loop = true;
        particles.Main.PlayOnAwake = false;
        particles.Main.StartLifetime = new MinMaxCurve(0.3f, 0.5f);
        particles.Main.StartSpeed = new MinMaxCurve(30f, 45f);
        particles.Main.StartSize = new MinMaxCurve(0.04f, 0.08f);
        particles.Main.StartColor = new Color(1f, 1f, 1f, 0.6f);
        particles.Main.SimulationSpace = ParticleSystemSimulationSpace.Local;
        particles.Emission.RateOverTime = 40f;
        particles.Shape.ShapeType = ParticleShapeType.Cone;
        particles.Shape.Angle = 5f;
        particles.Shape.Radius = 6f;
        go.AddComponent<ParticleSystemRenderer>();
        return particles;
    }
}
