using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>An interactable that unlock spots deal by the player's level; every concrete kind replaces the hooks.</summary>
public class Unlockable : Interactable
{
    [SerializedField] private Vector3 _baseRotation = Vector3.Zero;
    [SerializedField] private string _id = "";

    /// <summary>Euler angles in degrees given to a copy placed at an unlock spot.</summary>
    public Vector3 baseRotation => _baseRotation;

    /// <summary>The identity by which an unlock spot recognises a copy it already made.</summary>
    public string Id => _id;

    /// <exception cref="NotImplementedException">Always: a concrete unlockable replaces it.</exception>
    public override void Activate() => throw new NotImplementedException();

    /// <exception cref="NotImplementedException">Always: a concrete unlockable replaces it.</exception>
    public override void ResetInteractable() => throw new NotImplementedException();

    /// <summary>Entry point of a child <see cref="UnlockableTrigger"/>; does nothing here.</summary>
    public virtual void GetTrigger(Collider other)
    {
    }

    /// <summary>The reaction to a player-layer trigger; does nothing here.</summary>
    public virtual void DoTriggerEffect(Collider other)
    {
    }

    /// <summary>The player-layer test, then <see cref="DoTriggerEffect"/>.</summary>
    protected void PlayerTrigger(Collider other)
    {
        if (IsPlayerLayer(other.GameObject.Layer))
            DoTriggerEffect(other);
    }

    /// <summary>The bouncers' hit: the ragdoll of <paramref name="other"/> bounces, is pushed along <paramref name="direction"/> and plays <paramref name="sound"/>.</summary>
    /// <returns>False, with nothing done, when <paramref name="other"/> is not part of a ragdoll.</returns>
    private protected bool BounceAndPush(Collider other, Vector3 direction, float basePower, string sound)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return false;
        ragdoll.DoBounce();
        Push(ragdoll, direction, basePower);
        ragdoll.InteractableHit(sound);
        return true;
    }

    /// <summary>The gadgets' hit: <paramref name="give"/> hands the gadget to the ragdoll of <paramref name="other"/> at the speed of its rigid body (0 without one), <paramref name="sound"/> plays, the trigger turns off and the pick-up hides.</summary>
    /// <remarks>
    /// A gadget is taken once: the segments that enter its trigger in the same physics step each report their entry,
    /// also after the first has turned the trigger off, and each further flight would stack its thrust on the first.
    /// </remarks>
    private protected static void TakeGadget(Collider other, Action<IRagdollHit, float> give, string sound, Collider? trigger, GameObject? pickup)
    {
        if (trigger != null && !trigger.Enabled)
            return;
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return;
        var body = other.AttachedRigidbody;
        give(ragdoll, body == null ? 0f : body.Velocity.Magnitude);
        ragdoll.InteractableHit(sound);
        if (trigger != null)
            trigger.Enabled = false;
        if (pickup != null)
            pickup.SetActive(false);
    }

    /// <summary>A gadget's reset, only once it was taken (its trigger off): the trigger back on and the pick-up shown again.</summary>
    private protected static void ReturnGadget(Collider? trigger, GameObject? pickup)
    {
        if (trigger == null || trigger.Enabled)
            return;
        trigger.Enabled = true;
        if (pickup != null)
            pickup.SetActive(true);
    }

    /// <summary>A spent trigger back on; nothing without one.</summary>
    private protected static void ReenableTrigger(Collider? trigger)
    {
        if (trigger != null && !trigger.Enabled)
            trigger.Enabled = true;
    }
}
