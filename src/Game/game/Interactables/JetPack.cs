using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>A floating jet pack that the ragdoll straps on and flies for a while.</summary>
public class JetPack : Unlockable
{
    public Collider? triggerCollider;

    /// <summary>The jet pack shown until it is taken.</summary>
    public GameObject? jetPackObj;

    /// <summary>Takes its own collider, or else its child trigger's, as the trigger.</summary>
    public override void Activate() => triggerCollider = OwnOrRelayCollider<UnlockableTrigger>();

    /// <summary>Once taken: the trigger back on and the pick-up shown again.</summary>
    public override void ResetInteractable() => ReturnGadget(triggerCollider, jetPackObj);

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Hands the gadget to the ragdoll at the speed of what touched it, plays "JetPack", turns the trigger off and hides the pick-up.</summary>
    public override void DoTriggerEffect(Collider other) =>
        TakeGadget(other, static (ragdoll, speed) => ragdoll.DoJetPack(speed), "JetPack", triggerCollider, jetPackObj);

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
