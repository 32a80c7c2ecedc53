using Engine.Audio;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using Engine.UI;
using Game.Tests.Game.Course;

namespace Game.Tests.Game.Run;

/// <summary>
/// A small run scene in a headless world: the run controller (disabled), the launcher with its arrow pivot and panel,
/// the real player controller with a one-segment model, a one-tile course, sounds, the world score and the toasts.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    private readonly bool ownsWorld;

    /// <summary>The run scene in <paramref name="world"/> (which the caller keeps), or in a world of its own.</summary>
    public RunFixture(EngineWorld? world = null)
    {
        ownsWorld = world is null;
        World = world ?? new EngineWorld();
        new GameObject("Pools").AddComponent<PoolManager>();
        var root = new GameObject("Run");
        root.SetActive(false);

        Sounds = Child(root, "Sounds").AddComponent<SoundController>();
        foreach (var name in new[] { "CannonShot", "Upgrade", "LevelUp", "Target" })
            Sounds.soundClips.Add(new SoundClip { clipName = name, File = AudioClip.Create(name, 22050, 1, 22050) });

        var score = Child(root, "Score");
        ScoreController = score.AddComponent<ScoreWorldSpaceController>();

        var courseManager = Child(root, "Environment");
        Environment = courseManager.AddComponent<EnvironmentManager>();
        var tile = CourseWorld.Tile("test tile", interactables: false, spots: 2);
        var course = GameObject.CreateTemplate("Test course");
        var controller = course.AddComponent<EnviromentController>();
        var regions = course.AddComponent<EnviromentRegions>();
        var region = new EnviromentRegions.Region { levelUnlock = 1 };
        region.tiles.Add(new EnviromentRegions.TileCustomDrawer { prefabTile = tile });
        regions.Regions.Add(region);
        controller.startTiles = [tile];
        controller.startPos = new Vector3(0f, 0f, -40f);
        controller.startTilesLength = 1;
        controller.highDetailLength = 1;
        controller.despawnLength = 4;
        Environment.environmentControllers = [course, course];

        var playerObject = Child(root, "Player");
        Cannon = Child(playerObject, "Cannon");
        Cannon.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        Model = BuildModel(Cannon);
        Player = playerObject.AddComponent<PlayerController>();
        Player.player = Model;
        Player.cannon = Cannon;
        Player.soundController = Sounds;
        Player.playerCameraTracer = Child(playerObject, "Tracer");

        var launchObject = Child(root, "Launcher");
        Launcher = launchObject.AddComponent<LaunchPlayerController>();
        Pivot = Child(launchObject, "Pivot").Transform;
        Panel = Child(launchObject, "Panel").AddComponent<CanvasGroup>();
        Launcher.arrowPivotPoint = Pivot;
        Launcher.upgradesPanelCanvasGroup = Panel;
        Launcher.soundController = Sounds;
        Launcher.perfectShotAngle = 3f;
        Launcher.minAngle = 26f;
        Launcher.maxAngle = 4f;
        Launcher.minPowerClamp = 0.5f;

        var run = Child(root, "RunController");
        GameManager = run.AddComponent<IncrementalGameManager>();
        GameManager.Enabled = false;
        GameManager.unlockManager = run.AddComponent<UnlockManager>();
        GameManager.launchPlayerController = Launcher;
        GameManager.playerController = Player;
        GameManager.environmentManager = Environment;
        GameManager.scoreController = ScoreController;
        GameManager.soundController = Sounds;
        Confetti = Child(root, "Confetti");
        GameManager.uiConfetti = Confetti;
        Launcher.gameManager = GameManager;
        Player.gameManager = GameManager;

        root.SetActive(true);
        World.Context.Loop.InputSampler = (feed, _) => Script.ApplyFrame(feed, frame++);
    }

    private int frame;

    public EngineWorld World { get; }

    public RecordingMetaGame MetaGame { get; } = new();

    public IncrementalGameManager GameManager { get; }

    public LaunchPlayerController Launcher { get; }

    public PlayerController Player { get; }

    public GameObject Model { get; }

    public GameObject Cannon { get; }

    public EnvironmentManager Environment { get; }

    public SoundController Sounds { get; }

    public ScoreWorldSpaceController ScoreController { get; }

    public Transform Pivot { get; }

    public CanvasGroup Panel { get; }

    public GameObject Confetti { get; }

    /// <summary>Hands the meta game over and enables the run controller, as the start-up does.</summary>
    public RunFixture Start()
    {
        GameManager.MetaGameManager = MetaGame;
        GameManager.Enabled = true;
        World.Frames(1);
        return this;
    }

    /// <summary>Aims the arrow: the pivot turned <paramref name="degrees"/> about the vertical axis.</summary>
    public void Aim(float degrees) => Pivot.Rotation = Quaternion.Euler(0f, degrees, 0f);

    /// <summary>The input played into the coming frames; frame numbers count the frames this fixture ran.</summary>
    public InputScript Script { get; } = new();

    /// <summary>Frames run since the fixture was made.</summary>
    public int Frame => frame;

    /// <summary>Presses at <paramref name="position"/> (the screen's centre by default) in the next frame and runs it.</summary>
    public void Press(Vector2? position = null)
    {
        Script.Press(frame, position ?? new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        World.Frames(1);
    }

    /// <summary>Lifts the finger in the next frame and runs it.</summary>
    public void Release()
    {
        Script.Release(frame);
        World.Frames(1);
    }

    /// <summary>A tap: a press frame, then a release frame.</summary>
    public void Tap(Vector2? position = null)
    {
        Press(position);
        Release();
    }

    /// <summary>Holds <paramref name="key"/> down in the next frame and runs it and the release frame.</summary>
    public void Key(KeyCode key)
    {
        Script.Key(frame, key);
        World.Frames(2);
    }

    /// <summary>Ends the flight as a resting ragdoll would: the next frame's check ends the run.</summary>
    public void Land() => Player.GameInProgress = false;

    /// <summary>Holds the character still with its base body at <paramref name="position"/> and ends the flight there.</summary>
    public void RestAt(Vector3 position)
    {
        foreach (var body in Player.player!.GetComponentsInChildren<Rigidbody>(true))
            body.IsKinematic = true;
        var pelvis = Player.ragdoll!.baseRigidbody!;
        pelvis.Transform.Position = position;
        pelvis.Position = position;
        Land();
    }

    public void Dispose()
    {
        if (ownsWorld)
            World.Dispose();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>A model as the player controller expects it: the animated body on the root, one jointed segment under its first child.</summary>
    private static GameObject BuildModel(GameObject parent)
    {
        var model = Child(parent, "Model");
        model.AddComponent<Rigidbody>().IsKinematic = true;
        model.AddComponent<CapsuleCollider>();
        model.AddComponent<RagdollRigidbody>();
        var segments = Child(model, "Segments");
        var pelvis = Child(segments, "Pelvis");
        pelvis.AddComponent<Rigidbody>().IsKinematic = true;
        pelvis.AddComponent<SphereCollider>();
        return model;
    }
}
