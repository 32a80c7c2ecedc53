using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>A round mat on legs that bounces the ragdoll up and on.</summary>
public class Trampoline : Unlockable
{
    public Collider? triggerCollider;

    /// <summary>Default value: (0, 4, 5) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.62469506f, 0.78086877f);

    /// <summary>Share of the launch force in the push. Default value: 0.2.</summary>
    public float basePower = 0.2f;

    /// <summary>Takes its own collider, or else its child trigger's, as the trigger.</summary>
    public override void Activate()
    {
        triggerCollider = OwnOrRelayCollider<UnlockableTrigger>();
    }

    /// <summary>Once spent: the trigger back on.</summary>
    public override void ResetInteractable() => ReenableTrigger(triggerCollider);

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Bounces the ragdoll, pushes it, plays "Trampoline" and turns the trigger off.</summary>
    public override void DoTriggerEffect(Collider other)
    {
        if (!BounceAndPush(other, explosionDirection, basePower, "Trampoline"))
            return;
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
