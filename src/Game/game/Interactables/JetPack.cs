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
    public override void ResetInteractable()
    {
        if (triggerCollider == null || triggerCollider.Enabled)
            return;
        triggerCollider.Enabled = true;
        if (jetPackObj != null)
            jetPackObj.SetActive(true);
    }

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Hands the gadget to the ragdoll at the speed of what touched it, plays "JetPack", turns the trigger off and hides the pick-up.</summary>
    public override void DoTriggerEffect(Collider other)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return;
        var body = other.AttachedRigidbody;
        ragdoll.DoJetPack(body == null ? 0f : body.Velocity.Magnitude);
        ragdoll.InteractableHit("JetPack");
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
        if (jetPackObj != null)
            jetPackObj.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
