/*
 * Assembles the playable scene in code and links its parts by assigning references from one
 * component to another. Build creates its root switched off, hangs the world, character, sounds,
 * overlay, launcher and run controller under it, and switches it on as the last step. Order
 * matters where one part is an input to another: the balloon and gem go into the flight rig, whose
 * player is wired near the end. The course, interactable and trail templates must be registered
 * beforehand, since a missing one stops the build with an InvalidOperationException.
 */
using Content.Cameras;
using Content.Course;
using Content.Effects;
using Content.Collect;
using Content.UI.Pictures;
using Content.Interactables;
using Content.Startup;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.SceneGraph;
using Game;
using MetaGame;

namespace Content.Scenes;

/// <summary>
/// The gameplay asset scene: sun and sky, the course and its pools, the cannon, character and cameras, the run
/// controller and launcher with the aiming arrow, the run's sounds, toasts, world score, confetti and characters, the
/// interface overlay, and the meta game on its own root object. Built inactive, wired, then activated.
/// </summary>
public static class GameplayScene
{
    /// <summary>
    /// BootScene hands this name to its initialiser as the asset scene to load, so both scenes
    /// follow a change made here.
    /// </summary>
    public const string Name = "Gameplay";

    /// <summary>Where the character store's preview stands: off to the side of the launch pad.</summary>
    public static readonly Vector3 StorePreview = new(-30f, 0f, 0f);

    /// <summary>Where the aiming arrow's pivot stands: just in front of the cannon, a little above the pad.</summary>
    public static readonly Vector3 ArrowPivot = new(0f, 0.4f, 6.5f);

    /// <summary>Length of the aiming arrow, in metres.</summary>
    public const float ArrowLength = 7f;

    /// <summary>The designer's scores of the first levels: each takes a few runs at the starting power (runs fly some 400 to 1,400 m).</summary>
    public static readonly float[] InitialLevelScores = [600f, 400f, 300f, 300f, 400f];

    public static readonly Color AmbientLight = new(0.52f, 0.55f, 0.62f);

    /// <summary>
    /// A throw part-way leaves the render settings already changed and the root still inactive, so
    /// a half-wired scene is not switched on.
    /// </summary>
    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = AmbientLight;
        RenderSettings.SkyColor = CameraRig.SkyColor;
        var root = new GameObject("Gameplay");
        // Must come before any child or component is added: the references assigned further down
        // are then in place by the time the hierarchy becomes active.
        root.SetActive(false);
        var world = root.Transform;

        var sun = new GameObject("Sun");
        sun.Transform.SetParent(world, false);
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = Quaternion.Euler(48f, -35f, 0f);

        var pools = new GameObject("PoolManager");
        pools.Transform.SetParent(world, false);
        pools.AddComponent<PoolManager>();

        var environment = new GameObject("EnvironmentManager");
        environment.Transform.SetParent(world, false);
        var environmentManager = environment.AddComponent<EnvironmentManager>();
        var course = Resources.Load<GameObject>(CourseTemplates.CoursePath)
            ?? throw new InvalidOperationException($"The course template '{CourseTemplates.CoursePath}' is not registered.");
        // Both entries refer to the same loaded template, so the list has two elements but one
        // course; a change to that object shows through either.
        environmentManager.environmentControllers = [course, course];

        // The balloon is instantiated under the root and passed on as its Balloon component,
        // whereas the gem below is handed over as the template itself.
        var balloon = Object.Instantiate(Template(InteractableTemplates.PathOf("Balloon")), world).GetComponent<Balloon>()
            ?? throw new InvalidOperationException("The balloon template carries no Balloon.");
        var gem = Template(InteractableTemplates.PathOf("Gem"));
        // Needs the balloon and gem from above, and yields the player that the run controller and
        // the last block of wiring use.
        var flight = FlightRig.Build(world, StorePreview, balloon, gem);
        var player = flight.Player;

        var sounds = SoundBank.Build(world);
        var overlay = RunOverlay.Build(world);
        var score = WorldScore.Build(world);

