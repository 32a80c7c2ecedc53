/*
 * Builds a whole flight scene in code and lets tests drive it one physics step at a time. The
 * constructor wires controllers, cameras and player under an inactive Root, activates it, hands
 * over the recording meta game and runs one frame, so a test receives a scene that has already
 * started. Launch fires the character, Steps and StepUntil move time on, and the Ragdoll, Pelvis
 * and AnimatedBody properties read the player's present model. BuildModel makes the characters,
 * both for the roster and for the model that stands in the scene at first. The haptics hook is
 * static, so each world has to be disposed to put it back.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Cameras;
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using Game;
using MetaGame;
using Tarvo;

namespace Game.Tests.Game.Player;

/// <summary>
/// A small flight scene on flat ground: a recording meta game behind a run controller (kept disabled, the test
/// drives it), a three-segment character with trails, stars, camera marker and gadgets, the camera controller with
/// its four cameras, the trajectory, the gem template, the balloon, and sounds that can be heard playing.
/// </summary>
internal sealed class FlightWorld : IDisposable
{
    /// <summary>
    /// Shared by the tracer, the cannon effect, the trajectory and the scene model, so that the
    /// predicted path and the real flight begin at the same height.
    /// </summary>
    public const float MuzzleHeight = 1.5f;

    public static readonly string[] Sounds = ["Target", "Water_Splash", "Star", "Trampoline"];

    /// <summary>
    /// The level and play count are what the meta game will answer. Without a balloon the Balloon
    /// property and the player's reference stay null, and null characters give a roster of one,
    /// char_stuntman.
    /// </summary>
    public FlightWorld(int level = 1, int totalPlays = 5, bool balloon = false, string[]? characters = null)
    {
        World = new EngineWorld();
        // Vibrations has a property initialiser, which runs before this body, so the list already
        // exists when its Add method is bound to the static hook.
        FlightHaptics.Impact = Vibrations.Add;
        // The capsule on the Player layer surrounds the body segments on the Ragdoll layer, and
        // the glider's box, from 0.45 to 0.55 high, cuts into the head's, from 0.475 to 0.725.
        // Without these two exceptions such contacts would push the model apart.
        Physics.IgnoreLayerCollision((int)Layers.Player, (int)Layers.Ragdoll);
        Physics.IgnoreLayerCollision((int)Layers.Ragdoll, (int)Layers.Ragdoll);
        Meta = new RecordingMetaGame { Level = level, TotalPlays = totalPlays };

        var ground = new GameObject("Ground");
        // A box 1 m thick centred at -0.5 has its top at y 0. Along z it reaches from 900 - 1000 =
        // -100 to 1900, so a flight beyond 1900 has no ground under it.
        ground.Transform.Position = new Vector3(0f, -0.5f, 900f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 2000f);

        // Only factories are registered here. The character's factory fetches its prefab through
        // the model path when it runs, so both registrations must build their names from the same
        // id.
        foreach (var id in characters ?? ["char_stuntman"])
        {
            var captured = id;
            Resources.RegisterTemplate("TestModels/" + id, () => BuildModel(captured));
            Resources.RegisterAsset("GameAssets/" + id, () => new Character
            {
                Name = captured,
                id = captured,
                prefab = Resources.Load<GameObject>("TestModels/" + captured),
            });
        }

        Root = new GameObject("Flight");
        // Root stays inactive until the references between the components are set below, so that
        // they start with the wiring complete.
        Root.SetActive(false);

        Run = Make<IncrementalGameManager>("Run");
        Run.Enabled = false;
        SoundsController = Make<SoundController>("Sounds");
        // Each name gets one second of silence, 44100 samples at 44100 Hz: long enough for
        // IsPlaying to catch it in the steps after it starts.
        foreach (var name in Sounds)
            SoundsController.soundClips.Add(new SoundClip { clipName = name, File = AudioClip.Create(name, 44100, 1, 44100, new float[44100]) });
        Toasts = Make<ToastController>("Toasts");
        CharacterManager = Make<CharacterManager>("Characters");

        var cameraRig = Node("CameraController", Root.Transform, Vector3.Zero);
        Cameras = cameraRig.AddComponent<CameraController>();
        var main = Node("Main Camera", cameraRig.Transform, Vector3.Zero);
        main.AddComponent<CameraBrain>();
        SpeedParticles = Node("SpeedStreaks", main.Transform, Vector3.Zero).AddComponent<ParticleSystem>();

        var controllerObject = Node("PlayerController", Root.Transform, Vector3.Zero);
        Player = controllerObject.AddComponent<PlayerController>();
        Cannon = Node("cannon", controllerObject.Transform, Vector3.Zero);
        Tracer = Node("CameraTracer", controllerObject.Transform, new Vector3(0f, MuzzleHeight, 0f));
        CoinEffect = Node("coinEffect", Tracer.Transform, Vector3.Zero);
        CoinEffect.AddComponent<ParticleSystem>();
        var gemVfx = Node("gemVfx", Tracer.Transform, Vector3.Zero).AddComponent<ParticleSystem>();
        var cannonVfx = Node("cannonVfx", controllerObject.Transform, new Vector3(0f, MuzzleHeight, 0f)).AddComponent<ParticleSystem>();
        var trajectoryObject = Node("Trajectory", controllerObject.Transform, new Vector3(0f, MuzzleHeight, 0f));
        Trajectory = trajectoryObject.AddComponent<Trajectory>();
        Trajectory.sightLine = trajectoryObject.AddComponent<LineRenderer>();

        var follow = Camera("Follow", cameraRig.Transform, new Vector3(0f, 5f, -9f));
        Transposer = follow.AddComponent<Transposer>();
        follow.GetComponent<VirtualCamera>()!.Follow = Tracer.Transform;
        var cannonCamera = Camera("Cannon", cameraRig.Transform, new Vector3(2f, 4f, -6f));
        DollyTrack = Node("DollyTrack", Root.Transform, Vector3.Zero);
        var path = DollyTrack.AddComponent<DollyPath>();
        // Four points, each 8 m from the centre: behind, right, ahead and left. Looped joins the
        // last back to the first, so the spin camera's cart has a closed track round the cannon.
        path.Waypoints = [new(new Vector3(0f, 0f, -8f)), new(new Vector3(8f, 0f, 0f)), new(new Vector3(0f, 0f, 8f)), new(new Vector3(-8f, 0f, 0f))];
        path.Looped = true;
        var spin = Camera("Spin", DollyTrack.Transform, Vector3.Zero);
        spin.AddComponent<DollyCart>().Path = path;
        var store = Camera("Store", cameraRig.Transform, new Vector3(0f, 50f, 0f));
        Cameras.playerFollowCamera = follow;
        Cameras.cannonCamera = cannonCamera;
        Cameras.spinCamera = spin;
        Cameras.storeCamera = store;

        FpsTemplate = GameObject.CreateTemplate("fps");
        FpsTemplate.AddComponent<VirtualCamera>().Priority = 20;
        TrailTemplate = GameObject.CreateTemplate("Trails");
        var trails = TrailTemplate.AddComponent<TrailController>();
        trails.trails = Enumerable.Range(0, 3).Select(i =>
        {
            var level = GameObject.CreateTemplate("Trail" + i);
            level.Transform.SetParent(TrailTemplate.Transform, false);
            return level;
        }).ToArray();
        GemTemplate = GameObject.CreateTemplate("Gem");
        GemTemplate.AddComponent<SphereCollider>().IsTrigger = true;
        GemTemplate.AddComponent<Gem>();

        if (balloon)
        {
            // The balloon waits 1000 m below the course, where no flight can touch it before it is
            // placed.
            var balloonObject = Node("Balloon", Root.Transform, new Vector3(0f, -1000f, 0f));
            Node("Piece", balloonObject.Transform, Vector3.Zero);
            Balloon = balloonObject.AddComponent<Balloon>();
        }

        Run.playerController = Player;
        Run.soundController = SoundsController;
        Player.gameManager = Run;
        Player.soundController = SoundsController;
        Player.toastController = Toasts;
        Player.characterManager = CharacterManager;
        Player.camController = Cameras;
        // This model is built directly and not through the roster, so its name is no character id.
        // It must exist before Root is activated, like the other references.
        Player.player = Object.Instantiate(BuildModel("scene model"), controllerObject.Transform);
        Player.player.Transform.LocalPosition = new Vector3(0f, MuzzleHeight, 0f);
        Player.playerCameraTracer = Tracer;
        Player.cannon = Cannon;
        Player.dollyTrack = DollyTrack;
        Player.balloon = Balloon;
        Player.cannonVfx = cannonVfx;
        Player.gemVfx = gemVfx;
        Player.trailControllerPrefab = TrailTemplate;
        Player.fpsCameraPrefab = FpsTemplate;
        Player.trajectoryPrediction = Trajectory;
        Player.gemPrefab = GemTemplate;
        Player.coinEffect = CoinEffect;
        Player.swipeScaleFactor = 0.05f;
        // Keeps hold of the first model, since Player.player points at another one after a
        // character switch.
        SceneModel = Player.player;

        // The order counts: activation starts the wired components, then the meta game is put in,
        // and only then does the first frame run, so that frame already gets the level and play
        // count chosen by the test.
        Root.SetActive(true);
        Run.MetaGameManager = Meta;
        World.Frames(1);
    }

    public EngineWorld World { get; }

    /// <summary>Every impact vibration of the flight, in order.</summary>
    public List<HapticFeedback.ImpactStyle> Vibrations { get; } = new();
    public RecordingMetaGame Meta { get; }
    public GameObject Root { get; }
    public IncrementalGameManager Run { get; }
    public SoundController SoundsController { get; }
    public ToastController Toasts { get; }
    public CharacterManager CharacterManager { get; }
    public CameraController Cameras { get; }
    public Transposer Transposer { get; }
    public ParticleSystem SpeedParticles { get; }
    public PlayerController Player { get; }
    public GameObject Cannon { get; }
    public GameObject Tracer { get; }
    public GameObject CoinEffect { get; }
    public Trajectory Trajectory { get; }
    public GameObject DollyTrack { get; }
    public GameObject FpsTemplate { get; }
    public GameObject TrailTemplate { get; }
    public GameObject GemTemplate { get; }
    public Balloon? Balloon { get; }
    public GameObject SceneModel { get; }

    /// <summary>
    /// Read from the player on each call, so after a character switch it gives the new model's
    /// ragdoll. A reference kept by a test from before the switch would still be the old one.
    /// </summary>
    public RagdollRigidbody Ragdoll => Player.ragdoll!;

    public Rigidbody Pelvis => Ragdoll.baseRigidbody!;

    public Rigidbody AnimatedBody => Player.animRigidbody!;

    /// <summary>Sets the run going as the run controller does, then fires with <paramref name="force"/>.</summary>
    public void Launch(float force = 20f, bool perfect = false, float rating = 0.5f)
    {
        // The state is set by hand because the run controller is disabled and its usual way in,
        // StartMiniGame, throws in RecordingMetaGame.
        Run.gameState = GameState.MidGame;
        Player.LaunchPlayer(force, 0f, perfect, rating);
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public void Steps(int count) => World.Frames(count, Time.FixedDeltaTime);

    /// <summary>Runs one physics step at a time until <paramref name="done"/> holds; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int maxSteps = 3000)
    {
        // The condition is checked before each step and once more after the last, so it may hold
        // with no step run, and one met by the final step still counts. It can be called maxSteps
        // + 1 times, which matters to callers whose condition also records values.
        for (int i = 0; i < maxSteps; i++)
        {
            if (done())
                return true;
            Steps(1);
        }
        return done();
    }

    public bool IsPlaying(string sound) => SoundsController.IsSoundPlaying(sound);

    public void Dispose()
    {
        // The static hook is put back first; otherwise later vibrations would still be added to
        // this world's list.
        FlightHaptics.Impact = HapticFeedback.ImpactVibrate;
        World.Dispose();
    }

    /// <summary>A character model: pelvis, chest and head (an inactive spare segment last), trails at two points, stars, a camera marker and both gadgets.</summary>
    public static GameObject BuildModel(string name)
    {
        // Everything is made from templates, so the result can serve as a prefab or be
        // instantiated into the scene. The root carries the animated body and capsule, while the
        // segments and gadgets below it have bodies of their own.
        var root = GameObject.CreateTemplate(name);
        root.Layer = (int)Layers.Player;
        var body = root.AddComponent<Rigidbody>();
        // Root, segment and gadget bodies all start kinematic, so gravity and contacts do not move
        // them until that flag is cleared.
        body.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.9f;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        var skeleton = Template("Skeleton", root.Transform, Vector3.Zero, (int)Layers.Ragdoll);
        // Segments are made from the pelvis outwards, each a child of the one it is jointed to,
        // because a joint needs the other body to exist. Offsets add up along the chain, so the
        // head sits 0.3 + 0.3 = 0.6 above the pelvis.
        var pelvis = Segment("pelvis", skeleton, null, Vector3.Zero);
        var chest = Segment("chest", pelvis, pelvis, new Vector3(0f, 0.3f, 0f));
        var head = Segment("head", chest, chest, new Vector3(0f, 0.3f, 0f));
        // Has a body and a joint like the others but is switched off, so code that gathers
        // segments together with inactive ones meets one that takes no part in the flight.
        Segment("spare", chest, chest, new Vector3(0.3f, 0f, 0f)).GameObject.SetActive(false);
        Template("HandL", chest, new Vector3(-0.4f, 0f, 0f), (int)Layers.Ragdoll).GameObject.AddComponent<TrailMarker>();
        Template("HandR", chest, new Vector3(0.4f, 0f, 0f), (int)Layers.Ragdoll).GameObject.AddComponent<TrailMarker>();
        Template("CameraMarker", head, Vector3.Zero, (int)Layers.Ragdoll).GameObject.AddComponent<CameraMarker>();
        Template("Stars", head, Vector3.Zero, (int)Layers.Ragdoll).GameObject.AddComponent<Stars>();

        // The gadgets hang beside the skeleton, not in it, and are not jointed to any segment.
        // Both are switched off once complete, so a flight begins without them.
        var gadgets = Template("Gadgets", root.Transform, Vector3.Zero, (int)Layers.Ragdoll);
        var glider = Template("HangGlider", gadgets, new Vector3(0f, 0.5f, -0.2f), (int)Layers.Ragdoll);
        glider.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        glider.GameObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.1f, 0.8f);
        glider.GameObject.AddComponent<PlayerHangGlider>();
        glider.GameObject.SetActive(false);
        var pack = Template("JetPack", gadgets, new Vector3(0f, 0.2f, -0.2f), (int)Layers.Ragdoll);
        pack.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        pack.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.2f);
        pack.GameObject.AddComponent<PlayerJetPack>().force = 0.5f;
        pack.GameObject.SetActive(false);

        // The ragdoll is added when the segments and gadgets are already in place below the root.
        // Its animated body is the root's, not the pelvis's; the powers and times set here are
        // what any test of a gadget measures against.
        var ragdoll = root.AddComponent<RagdollRigidbody>();
        ragdoll.animRigidbody = body;
        ragdoll.JetPackPower = 30f;
        ragdoll.JetPackTime = 1f;
        ragdoll.HangGliderPower = 20f;
        ragdoll.HangGliderTime = 1f;
        return root;
    }

    /// <summary>The character triggers and the celebration variant, with one state and no transitions, so set triggers stay visible.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Test character");
        foreach (var trigger in new[] { "reset", "hang", "falling", "celebrate", "idle" })
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);
        controller.AddParameter("celebrateType", AnimatorParameterType.Int);
        controller.AddLayer().AddState("pose");
        return controller;
    }

    /// <summary>
    /// Makes one body part with a box and a kinematic body. A null joinedTo leaves out the joint
    /// and marks the start of the chain; otherwise joinedTo must already have a Rigidbody for the
    /// joint to connect to.
    /// </summary>
    private static Transform Segment(string name, Transform parent, Transform? joinedTo, Vector3 local)
    {
        var node = Template(name, parent, local, (int)Layers.Ragdoll);
        node.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.25f, 0.2f);
        var body = node.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The boxes are only 0.2 to 0.3 m across and fly fast, so they could pass through a thin
        // collider between two steps under discrete detection.
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        if (joinedTo != null)
        {
            var joint = node.GameObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = joinedTo.GameObject.GetComponent<Rigidbody>();
            // Chest and head sit 0.3 above the part they join, so an anchor 0.15 below their own
            // centre lies halfway between the two.
            joint.Anchor = new Vector3(0f, -0.15f, 0f);
            joint.Axis = Vector3.Up;
        }
        return node;
    }

    /// <summary>
    /// The template counterpart of Node. The layer is passed for each part, because the collision
    /// exceptions set in the constructor go by the layer of the object with the collider.
    /// </summary>
    private static Transform Template(string name, Transform parent, Vector3 local, int layer)
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = layer;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private T Make<T>(string name) where T : Component => Node(name, Root.Transform, Vector3.Zero).AddComponent<T>();

    /// <summary>
    /// Parenting without keeping the world position and then setting the local one makes local an
    /// offset from the parent, wherever the parent stands.
    /// </summary>
    private static GameObject Node(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>
    /// Unlike Node, this takes a world position, set after parenting. The rigs stand at the origin
    /// here, so the two agree, but they would differ if a rig were moved.
    /// </summary>
    private static GameObject Camera(string name, Transform parent, Vector3 position)
    {
        var go = Node(name, parent, Vector3.Zero);
        go.Transform.Position = position;
        go.AddComponent<VirtualCamera>();
        return go;
    }
}

/// <summary>A meta game that answers a set level and play count and records what the run tells it.</summary>
internal sealed class RecordingMetaGame : IMetaGameManager
{
    public int Level;
    public int TotalPlays;
    public long HardCurrency;
    /// <summary>
    /// Keeps every score in the order reported, not just the latest.
    /// </summary>
    public readonly List<int> Scores = new();

    public IncrementalGameTemplateInitialiser Initialiser => null!;

    public bool CanStartMinigame => true;

    /// <summary>
    /// Throws so that a test reaching the run controller's normal start fails at once instead of
    /// flying with made-up upgrades.
    /// </summary>
    public UpgradeLevels StartMiniGame(float shotRatingNormalised) => throw new NotSupportedException("The flight tests launch directly.");

    public void UpdateCurrentScore(int score) => Scores.Add(score);

    /// <summary>
    /// Run currency is dropped; only hard currency is added up, in CollectHardCurrency.
    /// </summary>
    public void CollectMiniGameCurrency(long value, CurrencyId currency)
    {
    }

    public void EndMiniGame(int finalScore, int localMultiplier, LogParameter[] parameters)
    {
    }

    public void CollectHardCurrency(long value) => HardCurrency += value;

    public string GetRatingString(float rating) => string.Empty;

    public int GetHighScore() => 0;

    public int GetPlayerLevel() => Level;

    public int GetTotalPlays() => TotalPlays;

    public float GetTargetScore() => 0f;

    public bool IsUnlockSystemEnabled() => true;

    public bool IsStoreOpen() => false;
}
