using Engine.Animation;
using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>A glass tank whose shark jumps and throws the ragdoll up.</summary>
public class SharkTank : Unlockable
{
    public Collider? triggerCollider;

    /// <summary>Default value: (0, 4, 5) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.62469506f, 0.78086877f);

    /// <summary>Share of the launch force in the push. Default value: 0.25.</summary>
    public float basePower = 0.25f;

    /// <summary>The first animator among the children, found at activation.</summary>
    public Animator? sharkAnim;

    /// <summary>Default value: "shark_jump".</summary>
    public string sharkAnimTrigger = "shark_jump";

    /// <summary>Takes its own collider, or else its child trigger's, as the trigger.</summary>
    public override void Activate()
    {
        triggerCollider = OwnOrRelayCollider<UnlockableTrigger>();
        sharkAnim = GameObject.GetComponentInChildren<Animator>(true);
    }

    /// <summary>Once spent: the trigger back on.</summary>
    public override void ResetInteractable() => ReenableTrigger(triggerCollider);

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Bounces the ragdoll, pushes it, plays "SharkTank", turns the trigger off and makes the shark jump.</summary>
    public override void DoTriggerEffect(Collider other)
    {
        if (!BounceAndPush(other, explosionDirection, basePower, "SharkTank"))
            return;
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
        if (sharkAnim != null)
            sharkAnim.SetTrigger(sharkAnimTrigger);
    }

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
