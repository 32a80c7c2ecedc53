using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>A floating hang glider that the ragdoll grabs and glides on for a while.</summary>
public class HangGlider : Unlockable
{
    public Collider? triggerCollider;

    /// <summary>The glider shown until it is taken.</summary>
    public GameObject? GliderObj;

    /// <summary>Takes its own collider, or else its child trigger's, as the trigger.</summary>
    public override void Activate() => triggerCollider = OwnOrRelayCollider<UnlockableTrigger>();

    /// <summary>Once taken: the trigger back on and the pick-up shown again.</summary>
    public override void ResetInteractable() => ReturnGadget(triggerCollider, GliderObj);

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Hands the gadget to the ragdoll at the speed of what touched it, plays "HangGlider", turns the trigger off and hides the pick-up.</summary>
    public override void DoTriggerEffect(Collider other) =>
        TakeGadget(other, static (ragdoll, speed) => ragdoll.DoHangGlider(speed), "HangGlider", triggerCollider, GliderObj);

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