        var characters = new GameObject("Characters");
        characters.Transform.SetParent(world, false);
        var characterManager = characters.AddComponent<CharacterManager>();
        var customisation = characters.AddComponent<CharacterCustomisation>();
        var previewRoot = new GameObject("CharacterPreview");
        previewRoot.Transform.SetParent(world, false);
        previewRoot.Transform.Position = StorePreview;
        var randomChar = new GameObject("RandomCharacter");
        randomChar.Transform.SetParent(world, false);
        // One metre above the preview root, at (-30, 1, 0), and turned half round about the
        // vertical axis.
        randomChar.Transform.SetPositionAndRotation(StorePreview + new Vector3(0f, 1f, 0f), Quaternion.Euler(0f, 180f, 0f));
        var questionMark = randomChar.AddComponent<Engine.UI.Text.SdfTextMesh>();
        questionMark.Font = UiBuild.HeadlineFont;
        questionMark.FontSize = 2.2f;
        questionMark.Color = ToastTemplates.Gold;
        questionMark.Text = "?";
        // Its own inactive flag outlasts the activation of the root, so the question mark stays
        // hidden until something activates this object; the customisation holds the reference.
        randomChar.SetActive(false);
        customisation.characterRoot = previewRoot;
        customisation.randomChar = randomChar;
        customisation.characterManager = characterManager;

        var launcherObject = new GameObject("LaunchPlayerController");
        launcherObject.Transform.SetParent(world, false);
        var launcher = launcherObject.AddComponent<LaunchPlayerController>();
        // The arrow is built under the launcher's object, so it moves and is switched on or off
        // with it; the launcher receives the pivot and the animator separately.
        var (pivot, arrowAnimator) = AimingArrow.Build(launcherObject.Transform, ArrowPivot, ArrowLength);
        launcher.arrowPivotPoint = pivot;
        launcher.launchAnimator = arrowAnimator;
        launcher.perfectShotAngle = 3f;
        launcher.minAngle = 26f;
        launcher.maxAngle = 4f;
        launcher.minPowerClamp = 0.5f;
        launcher.soundController = sounds;

        var runObject = new GameObject("IncrementalGameManager");
        runObject.Transform.SetParent(world, false);
        var run = runObject.AddComponent<IncrementalGameManager>();
        // Switched off on the component itself, so activating the root does not enable the run
        // controller; other code has to set Enabled.
        run.Enabled = false;
        run.unlockManager = runObject.AddComponent<UnlockManager>();
        // Loads a prefab for each catalogue entry, so the interactable templates must be
        // registered by now or this throws.
        UnlockCatalogue.Fill(run.unlockManager);
        run.launchPlayerController = launcher;
        run.playerController = player;
        run.environmentManager = environmentManager;
        run.scoreController = score;
        run.uiConfetti = overlay.Confetti;
        run.soundController = sounds;
        // The two collectors differ just in the name and picture passed in; both sit under the run
        // controller's object.
        run.coinCollecter = CoinCollectorTemplate.Place(runObject.Transform, "coin_collector", HudPictures.Coin);
        run.starCollector = CoinCollectorTemplate.Place(runObject.Transform, "star_collector", HudPictures.Star);
        // Launcher and run controller refer to each other. The launcher is made first, so its half
        // of the link can be set only once the run exists; the player's link below waits for the
        // same reason.
        launcher.gameManager = run;

        player.gameManager = run;
        player.soundController = sounds;
        player.toastController = overlay.Toasts;
        player.characterManager = characterManager;
        player.characterCustomisation = customisation;
        player.trailControllerPrefab = Template(TrailTemplate.Path);

        // Has no parent, so the inactive root does not hold it back and switching the root off
        // later leaves it running. It is placed before the root is activated, so it already exists
        // when the gameplay parts come alive. The 500 is the score increment for the levels after
        // the listed ones.
        Meta.MetaGameObject.Place(InitialLevelScores, 500f);

        root.SetActive(true);
    }

    /// <summary>
    /// Turns a missing template into an error naming its path here, instead of a null that would
    /// surface later in whichever component received it.
    /// </summary>
    private static GameObject Template(string path) =>
        Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"The template '{path}' is not registered.");
}
