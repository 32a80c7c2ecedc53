using System.Collections;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI.Events;
using Engine.UI.Text;
using MetaGame;
using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;
using Template;

namespace Game;

/// <summary>
/// Drives one run: waits for a tap off the interface, has the launcher fire the character, reports the distance to the
/// meta game every frame, ends the run when the character rests and hands the result on.
/// </summary>
/// <remarks>Kept disabled until the meta game assigns <see cref="MetaGameManager"/>; a disabled controller gets no frame step.</remarks>
public class IncrementalGameManager : ScriptBehaviour
{
    /// <summary>Name of the end-of-run parameter carrying the bounce count.</summary>
    public const string bouncesKey = "Bounces";

    /// <summary>Analytics event sent at the first run of a fresh profile.</summary>
    public const string firstMinigameEventKey = "first_mini_game";

    /// <summary>Seconds between the end of a run and its delayed report to the meta game.</summary>
    public const float endGameReportDelay = 0.6f;

    private IMetaGameManager? _metaGameManager;

    /// <summary>The unlock catalogue; the meta game reads it at level-up.</summary>
    public UnlockManager? unlockManager;

    /// <summary>This frame's tap result.</summary>
    [NonSerialized]
    public bool hasTapped;

    /// <summary>Real time since start-up when the initialise actions ran, in seconds.</summary>
    [NonSerialized]
    public float sessionStartTime;

    public LaunchPlayerController? launchPlayerController;

    public PlayerController? playerController;

    public EnvironmentManager? environmentManager;

    /// <summary>The course controller made by the initialise actions.</summary>
    [NonSerialized]
    public EnviromentController? experimentalEnvironmentController;

    public ScoreWorldSpaceController? scoreController;

    /// <summary>Confetti over the interface.</summary>
    public GameObject? uiConfetti;

    public SoundController? soundController;

    /// <summary>Best score read at launch.</summary>
    [NonSerialized]
    public int highScore;

    /// <summary>The cache behind <see cref="interactives"/>; empty until first read.</summary>
    [NonSerialized]
    public UnlockedInteractive[] _interactives = Array.Empty<UnlockedInteractive>();

    /// <summary>Multiplier passed with the end of the run: 1, or 2 once the target was hit. Default value: 1.</summary>
    [NonSerialized]
    public int scoreMultiplier = 1;

    /// <summary>The target bonus has been granted this run.</summary>
    [NonSerialized]
    public bool isTargetHit;

    /// <summary>Resource path of the perfect-shot toast's template, drawn at 900 × 150 pixels.</summary>
    public const string perfectToastTemplate = "prefab_ui_perfect";

    /// <summary>Resource path of the double-bonus toast's template, drawn at 450 × 220 pixels.</summary>
    public const string bonusToastTemplate = "prefab_ui_bonus";

    private const int PerfectToastWidth = 900;
    private const int PerfectToastHeight = 150;
    private const int BonusToastWidth = 450;
    private const int BonusToastHeight = 220;

    private readonly HashSet<Type> missingManagers = new();
    private readonly List<RaycastResult> raycastResults = new();
    private PointerEventData? pointerEventData;
    private EventSystem? pointerEventSystem;

    /// <summary>The meta game; setting it runs the initialise actions.</summary>
    public IMetaGameManager? MetaGameManager
    {
        get => _metaGameManager;
        set
        {
            _metaGameManager = value;
            InitialiseActions();
        }
    }

    /// <summary>Current state of the run. Default value: <see cref="GameState.Idle"/>.</summary>
    public GameState gameState { get; set; }

    /// <summary>Unscaled seconds spent with internet reachability since the last <see cref="ResetConnectivityCounters"/>.</summary>
    public float OnlineTime { get; private set; }

    /// <summary>Unscaled seconds spent without internet reachability since the last <see cref="ResetConnectivityCounters"/>.</summary>
    public float OfflineTime { get; private set; }

