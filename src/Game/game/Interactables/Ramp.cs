using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>A wedge that sends the ragdoll skimming forward.</summary>
public class Ramp : Unlockable
{
    public Collider? triggerCollider;

    /// <summary>Default value: (0, 1, 20) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.04993762f, 0.99875236f);

    /// <summary>Share of the launch force in the push. Default value: 1.5.</summary>
    public float basePower = 1.5f;

    /// <summary>Takes its own collider, or else its child trigger's, as the trigger.</summary>
    public override void Activate()
    {
        triggerCollider = OwnOrRelayCollider<UnlockableTrigger>();
    }

    /// <summary>Once spent: the trigger back on.</summary>
    public override void ResetInteractable() => ReenableTrigger(triggerCollider);

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Bounces the ragdoll, pushes it, plays "BoostRamp" and turns the trigger off.</summary>
    public override void DoTriggerEffect(Collider other)
    {
        if (!BounceAndPush(other, explosionDirection, basePower, "BoostRamp"))
            return;
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
