using System.Collections;
using System.Globalization;
using Engine.Cameras;
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Routines;
using Engine.Runtime;
using Tarvo;

namespace Game;

/// <summary>
/// Owns the launched character for the whole run: holds the model in the cannon, fires it, steers it by swipes,
/// turns the distance flown into the score, switches it from the animated body to the ragdoll, notices when it has
/// come to rest, and puts everything back for the next run.
/// </summary>
/// <remarks>
/// While animated the model's root body flies as a whole and every segment is kinematic; in ragdoll form the root
/// body is kinematic with its collider off and the segments are simulated. The switch is one-way within a run,
/// except for a gadget flight, which returns to the animated body for its duration.
/// </remarks>
public sealed partial class PlayerController : ScriptBehaviour
{
    public const string ftueToastKey = "loc_game_ftue_toast";
    public const string offlineToastKey = "loc_game_offline_connect_message";
    public const string CrazyBounceMessage = "Got Crazy bounce!";

    /// <summary>Tilt of the launch about the x axis, in radians (−5.5°).</summary>
    public const float LaunchTiltRadians = -0.09599311f;

    public IncrementalGameManager? gameManager;
    public SoundController? soundController;
    public ToastController? toastController;
    public CharacterManager? characterManager;
    public CameraController? camController;
    public CharacterCustomisation? characterCustomisation;

    /// <summary>The character model's scene object.</summary>
    public GameObject? player;

    /// <summary>What the follow camera tracks; follows the ragdoll in flight.</summary>
    public GameObject? playerCameraTracer;

    /// <summary>The character's parent while idle.</summary>
    public GameObject? cannon;

    /// <summary>The spin camera's track, with its dolly cart.</summary>
    public GameObject? dollyTrack;

    public Balloon? balloon;
    public ParticleSystem? cannonVfx;
    public ParticleSystem? gemVfx;
    public GameObject? trailControllerPrefab;
    public GameObject? fpsCameraPrefab;
    public Trajectory? trajectoryPrediction;
    public GameObject? gemPrefab;

    /// <summary>Speed below which the ragdoll counts as stopped, in m/s.</summary>
    public float endGameVelocity = 0.5f;

    [SerializedField] private float _yMaxForce = 40f;

    /// <summary>Height below which the ragdoll has left the course (the ground's top is at 0), in m. Default value: −50.</summary>
    /// <remarks>Below it there is nothing to rest on, so the rest test could never end the flight: it ends there.</remarks>
    public float fallOutHeight = -50f;

    /// <summary>Sideways push per unit of swipe and of speed.</summary>
    public float swipeScaleFactor = 1f;

    /// <summary>The target's coin burst, kept under the camera tracer between runs.</summary>
    public GameObject? coinEffect;

    /// <summary>The character's ragdoll.</summary>
    public RagdollRigidbody? ragdoll;

    /// <summary>The model's local pose under its parent when the controller was created.</summary>
    public Vector3 spawnPosition;

    public Quaternion spawnRotation = Quaternion.Identity;

    /// <summary>Factor of the distance score. Default value: 1.</summary>
    public float DistanceToScoreScale = 1f;

    /// <summary>Best score at the last launch.</summary>
    public float previousHighScore;

    /// <summary>A flight is in progress: set at launch, cleared when the ragdoll has stopped.</summary>
    public bool GameInProgress;

    /// <summary>Game time of the launch, in seconds; 0 after a reset.</summary>
    public float playerLaunchTime;

    /// <summary>Swipe positions in screen pixels (z always 0).</summary>
    public Vector3 currentTouchPosition;

    public Vector3 previousTouchPosition;

    /// <summary>A touch is down this frame.</summary>
    public bool Swiping;

    /// <summary>The player swiped during the last run.</summary>
    public bool playerWiggledOnLastPlay;

    /// <summary>Squared speed of the ragdoll's base body in the previous physics step.</summary>
    public float priorVelocity;

    /// <summary>The target's coin effect has played this run.</summary>
    public bool wasCoinTriggered;