    /// <summary>Set by the C key in a development build; the meta game then treats the player as offline.</summary>
    public bool debugOffline { get; private set; }

    /// <summary>The rendered picture of the perfect-shot toast; null until rendered.</summary>
    public Engine.Rendering.Texture? PerfectTexture { get; private set; }

    /// <summary>The rendered picture of the double-bonus toast; null until rendered.</summary>
    public Engine.Rendering.Texture? BonusTexture { get; private set; }

    /// <summary>Real seconds since the initialise actions ran.</summary>
    public float SessionLength => Time.RealtimeSinceStartup - sessionStartTime;

    /// <summary>A launch may start: the character store is not open.</summary>
    public bool IsLaunchAvailable => _metaGameManager is not null && !_metaGameManager.IsStoreOpen();

    public PlayerController? PlayerController => playerController;

    public SoundController? SoundController => soundController;

    /// <summary>The unlock spots of the course, inactive ones included; looked up once, then cached.</summary>
    public UnlockedInteractive[] interactives
    {
        get
        {
            if (_interactives.Length == 0 && environmentManager != null)
                _interactives = environmentManager.GetComponentsInChildren<UnlockedInteractive>(true);
            return _interactives;
        }
    }

    /// <summary>The id of the last chosen character.</summary>
    public string lastSelectedCharacter =>
        playerController != null && playerController.characterManager != null
            ? playerController.characterManager.lastCharacterId
            : CharacterManager.DefaultCharacterId;

    /// <summary>Back to <see cref="GameState.Idle"/> for the next run: the character, the course, the score and the launcher reset.</summary>
    public void Reset()
    {
        gameState = GameState.Idle;
        if (playerController != null)
            playerController.Reset();
        if (experimentalEnvironmentController != null)
        {
            var course = experimentalEnvironmentController;
            course.nextPos = course.startPos;
            course.currentSection = 0;
            course.currentTile = 0;
            course.ResetTiles();
        }
        if (scoreController != null)
            scoreController.Reset();
        if (launchPlayerController != null)
            launchPlayerController.Reset();
        isTargetHit = false;
        scoreMultiplier = 1;
        gameState = GameState.Idle;
    }

    /// <summary>Restarts the confetti over the interface.</summary>
    public void ShowConfetti()
    {
        if (uiConfetti == null)
            return;
        uiConfetti.SetActive(false);
        uiConfetti.SetActive(true);
    }

    public void HideConfetti()
    {
        if (uiConfetti != null)
            uiConfetti.SetActive(false);
    }

    /// <summary>Plays the upgrade sound; the arguments are not used.</summary>
    public void UpdateUpgade(int upgradeID, int upgradeLevel) => PlaySound("Upgrade");

    /// <summary>Plays the level-up sound and gives the new level to the course.</summary>
    public void PlayerLevelUp(LevelUpInfo levelUpInfo)
    {
        PlaySound("LevelUp");
        if (environmentManager != null && environmentManager.environmentController != null)
            environmentManager.environmentController.playerLevel = levelUpInfo.level;
    }

    public void ResetConnectivityCounters()
    {
        OnlineTime = 0f;
        OfflineTime = 0f;
    }

    /// <summary>Forwards to the player controller.</summary>
    public void SwitchFpsCamera()
    {
        if (playerController != null)
            playerController.SwitchFpsCamera();
    }

    /// <summary>Fires the character with the launcher's power; false, and nothing done, when the meta game refuses the start.</summary>
    public bool LaunchPlayer(float baseLaunchPower, bool perfectShot, float shotRating)
    {
        var meta = _metaGameManager;
        if (meta is null || !meta.CanStartMinigame)
            return false;
        float rating = shotRating < 0f ? 0f : Math.Min(shotRating, perfectShot ? 1f : 0.9f);
        var levels = meta.StartMiniGame(rating);
        highScore = meta.GetHighScore();
        gameState = GameState.MidGame;
        float strength = levels.GetUpgradeEffectiveness(UpgradeId.Upgrade0, perfectShot);
        if (playerController != null)
            playerController.LaunchPlayer(strength * baseLaunchPower, highScore, perfectShot, shotRating);
        if (experimentalEnvironmentController != null)
            experimentalEnvironmentController.PlayCannonAnim();
        return true;
    }

