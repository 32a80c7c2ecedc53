using System.Collections;
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Routines;
using Engine.Runtime;
using Tarvo;

namespace Game;

/// <summary>
/// The root of a character model: gathers its physics segments, switches between the animated body and the
/// simulated ragdoll, applies the pushes interactables hand out, flies the jet pack and hang glider, and sets the
/// model's animation triggers.
/// </summary>
public sealed class RagdollRigidbody : ScriptBehaviour
{
    /// <summary>The model's two physical forms.</summary>
    public enum State
    {
        /// <summary>The animated body carries the model; the segments are kinematic.</summary>
        anim = 0,

        /// <summary>The segments are simulated.</summary>
        ragdoll = 1,
    }

    public const string resetAnimTriggerKey = "reset";
    public const string hangAnimTriggerKey = "hang";
    public const string fallAnimTriggerKey = "falling";
    public const string celebrateAnimTriggerKey = "celebrate";
    public const string celebrateAnimIntKey = "celebrateType";

    /// <summary>The body on the model's root that carries the animated form.</summary>
    public Rigidbody? animRigidbody;

    /// <summary>Fastest speed at which a contact pushes a segment out of an overlap, in m/s. Default value: 5.</summary>
    public float depenetrationVelocity = 5f;

    /// <summary>Thrust of the jet pack, in newtons at full power.</summary>
    public float JetPackPower;

    /// <summary>Duration of a jet-pack flight, in seconds.</summary>
    public float JetPackTime;

    /// <summary>Thrust of the hang glider, in newtons at full power.</summary>
    public float HangGliderPower;

    /// <summary>Duration of a hang-glider flight, in seconds.</summary>
    public float HangGliderTime;

    /// <summary>Direction of the jet pack's thrust: (0, 3, 5) normalised.</summary>
    public Vector3 jetPackDir = new(0f, 0.5144958f, 0.8574929f);

    /// <summary>Direction of the hang glider's thrust: (0, 1, 5) normalised.</summary>
    public Vector3 hangGliderDir = new(0f, 0.19611615f, 0.9805807f);

    /// <summary>Player levels over which gadget thrust grows from half to full. Defaults: 5 and 20.</summary>
    public int minLauncherLevel = 5;

    public int maxLauncherLevel = 20;

    /// <summary>The values of the celebration variant, one drawn per celebration.</summary>
    public int[] celebrateIntValues = { 1, 2 };

    /// <summary>Every trigger that is cleared before one is set.</summary>
    public string[] animTriggers = { resetAnimTriggerKey, hangAnimTriggerKey, fallAnimTriggerKey, celebrateAnimTriggerKey };

    /// <summary>The owner; set by the player controller.</summary>
    public PlayerController? playerController;

    public State currentState = State.anim;

    /// <summary>The model's animator, found at activation.</summary>
    public Animator? animator;

    /// <summary>Factor on combo pushes: 1 at each reset, falling by <see cref="launchDecay"/> to <see cref="minLaunch"/>.</summary>
    public float launchDamp = 1f;

    public PlayerJetPack? playerJetPack;
    public PlayerHangGlider? playerHangGlider;

    /// <summary>Game time of the last accepted combo push, in seconds.</summary>
    public float lastComboTime;

    /// <summary>Shortest time between two combo pushes, in seconds. Default value: 0.2.</summary>
    public float comboDelay = 0.2f;

    public float launchDecay = 0.1f;
    public float minLaunch = 0.5f;

    private Rigidbody[] segments = Array.Empty<Rigidbody>();
    private Vector3[] restPositions = Array.Empty<Vector3>();
    private Quaternion[] restRotations = Array.Empty<Quaternion>();

    /// <summary>The segments: every rigid body under the root's first child, in hierarchy order, found at activation.</summary>
    public Rigidbody[] ragdollRigidbodies => segments;

    /// <summary>The first segment (the pelvis), whose position and velocity stand for the ragdoll; null before activation.</summary>
    public Rigidbody? baseRigidbody => segments.Length > 0 ? segments[0] : null;

    /// <summary>Share of the gadget thrust at the player's level: 0.5 up to <see cref="minLauncherLevel"/>, 1 from <see cref="maxLauncherLevel"/>.</summary>
    public float launcherRelativePower => RelativePower(playerController == null ? 0 : playerController.currentLevel);

    /// <summary>Sets the owner and activates.</summary>
    public void DoAwake(PlayerController owner)
    {
        playerController = owner;
        Activate();
    }