    /// <summary>Shortest time between two contact vibrations, in seconds. Default value: 0.1.</summary>
    public float delayBetweenCollisionHaptic = 0.1f;

    /// <summary>Game time before which no further contact vibration plays.</summary>
    public float lastCollisionHaptic;

    /// <summary>A resting contact has been handled since the last frame check.</summary>
    public bool ragdollCollidedThisFrame;

    /// <summary>False while a gadget flies the character: the run cannot end then. Default value: true.</summary>
    public bool CanPlayerDie = true;

    /// <summary>One per trail marker of the model.</summary>
    public TrailController[] trailControllers = Array.Empty<TrailController>();

    /// <summary>The first particle system under the camera controller.</summary>
    public ParticleSystem? speedParticles;

    /// <summary>The stars effect of the model, may be absent.</summary>
    public Stars? stars;

    [SerializedField] private int currentCombo;
    private Routine? pendingSwitch;

    /// <summary>The balloon is placed on launches; the run controller sets it.</summary>
    public bool doBalloon { get; set; }

    /// <summary>The force of the last launch; interactables scale their pushes by it.</summary>
    public float launchForce { get; set; }

    /// <summary>The first-person camera is chosen.</summary>
    public bool isInFpsMode { get; private set; }

    /// <summary>Cap on the vertical launch impulse.</summary>
    public float yMaxForce => _yMaxForce;

    /// <summary>Combo count of the run.</summary>
    public int bounces => currentCombo;

    /// <summary>The rigid body on the model's root.</summary>
    public Rigidbody? animRigidbody => player == null ? null : player.GetComponent<Rigidbody>();

    public int totalPlays => gameManager != null && gameManager.MetaGameManager is { } meta ? meta.GetTotalPlays() : 0;

    public int currentLevel => gameManager != null && gameManager.MetaGameManager is { } meta ? meta.GetPlayerLevel() : 0;

    /// <summary>The last chosen character's id.</summary>
    public string currentCharacter => characterManager != null ? characterManager.lastCharacterId : string.Empty;

    public CharacterCustomisation? CharacterCustomisation => characterCustomisation;

    private bool InFlight => gameManager != null && gameManager.gameState is GameState.PlayerLaunching or GameState.MidGame;

    /// <summary>Fires the character with <paramref name="force"/>, placing the balloon and gems on its predicted path.</summary>
    public void LaunchPlayer(float force, float highScore, bool perfectShot, float shotRating)
    {
        GameObject.Layer = (int)Layers.Player;
        if (speedParticles != null)
            speedParticles.Play();
        playerLaunchTime = Time.GameTime;
        previousHighScore = highScore;

        SetTrail(perfectShot ? 2 : shotRating >= 0.875f ? 1 : 0);
        if (!isInFpsMode && camController != null)
            camController.SetCamerasActive(perfectShot);

        if (cannonVfx != null)
        {
            cannonVfx.Clear(true);
            cannonVfx.Play(true);
        }
        var body = animRigidbody;
        if (body != null)
            body.IsKinematic = false;
        if (player != null)
            player.Transform.SetParent(Transform, true);
        launchForce = force;

        var v = LaunchVelocity(force);
        if (body != null)
            body.AddForce(v, ForceMode.Impulse);

        PlacePickUps(v);

        if (!isInFpsMode)
            StartRoutine(CoroutineExtensions.ActAfterDelay(SetFallAnimation, 1f));
        int plays = totalPlays;
        if (plays <= 1 && (plays == 0 || !playerWiggledOnLastPlay))
            StartRoutine(CoroutineExtensions.ActAfterDelay(ShowFirstTimeHint, 2f));
        if (perfectShot && toastController != null && gameManager != null)
            toastController.ShowMessage(ToastController.ImageType.perfect, gameManager.PerfectTexture);

        playerWiggledOnLastPlay = false;
        FlightHaptics.Impact(HapticFeedback.ImpactStyle.Heavy);
        GameInProgress = true;
    }

