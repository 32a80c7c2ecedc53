using Content.Characters;
using Engine.Cameras;
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Game;

namespace Content.Cameras;

/// <summary>
/// The flight objects of the gameplay scene: the player controller with the character in the cannon, the camera
/// tracer, the trajectory line, the cannon, gem and coin effects, the dolly track and the camera rig.
/// </summary>
/// <remarks>
/// The player controller, the cannon holder and the trajectory object sit at x = 0, z = 0 with no rotation and the
/// model's spawn local pose equals its world pose, so the preview is the real flight and the score counts from the
/// muzzle. The scene wires the run controller, the sounds, toasts, characters, trails, gem and balloon afterwards and
/// activates the scene last: the controller's creation hook reads that wiring.
/// </remarks>
public static class FlightRig
{
    /// <summary>Height of the muzzle above the ground, in metres: where the character waits and the path starts.</summary>
    public const float MuzzleHeight = 1.5f;

    /// <summary>Speed below which the ragdoll counts as stopped, in m/s.</summary>
    public const float EndGameVelocity = 0.5f;

    /// <summary>Cap on the vertical launch impulse (the animated body has mass 1, so m/s).</summary>
    public const float YMaxForce = 40f;

    /// <summary>Sideways push per unit of swipe and of speed: a full-width swipe moves a body at 40 m/s some 4 m/s sideways.</summary>
    public const float SwipeScaleFactor = 0.05f;

    /// <summary>Where the balloon waits until it is first placed: far below the course, out of reach.</summary>
    public static readonly Vector3 BalloonParking = new(0f, -1000f, 0f);

    /// <summary>The objects made, for the scene to wire and for tests.</summary>
    public sealed class Parts
    {
        public required PlayerController Player { get; init; }
        public required GameObject Model { get; init; }
        public required GameObject Cannon { get; init; }
        public required GameObject Tracer { get; init; }
        public required Trajectory Trajectory { get; init; }
        public required ParticleSystem CannonVfx { get; init; }
        public required ParticleSystem GemVfx { get; init; }
        public required GameObject CoinEffect { get; init; }
        public required CameraRig.Parts Cameras { get; init; }
    }

    /// <summary>Builds the flight objects under <paramref name="parent"/> (at the world origin, unrotated), the stuntman in the cannon.</summary>
    /// <param name="parent">The scene's root for these objects; null puts them at the scene root.</param>
    /// <param name="storePreview">Where the character store's preview stands; the store camera frames it.</param>
    /// <param name="balloon">The course's balloon, parked out of reach until first placed; may be wired later.</param>
    /// <param name="gemPrefab">The gem template; may be wired later.</param>
    public static Parts Build(Transform? parent, Vector3 storePreview, Balloon? balloon = null, GameObject? gemPrefab = null)
    {
        var controllerObject = Scene("PlayerController", parent, Vector3.Zero);
        controllerObject.Layer = (int)Layers.Player;
        var player = controllerObject.AddComponent<PlayerController>();

        var cannon = Scene("cannon", controllerObject.Transform, Vector3.Zero);
        var muzzle = new Vector3(0f, MuzzleHeight, 0f);
        var model = Object.Instantiate(CharacterModels.Build(CharacterModels.Looks[0]), controllerObject.Transform);
        model.Transform.SetLocalPositionAndRotation(muzzle, Quaternion.Identity);

        var tracer = Scene("CameraTracer", controllerObject.Transform, muzzle);
        var coinEffect = Scene("coinEffect", tracer.Transform, Vector3.Zero);
        Burst(coinEffect, new Color(1f, 0.82f, 0.15f), count: 40, speed: 9f, size: 0.35f, lifetime: 1.2f, gravity: 1.5f);
        var gemVfx = Burst(Scene("gemVfx", tracer.Transform, Vector3.Zero), new Color(0.4f, 0.95f, 1f), count: 18, speed: 5f, size: 0.2f, lifetime: 0.5f, gravity: 0f);

        var cannonVfxObject = Scene("cannonVfx", controllerObject.Transform, muzzle + new Vector3(0f, 0f, 0.8f));
        var cannonVfx = Burst(cannonVfxObject, new Color(1f, 0.75f, 0.3f), count: 30, speed: 12f, size: 0.4f, lifetime: 0.25f, gravity: 0f);
        var smoke = Burst(Scene("smoke", cannonVfxObject.Transform, Vector3.Zero), new Color(0.8f, 0.8f, 0.8f, 0.7f),
            count: 20, speed: 3f, size: 1f, lifetime: 1.5f, gravity: -0.1f);
        smoke.Shape.Angle = 25f;

        var trajectoryObject = Scene("Trajectory", controllerObject.Transform, muzzle);
        var line = trajectoryObject.AddComponent<LineRenderer>();
        line.StartWidth = 0.08f;
        line.EndWidth = 0.08f;
        line.StartColor = new Color(1f, 1f, 1f, 0.25f);
        line.EndColor = new Color(1f, 1f, 1f, 0.05f);
        line.PositionCount = 0;
        var trajectory = trajectoryObject.AddComponent<Trajectory>();
        trajectory.sightLine = line;

        var cameras = CameraRig.Build(parent, tracer.Transform, storePreview);

        player.player = model;
        player.cannon = cannon;
        player.playerCameraTracer = tracer;
        player.dollyTrack = cameras.DollyTrack;
        player.camController = cameras.Controller;
        player.cannonVfx = cannonVfx;
        player.gemVfx = gemVfx;
        player.coinEffect = coinEffect;
        player.fpsCameraPrefab = cameras.FpsCameraPrefab;
        player.trajectoryPrediction = trajectory;
        player.endGameVelocity = EndGameVelocity;
        SerializedFields.Set(player, "_yMaxForce", YMaxForce);
        player.swipeScaleFactor = SwipeScaleFactor;
        if (balloon != null)
            ParkBalloon(player, balloon);
        player.gemPrefab = gemPrefab;

        return new Parts
        {
            Player = player,
            Model = model,
            Cannon = cannon,
            Tracer = tracer,
            Trajectory = trajectory,
            CannonVfx = cannonVfx,
            GemVfx = gemVfx,
            CoinEffect = coinEffect,
            Cameras = cameras,
        };
    }

    /// <summary>Gives the controller its balloon, parked out of reach until it is first placed.</summary>
    public static void ParkBalloon(PlayerController player, Balloon balloon)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(balloon);
        balloon.Transform.Position = BalloonParking;
        player.balloon = balloon;
    }

    /// <summary>A scene object under <paramref name="parent"/> at a local position.</summary>
    internal static GameObject Scene(string name, Transform? parent, Vector3 local)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>A one-shot burst of soft dots that does not play by itself.</summary>
    internal static ParticleSystem Burst(GameObject go, Color color, int count, float speed, float size, float lifetime, float gravity)
    {
        var particles = go.AddComponent<ParticleSystem>();
        particles.Main.Loop = false;
        particles.Main.PlayOnAwake = false;
        particles.Main.Duration = 0.5f;
        particles.Main.StartLifetime = new MinMaxCurve(lifetime * 0.6f, lifetime);
        particles.Main.StartSpeed = new MinMaxCurve(speed * 0.5f, speed);
        particles.Main.StartSize = new MinMaxCurve(size * 0.6f, size);
        particles.Main.StartColor = color;
        particles.Main.GravityModifier = gravity;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.SetBursts(new ParticleBurst(0f, count, count));
        particles.Shape.ShapeType = ParticleShapeType.Sphere;
        particles.Shape.Radius = 0.3f;
        go.AddComponent<ParticleSystemRenderer>();
        return particles;
    }
}
