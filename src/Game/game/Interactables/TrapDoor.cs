using Engine.Animation.Tweening;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>A hinged board over a pit that swings open under the ragdoll and throws it on.</summary>
public class TrapDoor : Unlockable
{
    /// <summary>Default value: (0, 3, 5) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.5144958f, 0.8574929f);

    /// <summary>Share of the launch force in the push. Default value: 0.6.</summary>
    public float basePower = 0.6f;

    public Transform? trapdoorHinge;
    public Collider? triggerCollider;

    /// <summary>The hinge's swing, while it runs.</summary>
    [NonSerialized]
    public Tween? hingeTween;

    /// <summary>Does nothing: the trigger and the hinge come from the template.</summary>
    public override void Activate()
    {
    }

    /// <summary>Once spent: the swing stopped, the hinge back to no rotation, the trigger on.</summary>
    public override void ResetInteractable()
    {
        if (triggerCollider == null || triggerCollider.Enabled)
            return;
        if (hingeTween != null && hingeTween.IsActive)
            hingeTween.Kill();
        hingeTween = null;
        if (trapdoorHinge != null)
            trapdoorHinge.Rotation = Quaternion.Identity;
        triggerCollider.Enabled = true;
    }

    /// <summary>Pushes the ragdoll, turns the trigger off, plays "TrapDoor", then swings the hinge open over 0.3 s.</summary>
    public override void DoTriggerEffect(Collider other)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return;
        Push(ragdoll, explosionDirection, basePower);
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
        ragdoll.InteractableHit("TrapDoor");
        if (trapdoorHinge != null)
            hingeTween = trapdoorHinge.TweenRotate(new Vector3(90f, 0f, 0f), 0.3f, RotateMode.Shortest).SetEase(Ease.OutQuad);
    }

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);
}