    /// <summary>The localised text of <paramref name="key"/>.</summary>
    public string TranslateText(string key) => ConvertLocalisationText(key);

    /// <summary>Grants the target bonus once per run: the multiplier becomes 2.</summary>
    public void HitTarget()
    {
        if (isTargetHit)
            return;
        scoreMultiplier = 2;
        isTargetHit = true;
    }

    protected override void Update()
    {
        hasTapped = TapTest();
        UpdateConnectivity();
        switch (gameState)
        {
            case GameState.PlayerLaunching:
            case GameState.MidGame:
                if (playerController == null)
                    break;
                int score = playerController.CalculateDistance();
                _metaGameManager?.UpdateCurrentScore(score);
                playerController.HandleAftertouch();
                if (!playerController.PlayerStopped())
                    EndGame();
                break;
            case GameState.EndGame:
                if (hasTapped)
                    MetaGameEndGame();
                break;
            case GameState.Idle:
                if (hasTapped)
                    StartGame();
                break;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            LogPaused();
    }

    private void InitialiseActions()
    {
        sessionStartTime = Time.RealtimeSinceStartup;
        if (environmentManager != null)
            experimentalEnvironmentController = environmentManager.CreateEnvironment(1, this);
        if (playerController != null)
            playerController.doBalloon = true;
        SetUpToastPictures();
    }

    private bool TapTest()
    {
        if (!IsLaunchAvailable || Input.TouchCount == 0)
            return false;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began)
            return false;
        var eventSystem = EventSystem.Current;
        if (eventSystem == null)
            return true;
        if (pointerEventData is null || !ReferenceEquals(pointerEventSystem, eventSystem))
        {
            pointerEventData = new PointerEventData(eventSystem);
            pointerEventSystem = eventSystem;
        }
        pointerEventData.Position = touch.Position;
        raycastResults.Clear();
        eventSystem.RaycastAll(pointerEventData, raycastResults);
        return raycastResults.Count == 0;
    }

    private void UpdateConnectivity()
    {
        if (Input.GetKeyDown(KeyCode.C) && Debug.IsDebugBuild)
        {
            debugOffline = true;
            Debug.LogWarning("Debug offline mode on: the meta game treats the player as offline until the game is closed.");
        }
        if (Application.InternetReachability != NetworkReachability.NotReachable)
            OnlineTime += Time.UnscaledDeltaTime;
        else
            OfflineTime += Time.UnscaledDeltaTime;
    }

    private void StartGame()
    {
        if (launchPlayerController == null)
            return;
        launchPlayerController.StartMiniGame();
        // The launcher's call to LaunchPlayer leaves MidGame behind only when the launch went ahead.
        if (gameState != GameState.MidGame)
            return;
        gameState = GameState.PlayerLaunching;
        if (_metaGameManager is not null && _metaGameManager.GetTotalPlays() == 0)
            LogGameEvent(firstMinigameEventKey);
        LogProgressionStartGame();
    }

    private void EndGame()
    {
        gameState = GameState.EndGame;
        int endScore = playerController != null ? playerController.CalculateDistance() : 0;
        if (scoreController != null && playerController != null)
        {
            var position = playerController.GetPosition();
            if (_metaGameManager is not null && _metaGameManager.GetHighScore() < endScore)
                scoreController.ShowEndGameHighScore(position, endScore);
            else
                scoreController.ShowEndGameScore(position, endScore);
        }
        StartRoutine(DelayedEndGame());
        LogProgressionStopGame(endScore);
    }

    private IEnumerator DelayedEndGame()
    {
        yield return new WaitForSeconds(endGameReportDelay);
        if (playerController != null)
            playerController.EnableStars(true);
        MetaGameEndGame();
    }