    /// <summary>The launch impulse for <paramref name="force"/>: along the cannon, tilted up by 5.5°, its rise capped at <see cref="yMaxForce"/>.</summary>
    public Vector3 LaunchVelocity(float force)
    {
        var aim = cannon != null ? cannon.Transform.Rotation : Quaternion.Identity;
        var v = aim * new Vector3(0f, 0.26f * force, force);
        v = Quaternion.AngleAxis(LaunchTiltRadians * Mathf.Rad2Deg, Vector3.Right) * v;
        v.Y = Mathf.Min(v.Y, yMaxForce);
        return v;
    }

    /// <summary>The distance score: 1.67 per unit of z flown from the spawn, times <see cref="DistanceToScoreScale"/>, truncated.</summary>
    /// <remarks>The spawn z is the model's local z at creation, compared with a world z; negative behind it.</remarks>
    public int CalculateDistance()
    {
        var body = ragdoll != null ? ragdoll.baseRigidbody : null;
        if (body == null)
            return 0;
        return (int)(DistanceToScoreScale * ((body.Position.Z - spawnPosition.Z) * 1.67f));
    }

    /// <summary>World position of the ragdoll's base body.</summary>
    public Vector3 GetPosition()
    {
        var body = ragdoll != null ? ragdoll.baseRigidbody : null;
        return body == null ? Vector3.Zero : body.Position;
    }

    /// <summary>Swipe steering: a sideways push in proportion to the swipe and the speed.</summary>
    public void HandleAftertouch()
    {
        ReadSwipe();
        float s = SwipeValue();
        if (Mathf.Abs(s) < 0.001f)
            return;
        playerWiggledOnLastPlay = true;
        bool ragdollForm = ragdoll != null && ragdoll.currentState == RagdollRigidbody.State.ragdoll;
        var moving = ragdollForm ? ragdoll!.baseRigidbody : animRigidbody;
        float speed = moving != null ? moving.Velocity.Magnitude : 0f;
        float a = Mathf.Clamp(s * swipeScaleFactor * speed, -20f, 20f);
        if (ragdollForm)
        {
            ragdoll!.DoVelocityChange(new Vector3(a, 0f, 0f));
        }
        else if (moving != null)
        {
            var v = moving.Velocity;
            moving.Velocity = new Vector3(v.X + a, v.Y, v.Z);
        }
    }

    /// <summary>Clears the frame's resting-contact flag; false once the flight is over.</summary>
    public bool PlayerStopped()
    {
        ragdollCollidedThisFrame = false;
        return GameInProgress;
    }