    /// <summary>Gathers the segments (inactive ones included), the animator and the gadgets; every segment kinematic.</summary>
    /// <exception cref="InvalidOperationException">The model has no rigid body under its root's first child.</exception>
    public void Activate()
    {
        var found = Transform.ChildCount > 0
            ? Transform.GetChild(0).GameObject.GetComponentsInChildren<Rigidbody>(true)
            : Array.Empty<Rigidbody>();
        if (found.Length == 0)
            throw new InvalidOperationException(
                $"Character model '{GameObject.Name}' has no ragdoll segments: its root's first child must hold the jointed rigid bodies.");
        segments = found;
        restPositions = found.Select(b => b.Transform.LocalPosition).ToArray();
        restRotations = found.Select(b => b.Transform.LocalRotation).ToArray();
        animator = GameObject.GetComponentInChildren<Animator>(true);
        foreach (var segment in segments)
        {
            segment.MaxDepenetrationVelocity = depenetrationVelocity;
            var relay = segment.GameObject.GetComponent<RagdollSegment>() ?? segment.GameObject.AddComponent<RagdollSegment>();
            relay.ragdoll = this;
        }
        SetKinematic(true);
        playerHangGlider = GameObject.GetComponentInChildren<PlayerHangGlider>(true);
        playerJetPack = GameObject.GetComponentInChildren<PlayerJetPack>(true);
        if (playerHangGlider != null)
            playerHangGlider.Setup();
        if (playerJetPack != null)
            playerJetPack.Setup();
    }

    /// <summary>Every segment kinematic (<paramref name="enabled"/>) or simulated.</summary>
    public void SetKinematic(bool enabled)
    {
        foreach (var segment in segments)
            if (segment != null)
                segment.IsKinematic = enabled;
    }

    /// <summary>The animated form: segments kinematic and back in their rest pose under the root, animator on.</summary>
    /// <remarks>The animator poses only some of the segments' rotations, so the rest pose is put back first.</remarks>
    public void ActivateAnimator()
    {
        SetKinematic(true);
        for (int i = 0; i < segments.Length; i++)
            if (segments[i] != null)
                segments[i].Transform.SetLocalPositionAndRotation(restPositions[i], restRotations[i]);
        if (animator != null)
            animator.Enabled = true;
        currentState = State.anim;
    }

    /// <summary>The ragdoll form: segments simulated, each moving at the animated body's velocity, animator off.</summary>
    public void ActivateRagdoll()
    {
        var velocity = animRigidbody != null ? animRigidbody.Velocity : Vector3.Zero;
        foreach (var segment in segments)
        {
            if (segment == null)
                continue;
            segment.IsKinematic = false;
            segment.AddForce(velocity, ForceMode.VelocityChange);
        }
        if (animator != null)
            animator.Enabled = false;
        currentState = State.ragdoll;
    }

    /// <summary><see cref="launchDamp"/> back to 1.</summary>
    public void Reset() => launchDamp = 1f;

    /// <summary>After <paramref name="delay"/> seconds every segment is simulated.</summary>
    public void ActivateRigidbodiesAfterDelay(float delay) =>
        StartRoutine(CoroutineExtensions.ActAfterDelay(() => SetKinematic(false), delay));

    public void ResetAnim() => SetAnimTrigger(resetAnimTriggerKey);

    public void SetHangAnim() => SetAnimTrigger(hangAnimTriggerKey);

    public void SetFallAnim() => SetAnimTrigger(fallAnimTriggerKey);

    /// <summary>The celebration, in a variant drawn from <see cref="celebrateIntValues"/>.</summary>
    public void SetCelebrateAnim()
    {
        SetAnimTrigger(celebrateAnimTriggerKey);
        if (animator != null && celebrateIntValues.Length > 0)
            animator.SetInteger(celebrateAnimIntKey, celebrateIntValues[Random.Range(0, celebrateIntValues.Length)]);
    }

    /// <summary>A combo push: at most one per <see cref="comboDelay"/>, scaled by the falling <see cref="launchDamp"/>, with a combo toast and a heavy vibration.</summary>
    public void DoComboForce(Vector3 force)
    {
        if (!(Time.GameTime > lastComboTime + comboDelay))
            return;
        SwitchIfAnimated();
        DoForce(force * launchDamp);
        launchDamp = Mathf.Max(minLaunch, launchDamp - launchDecay);
        if (playerController != null)
            playerController.DoComboToast();
        lastComboTime = Time.GameTime;
        FlightHaptics.Impact(HapticFeedback.ImpactStyle.Heavy);
    }

