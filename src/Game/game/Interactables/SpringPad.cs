using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Tarvo;

namespace Game;

/// <summary>A plate on a spring that pops the ragdoll up and counts an extra combo.</summary>
public class SpringPad : Interactable
{
    /// <summary>Default value: (0, 5, 4) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.78086877f, 0.62469506f);

    /// <summary>Plays "pop" on a hit.</summary>
    public Animator? springAnim;

    public Collider? triggerCollider;

    /// <summary>Share of the launch force in the push. Default value: 0.5.</summary>
    public float basePower = 0.5f;

    /// <summary>Does nothing: the trigger and animator come from the template.</summary>
    public override void Activate()
    {
    }

    /// <summary>Turns the trigger back on.</summary>
    public override void ResetInteractable()
    {
        if (triggerCollider != null && !triggerCollider.Enabled)
            triggerCollider.Enabled = true;
    }

    /// <summary>Push, trigger off, "pop", one more combo, sound, a medium vibration.</summary>
    public virtual void DoTriggerEffect(Collider other)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return;
        Push(ragdoll, explosionDirection, basePower);
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
        if (springAnim != null)
            springAnim.SetTrigger("pop");
        ragdoll.DoComboToast();
        ragdoll.InteractableHit("SpringPad");
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayerLayer(other.GameObject.Layer))
            DoTriggerEffect(other);
    }
}