    /// <summary>Everything back into the cannon for the next run.</summary>
    public void Reset()
    {
        // A switch still waiting for its physics step belongs to the run that is over.
        if (pendingSwitch != null)
        {
            StopRoutine(pendingSwitch);
            pendingSwitch = null;
        }
        playerLaunchTime = 0f;
        if (player != null)
        {
            player.Transform.SetParent(cannon != null ? cannon.Transform : null, true);
            player.Transform.SetLocalPositionAndRotation(spawnPosition, spawnRotation);
        }
        if (playerCameraTracer != null)
            playerCameraTracer.Transform.Position = spawnPosition;
        if (coinEffect != null && playerCameraTracer != null)
        {
            coinEffect.Transform.SetParent(playerCameraTracer.Transform, true);
            coinEffect.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        SetTrail(-1);
        foreach (var trail in trailControllers)
            if (trail != null)
                trail.ResetTrailCount();
        if (ragdoll != null)
            ragdoll.SetKinematic(true);
        EnableStars(false);
        if (ragdoll != null)
        {
            ragdoll.launchDamp = 1f;
            ragdoll.ActivateAnimator();
            ragdoll.ResetAnim();
        }
        SetRootCollider(true);
        if (!isInFpsMode && camController != null)
            camController.Reset();
        ResetGems();
        if (doBalloon && balloon != null)
            balloon.ResetInteractable();
        wasCoinTriggered = false;
        currentCombo = 0;
    }

    /// <summary>Shows the stars over the head (0.5 up, unrotated) or hides them back at their place.</summary>
    public void EnableStars(bool enabled)
    {
        if (stars == null)
            return;
        var starsObject = stars.GameObject;
        starsObject.SetActive(enabled);
        if (enabled)
        {
            starsObject.Transform.Rotation = Quaternion.Identity;
            starsObject.Transform.Position += Vector3.Up * 0.5f;
        }
        else
        {
            starsObject.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>An interactable was hit: the follow camera's damping jumps up and the sound plays.</summary>
    public void InteractableHit(string soundToPlay)
    {
        if (camController != null)
            camController.InteractableHit();
        if (!string.IsNullOrEmpty(soundToPlay) && soundController != null)
            soundController.PlaySound(soundToPlay, 1f);
    }

    /// <summary>One more combo, with its toast; the first of a run also lays the gem grid ahead.</summary>
    public void DoComboToast()
    {
        if (currentCombo == 0)
            GeneratePostBounceGems();
        currentCombo++;
        if (toastController != null)
            toastController.SendToast(ComboText(currentCombo), 1.5f, true, 0f);
    }

    /// <summary>The combo counts a toast shows, written out once, so a bounce in flight makes no new string.</summary>
    private static readonly string[] comboTexts = Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A combo count as the toast shows it: digits in the invariant culture.</summary>
    internal static string ComboText(int combo) =>
        (uint)combo < (uint)comboTexts.Length ? comboTexts[combo] : combo.ToString(CultureInfo.InvariantCulture);

    /// <summary>Changes the flying model to the character <paramref name="id"/> (empty: the last chosen), keeping its pose and parent.</summary>
    /// <remarks>An unknown roster or a character without a model logs an error and keeps the current model.</remarks>
    public void SwitchCharacter(string id)
    {
        if (string.IsNullOrEmpty(id))
            id = currentCharacter;
        var character = characterManager != null ? characterManager.getCharacter(id) : null;
        var template = character != null ? character.prefab : null;
        if (template == null)
        {
            Debug.LogError($"Character '{id}' has no model; the current model is kept.", this);
            if (ragdoll == null && player != null)
                SetUpModel(player);
            return;
        }
        var model = Instantiate(template);
        if (player != null)
        {
            model.Transform.SetParent(player.Transform.Parent, true);
            model.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
            // Off at once, so the old model's bodies and contacts are gone before its deferred destruction.
            player.SetActive(false);
            Destroy(player);
        }
        player = model;
        SetUpModel(model);
    }

    /// <summary>Toggles the first-person camera: turning it on makes it (once) under the model's camera marker and makes it live.</summary>
    public void SwitchFpsCamera()
    {
        isInFpsMode = !isInFpsMode;
        if (!isInFpsMode || camController == null)
            return;
        if (camController.fpsCamera == null && fpsCameraPrefab != null)
        {
            var marker = player != null ? player.GetComponentInChildren<CameraMarker>(true) : null;
            var parent = marker != null ? marker.Transform : player != null ? player.Transform : null;
            camController.fpsCamera = Instantiate(fpsCameraPrefab, parent);
        }
        if (camController.fpsCamera != null)
            camController.MoveToFpsCamera();
    }

    /// <summary>The store camera goes live, or the cameras reset.</summary>
    public void EnableStoreCamera(bool enabled)
    {
        if (camController == null)
            return;
        if (enabled)
            camController.MoveToStoreCamera();
        else
            camController.Reset();
    }

    /// <summary>The toast that says the game is offline.</summary>
    public void DoOfflineToast()
    {
        if (toastController != null)
            toastController.SendToast(Translate(offlineToastKey), 2f, false, -600f);
    }

    /// <summary>The distance score counts a quarter more.</summary>
    public void SetLoweredDistance() => DistanceToScoreScale *= 1.25f;

    /// <summary>A segment's contact: the target bonus, and a vibration at most every <see cref="delayBetweenCollisionHaptic"/>.</summary>
    public void RagdollCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!GameInProgress)
            return;
        if (collision.GameObject.Layer == (int)Layers.Target)
            HitTarget();
        if (Time.GameTime > lastCollisionHaptic)
        {
            FlightHaptics.Impact(HapticFeedback.ImpactStyle.Medium);
            lastCollisionHaptic = Time.GameTime + delayBetweenCollisionHaptic;
        }
    }

    /// <summary>A segment's resting contact, once per frame: ends the flight when the ragdoll has come to rest.</summary>
    public void RagdollCollisionStay()
    {
        if (ragdollCollidedThisFrame)
            return;
        ragdollCollidedThisFrame = true;
        if (!GameInProgress)
            return;
        var body = ragdoll != null ? ragdoll.baseRigidbody : null;
        if (body != null && !body.IsKinematic && body.Velocity.Magnitude < endGameVelocity
            && Time.GameTime > playerLaunchTime + 1f && CanPlayerDie)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            EnableSpinCamera();
            GameInProgress = false;
        }
        else
        {
            SetTrail(-1);
        }
    }