    /// <summary>Every segment, last to first, receives <paramref name="force"/> as an impulse.</summary>
    public void DoForce(Vector3 force)
    {
        for (int i = segments.Length - 1; i >= 0; i--)
            if (segments[i] != null)
                segments[i].AddForce(force, ForceMode.Impulse);
    }

    /// <summary>Turns every segment's fall into a rise, capped at half the launch's vertical cap.</summary>
    public void DoBounce()
    {
        SwitchIfAnimated();
        float cap = (playerController != null ? playerController.yMaxForce : 0f) / 2f;
        foreach (var segment in segments)
        {
            if (segment == null)
                continue;
            var v = segment.Velocity;
            segment.Velocity = new Vector3(v.X, Mathf.Min(-v.Y, cap), v.Z);
        }
    }

    /// <summary>Stops every segment's fall; rising segments keep their speed.</summary>
    public void DoFlat()
    {
        SwitchIfAnimated();
        foreach (var segment in segments)
        {
            if (segment == null)
                continue;
            var v = segment.Velocity;
            segment.Velocity = new Vector3(v.X, Mathf.Max(v.Y, 0f), v.Z);
        }
    }

    /// <summary>Tells the glove how many physics steps away the ragdoll is and at what height it flies.</summary>
    public void DoFist(BoxingGlove glove)
    {
        ArgumentNullException.ThrowIfNull(glove);
        var body = baseRigidbody;
        if (body == null)
            return;
        var gap = glove.Transform.Position - body.Position;
        float distance = new Vector2(gap.X, gap.Z).Magnitude;
        float speed = body.Velocity.Magnitude;
        glove.DoFist(distance / speed / Time.FixedDeltaTime, body.Position.Y);
    }

    /// <summary>The base segment alone receives <paramref name="vel"/> × the segment count as a velocity change.</summary>
    public void DoVelocityChange(Vector3 vel)
    {
        var body = baseRigidbody;
        if (body != null)
            body.AddForce(vel * segments.Length, ForceMode.VelocityChange);
    }

    /// <summary>A jet-pack flight: the character turns back into the animated body and is pushed on for <see cref="JetPackTime"/>.</summary>
    public void DoJetPack(float initialSpeed)
    {
        if (playerController != null)
            playerController.CanPlayerDie = false;
        StartRoutine(JetPackFlight(initialSpeed));
    }

    /// <summary>A hang-glider flight: the character turns back into the animated body and glides for <see cref="HangGliderTime"/>.</summary>
    public void DoHangGlider(float initialSpeed)
    {
        if (playerController != null)
            playerController.CanPlayerDie = false;
        StartRoutine(HangGliderFlight(initialSpeed));
    }

    /// <summary>Forwards a segment's contact to the player controller.</summary>
    public void GetCollisionEnter(Collision collision)
    {
        if (playerController != null)
            playerController.RagdollCollisionEnter(collision);
    }

    /// <summary>Forwards a segment's resting contact to the player controller.</summary>
    public void GetCollisionStay()
    {
        if (playerController != null)
            playerController.RagdollCollisionStay();
    }

    /// <summary>The share of thrust at <paramref name="level"/>; the quotient is taken in floating point.</summary>
    internal float RelativePower(int level)
    {
        if (maxLauncherLevel == minLauncherLevel)
            return 0.5f;
        return 0.5f + 0.5f * Mathf.Clamp01((float)(level - minLauncherLevel) / (maxLauncherLevel - minLauncherLevel));
    }