    private void MetaGameEndGame()
    {
        if (gameState != GameState.EndGame || _metaGameManager is null)
            return;
        int score = playerController != null ? playerController.CalculateDistance() : 0;
        int bounces = playerController != null ? playerController.bounces : 0;
        var parameters = new[] { new LogParameter(bouncesKey, bounces) };
        _metaGameManager.EndMiniGame(Math.Max(score, 0), scoreMultiplier, parameters);
    }

    private void PlaySound(string name)
    {
        if (soundController != null)
            soundController.PlaySound(name, 1f);
    }

    /// <summary>The toast pictures: the two templates drawn through the UI render-texture manager, one step per frame.</summary>
    private void SetUpToastPictures()
    {
        var textures = Manager<UiRenderTextureManager>();
        if (textures == null)
            return;
        var perfect = ToastPicture(textures, PerfectToastWidth, PerfectToastHeight, perfectToastTemplate, "loc_game_toast_perfect");
        var bonus = ToastPicture(textures, BonusToastWidth, BonusToastHeight, bonusToastTemplate, "loc_game_toast_x2_bonus");
        if (perfect != null && bonus != null)
            StartRoutine(RenderToastPictures(perfect, bonus));
    }

    private UiRenderTexture? ToastPicture(UiRenderTextureManager textures, int width, int height, string templatePath, string textKey)
    {
        var template = Resources.Load<GameObject>(templatePath);
        if (template == null)
        {
            Debug.LogError($"The toast picture template '{templatePath}' was not found; its toast shows no picture.", this);
            return null;
        }
        UiRenderTexture picture;
        try
        {
            picture = textures.CreateRenderTexture(true, false);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"The toast picture '{templatePath}' cannot be drawn: {e.Message}", this);
            return null;
        }
        picture.SetupUi(width, height, template);
        var text = picture.PrefabInstance != null ? picture.PrefabInstance.GetComponentInChildren<SdfText>(true) : null;
        if (text != null)
            text.Text = TranslateText(textKey);
        else
            Debug.LogWarning($"The toast picture template '{templatePath}' has no signed-distance-field text.", this);
        return picture;
    }

    private IEnumerator RenderToastPictures(UiRenderTexture perfect, UiRenderTexture bonus)
    {
        perfect.Render();
        yield return null;
        PerfectTexture = perfect.RenderAndRelease();
        yield return null;
        bonus.Render();
        yield return null;
        BonusTexture = bonus.RenderAndRelease();
    }

    /// <summary>The text of <paramref name="key"/> from the meta game's localisation converter (the template data manager); the key itself without one.</summary>
    private string ConvertLocalisationText(string key) => Manager<ILocalisationConverter>()?.ConvertLocalisationText(key) ?? key;

    private void LogGameEvent(string eventName) => Manager<TemplateAnalyticsManager>()?.LogGameEvent(eventName);

    private void LogProgressionStartGame() => Manager<TemplateAnalyticsManager>()?.LogProgressionStartGame(0);

    private void LogProgressionStopGame(int endScore) => Manager<TemplateAnalyticsManager>()?.LogProgressionStopGame(true, 0, endScore, null);

    private void LogPaused() => Manager<TemplateAnalyticsManager>()?.LogPaused();

    /// <summary>The meta game's initialiser; none before the meta game is assigned (test doubles may hand out none).</summary>
    private Initialiser? MetaInitialiser => _metaGameManager?.Initialiser;

    /// <summary>A manager of the meta game's initialiser; a missing one is reported once.</summary>
    private TManager? Manager<TManager>() where TManager : class
    {
        var initialiser = MetaInitialiser;
        if (initialiser == null)
            return null;
        var manager = initialiser.FindManager<TManager>();
        if (manager == null && missingManagers.Add(typeof(TManager)))
            Debug.LogWarning($"The meta game's initialiser has no {typeof(TManager).Name}; the run goes on without it.", this);
        return manager;
    }
}