    /// <summary>Switches to the ragdoll after the next physics step, unless the switch was made or a gadget flight began by then.</summary>
    public void ActivateRagdollRigidbody()
    {
        if (pendingSwitch is { IsRunning: true })
            return;
        pendingSwitch = StartRoutine(CoroutineExtensions.ActOnFixedUpdate(() =>
        {
            pendingSwitch = null;
            if (ragdoll != null && ragdoll.currentState == RagdollRigidbody.State.anim && CanPlayerDie)
                SwitchToRagdoll();
        }));
    }

    /// <summary>Has no effect in play.</summary>
    public void HitRing()
    {
    }

    /// <summary>Has no effect in play.</summary>
    public void HitSand()
    {
    }

    /// <summary>Has no effect in play.</summary>
    public void HandleBounce()
    {
    }

    /// <summary>Has no effect in play.</summary>
    public void SetBlimpPosition(float distance)
    {
    }

    /// <summary>The character celebrates.</summary>
    public void ShowCharacterAnim()
    {
        if (ragdoll != null)
            ragdoll.SetCelebrateAnim();
    }

    /// <summary>Shows the stars.</summary>
    public void EndGame() => EnableStars(true);

    /// <summary>Computes the trajectory preview for a launch velocity.</summary>
    public void SimulatePath(Vector3 force)
    {
        if (trajectoryPrediction != null)
            trajectoryPrediction.simulatePath(force);
    }

    /// <summary>A routine that runs <paramref name="action"/> after <paramref name="delay"/> seconds.</summary>
    public IEnumerator ActivateAfterDelay(float delay, Action action) => CoroutineExtensions.ActAfterDelay(action, delay);

    /// <summary>A routine that runs <paramref name="action"/> after the next physics step.</summary>
    public IEnumerator ActivateAtNextFixedUpdate(Action action) => CoroutineExtensions.ActOnFixedUpdate(action);

    /// <summary>The switch to the ragdoll, now: the ragdoll takes the animated body's velocity, the body goes kinematic with its collider off.</summary>
    internal void SwitchToRagdoll()
    {
        if (ragdoll == null)
            return;
        ragdoll.ActivateRagdoll();
        var body = animRigidbody;
        if (body != null)
            body.IsKinematic = true;
        SetRootCollider(false);
        if (speedParticles != null)
            speedParticles.Stop();
    }

    /// <summary>A trigger the character touched: water splashes.</summary>
    internal void CharacterTriggerEnter(Collider other)
    {
        if (other != null && other.GameObject.Layer == (int)Layers.Water && soundController != null)
            soundController.PlaySound("Water_Splash", 1f);
    }

    /// <summary>Every trail controller at <paramref name="level"/>; a negative level switches every trail off.</summary>
    public void SetTrail(int level)
    {
        foreach (var trail in trailControllers)
        {
            if (trail == null)
                continue;
            if (level < 0)
                trail.Reset();
            else
                trail.EnableTrail(level);
        }
    }