    /// <summary>A trigger of the model's own: the course's triggers on Default, Destructible or Dormant switch it to the ragdoll.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null)
            return;
        int layer = other.GameObject.Layer;
        if ((layer == (int)Layers.Default || layer == (int)Layers.Destructible || layer == (int)Layers.Dormant)
            && other.GameObject.GetComponent<EnviromentTile>() == null
            && playerController != null)
            playerController.ActivateRagdollRigidbody();
        if (playerController != null)
            playerController.CharacterTriggerEnter(other);
    }

    private void SetAnimTrigger(string trigger)
    {
        if (animator == null)
            return;
        foreach (var name in animTriggers)
            animator.ResetTrigger(name);
        animator.SetTrigger(trigger);
    }

    /// <summary>A push on the animated form makes the switch first, so the segments can move.</summary>
    private void SwitchIfAnimated()
    {
        if (currentState == State.anim && playerController != null && playerController.CanPlayerDie)
            playerController.SwitchToRagdoll();
    }

    /// <summary>The ragdoll becomes the animated body again, at the base segment's place and nine times its velocity.</summary>
    /// <remarks>
    /// The base segment's place is read before the rest pose is put back; its velocity after it went kinematic. The
    /// animated body flies with the root's collider on, as at a launch: the kinematic segments touch nothing, so
    /// without it a flight that dips would pass through the ground and end below the course, where nothing is left
    /// to rest on.
    /// </remarks>
    private void PrepareForLaunch()
    {
        var pelvis = baseRigidbody;
        var place = pelvis != null ? pelvis.Position : Transform.Position;
        ActivateAnimator();
        var body = animRigidbody;
        if (body == null || pelvis == null)
            return;
        var velocity = pelvis.Velocity;
        SetRootCollider(true);
        body.IsKinematic = false;
        body.Position = place;
        var euler = body.Transform.LocalEulerAngles;
        body.Transform.LocalEulerAngles = new Vector3(euler.X, 0f, euler.Z);
        pelvis.Transform.LocalPosition = Vector3.Zero;
        body.Velocity = Vector3.Zero;
        body.AddForce(velocity * 9f, ForceMode.VelocityChange);
    }

    /// <summary>Back to the ragdoll at no less than <paramref name="initialSpeed"/>; the run may end again.</summary>
    private void FinishLaunch(float initialSpeed)
    {
        var body = animRigidbody;
        if (body != null)
        {
            var velocity = body.Velocity;
            if (velocity.Magnitude < initialSpeed)
                body.Velocity = velocity.Normalized * initialSpeed;
        }
        ActivateRagdoll();
        if (body != null)
            body.IsKinematic = true;
        SetRootCollider(false);
        if (playerController != null)
            playerController.CanPlayerDie = true;
    }

    /// <summary>The collider of the root, which belongs to the animated body.</summary>
    private void SetRootCollider(bool enabled)
    {
        var collider = GameObject.GetComponent<Collider>();
        if (collider != null)
            collider.Enabled = enabled;
    }

    private IEnumerator JetPackFlight(float initialSpeed)
    {
        if (playerJetPack != null)
            playerJetPack.Enable();
        if (playerController != null)
            playerController.DoComboToast();
        yield return WaitForPhysicsStep.Instance;
        PrepareForLaunch();
        float remaining = JetPackTime;
        ResetAnim();
        float power = launcherRelativePower;
        while (remaining > 0f)
        {
            float f = JetPackTime == 0f ? 0f : Mathf.Clamp01(remaining / JetPackTime);
            if (animRigidbody != null)
                animRigidbody.AddForce(jetPackDir * (JetPackPower * f * power), ForceMode.Force);
            remaining -= Time.FixedDeltaTime;
            yield return new WaitForSeconds(Time.FixedDeltaTime);
        }
        if (animRigidbody != null)
        {
            var v = animRigidbody.Velocity;
            animRigidbody.Velocity = new Vector3(v.X, v.Y * 0.4f, v.Z);
        }
        SetFallAnim();
        FinishLaunch(initialSpeed);
        if (playerJetPack != null)
            playerJetPack.Launch();
    }

    private IEnumerator HangGliderFlight(float initialSpeed)
    {
        if (playerHangGlider != null)
            playerHangGlider.Enable();
        if (playerController != null)
            playerController.DoComboToast();
        yield return new WaitForSeconds(0.1f);
        yield return WaitForPhysicsStep.Instance;
        SetHangAnim();
        PrepareForLaunch();
        if (animRigidbody != null)
            animRigidbody.UseGravity = false;
        float remaining = HangGliderTime;
        float k = launcherRelativePower;
        float p = HangGliderPower;
        while (remaining > 0f)
        {
            float f = HangGliderTime == 0f ? 0f : Mathf.Clamp01(remaining / HangGliderTime);
            if (animRigidbody != null)
                animRigidbody.AddForce(new Vector3(hangGliderDir.X * p * k, f * hangGliderDir.Y * p * k, hangGliderDir.Z * p * k), ForceMode.Force);
            remaining -= Time.FixedDeltaTime;
            yield return new WaitForSeconds(Time.FixedDeltaTime);
        }
        if (animRigidbody != null)
            animRigidbody.UseGravity = true;
        FinishLaunch(initialSpeed);
        if (playerHangGlider != null)
            playerHangGlider.Launch();
    }
}
