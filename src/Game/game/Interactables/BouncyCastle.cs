using Engine.Animation;
using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>Inflatable towers that bounce the ragdoll up; all their triggers are spent by one hit.</summary>
public class BouncyCastle : Unlockable
{
    public Collider[] triggerColliders = Array.Empty<Collider>();

    /// <summary>Set by a hit; the reset acts only then.</summary>
    public bool activated;

    /// <summary>Default value: (0, 1, 1) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.70710677f, 0.70710677f);

    /// <summary>Share of the launch force in the push. Default value: 0.2.</summary>
    public float basePower = 0.2f;

    /// <summary>The first animator among the children, found at activation.</summary>
    public Animator? castleAnim;

    /// <summary>Default value: "Bounce".</summary>
    public string castleAnimTrigger = "Bounce";

    /// <summary>Finds the animator and, when no triggers are set, takes every collider of the child trigger.</summary>
    public override void Activate()
    {
        castleAnim = GameObject.GetComponentInChildren<Animator>(true);
        if (triggerColliders == null || triggerColliders.Length == 0)
        {
            var relay = GameObject.GetComponentInChildren<UnlockableTrigger>(true);
            triggerColliders = relay == null ? Array.Empty<Collider>() : relay.GameObject.GetComponents<Collider>();
        }
    }

    /// <summary>Once hit: every trigger back on.</summary>
    public override void ResetInteractable()
    {
        if (!activated)
            return;
        foreach (var trigger in triggerColliders)
        {
            if (trigger != null)
                trigger.Enabled = true;
        }
        activated = false;
    }

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Bounces the ragdoll, pushes it, plays "Trampoline", turns every trigger off and plays "Bounce".</summary>
    public override void DoTriggerEffect(Collider other)
    {
        if (!BounceAndPush(other, explosionDirection, basePower, "Trampoline"))
            return;
        foreach (var trigger in triggerColliders)
        {
            if (trigger != null)
                trigger.Enabled = false;
        }
        activated = true;
        if (castleAnim != null)
            castleAnim.SetTrigger(castleAnimTrigger);
    }

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