    protected override void Awake()
    {
        if (player != null)
        {
            spawnPosition = player.Transform.LocalPosition;
            spawnRotation = player.Transform.LocalRotation;
        }
        SwitchCharacter(string.Empty);
        if (player != null && cannon != null)
            player.Transform.SetParent(cannon.Transform, true);
        speedParticles = camController != null ? camController.GetComponentInChildren<ParticleSystem>(true) : null;
        if (speedParticles != null)
            speedParticles.Stop();
        var body = animRigidbody;
        if (body != null)
            body.IsKinematic = true;
        if (gemPrefab != null)
            gemPool.GeneratePool(gemPrefab, 50, Transform);
    }

    protected override void FixedUpdate()
    {
        var pelvis = ragdoll != null ? ragdoll.baseRigidbody : null;
        if (InFlight && playerCameraTracer != null && pelvis != null)
            playerCameraTracer.Transform.Position = pelvis.Position;
        CheckSwitch();
        CheckFallOut(pelvis);
        if (ragdoll != null && ragdoll.currentState == RagdollRigidbody.State.ragdoll && pelvis != null)
        {
            float squared = pelvis.Velocity.SqrMagnitude;
            if (Mathf.Abs(squared - priorVelocity) > 3f * launchForce * launchForce)
                Debug.LogError(CrazyBounceMessage, this);
            priorVelocity = squared;
        }
    }

    /// <summary>A flight that has fallen off the course, where no contact can ever rest it, ends where it is: the ragdoll is held there.</summary>
    private void CheckFallOut(Rigidbody? pelvis)
    {
        if (!GameInProgress || !CanPlayerDie || !InFlight || pelvis == null || !(pelvis.Position.Y < fallOutHeight))
            return;
        Debug.LogWarning($"The character fell off the course at {pelvis.Position}; the flight ends there.", this);
        if (ragdoll != null)
            ragdoll.SetKinematic(true);
        var body = animRigidbody;
        if (body != null)
            body.IsKinematic = true;
        EnableSpinCamera();
        GameInProgress = false;
    }

    /// <summary>While animated: switch when the ground is less than 20 steps below, or the balloon less than 10 steps ahead.</summary>
    private void CheckSwitch()
    {
        if (isInFpsMode || ragdoll == null || ragdoll.currentState != RagdollRigidbody.State.anim || player == null)
            return;
        var body = animRigidbody;
        if (body == null)
            return;
        var v = body.Velocity;
        float dt = Time.FixedDeltaTime;
        float fall = v.Y * dt;
        if (fall < 0f && player.Transform.Position.Y < fall * -20f)
            ActivateRagdollRigidbody();
        else if (balloon != null && v.Z * dt * 10f > Vector3.Distance(player.Transform.Position, balloon.Transform.Position))
            ActivateRagdollRigidbody();
    }

    private void SetUpModel(GameObject model)
    {
        ragdoll = model.GetComponent<RagdollRigidbody>();
        if (ragdoll == null)
        {
            Debug.LogError($"Character model '{model.Name}' has no RagdollRigidbody on its root.", this);
            return;
        }
        ragdoll.playerController = this;
        ragdoll.Activate();
        var markers = model.GetComponentsInChildren<TrailMarker>(true);
        var trails = new List<TrailController>(markers.Length);
        if (trailControllerPrefab != null)
        {
            foreach (var marker in markers)
            {
                var made = Instantiate(trailControllerPrefab, marker.Transform);
                var trail = made.GetComponent<TrailController>();
                if (trail != null)
                    trails.Add(trail);
            }
        }
        trailControllers = trails.ToArray();
        stars = model.GetComponentInChildren<Stars>(true);
        if (stars != null)
            stars.GameObject.SetActive(false);
        ragdoll.ActivateAnimator();
        ragdoll.ResetAnim();
        SetRootCollider(true);
        var body = animRigidbody;
        if (body != null)
            body.IsKinematic = true;
    }

    private void SetRootCollider(bool enabled)
    {
        if (player == null)
            return;
        var collider = player.GetComponent<Collider>();
        if (collider != null)
            collider.Enabled = enabled;
    }

    private void SetFallAnimation()
    {
        if (ragdoll != null)
            ragdoll.SetFallAnim();
    }

    private void ShowFirstTimeHint()
    {
        if (toastController != null)
            toastController.SendToast(Translate(ftueToastKey), 2f, true, 0f);
    }

    /// <summary>The target was hit: the run's double bonus, its sound every time, its coin burst once per run.</summary>
    private void HitTarget()
    {
        if (gameManager != null)
            gameManager.HitTarget();
        if (soundController != null)
            soundController.PlaySound("Target", 1f);
        if (wasCoinTriggered)
            return;
        wasCoinTriggered = true;
        if (toastController != null && gameManager != null)
            toastController.ShowMessage(ToastController.ImageType.bonus2, gameManager.BonusTexture);
        if (coinEffect != null)
        {
            coinEffect.Transform.SetParent(null, true);
            var burst = coinEffect.GetComponent<ParticleSystem>();
            if (burst != null)
            {
                burst.Clear(true);
                burst.Play(true);
            }
        }
    }

    /// <summary>The spin camera circles the ragdoll where it stopped.</summary>
    private void EnableSpinCamera()
    {
        var pelvis = ragdoll != null ? ragdoll.baseRigidbody : null;
        if (dollyTrack != null && pelvis != null)
        {
            dollyTrack.Transform.SetPositionAndRotation(pelvis.Position + Vector3.Up * 3f, Quaternion.Identity);
            var cart = dollyTrack.GetComponentInChildren<DollyCart>(true);
            if (cart != null)
                cart.Position = 2.5f;
        }
        if (camController != null)
            camController.MoveToSpinCamera();
    }

    private string Translate(string key) => gameManager != null ? gameManager.TranslateText(key) : key;

    /// <summary>Swipe data of touch 0 for this frame.</summary>
    private void ReadSwipe()
    {
        if (Input.TouchCount == 0)
        {
            Swiping = false;
            return;
        }
        var touch = Input.GetTouch(0);
        var position = new Vector3(touch.Position.X, touch.Position.Y, 0f);
        if (touch.Phase == TouchPhase.Began)
            previousTouchPosition = position;
        if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
        {
            currentTouchPosition = position;
            Swiping = true;
        }
        else
        {
            Swiping = false;
        }
    }

    /// <summary>The swipe in −1..1 since the last used position; 0 without a swipe or in the first 0.25 s of the flight.</summary>
    private float SwipeValue()
    {
        if (!Swiping)
            return 0f;
        if ((currentTouchPosition - previousTouchPosition).SqrMagnitude < 1e-10f)
            return 0f;
        if (Time.GameTime <= playerLaunchTime + 0.25f)
            return 0f;
        float width = Screen.Width;
        float dx = currentTouchPosition.X - previousTouchPosition.X;
        float s = width == 0f ? -1f : 2f * Mathf.Clamp01((dx + width / 2f) / width) - 1f;
        previousTouchPosition = currentTouchPosition;
        return s;
    }

    private void PlacePickUps(Vector3 v)
    {
        if (trajectoryPrediction == null)
            return;
        trajectoryPrediction.simulatePath(v);
        int level = currentLevel;
        if (level >= balloonStartLevel)
            SetBalloonPosition();
        if (level >= gemStartLevel)
        {
            float r = Random.Range(-3f, 3f);
            float spread = 1.5f + 1.5f * Mathf.Clamp01((level - 5) / 15f);
            float sign = Random.Value > 0.5f ? 1f : -1f;
            GenerateGems(3, 0.3f, 0.3f, r, gemParent);
            GenerateGems(3, 0.4f, 0.4f, r + spread * sign, gemParent);
            GenerateGems(3, 0.5f, 0.5f, r + 2f * spread * sign, gemParent);
            GenerateGems(3, 0.8f, 0.8f, 1f, gemParent);
        }
        trajectoryPrediction.simulatePath(v * 1.5f);
        GenerateGems(3, 0.7f, 0.8f, 1.5f, gemParent);
        GenerateGems(3, 0.6f, 0.9f, -1.5f, gemParent);
    }
}
