using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>A red glove on a pole that flattens the ragdoll's fall and punches it up and on.</summary>
public class BoxingGlove : Unlockable
{
    public Collider? triggerCollider;

    /// <summary>Default value: (0, 2, 1) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.8944272f, 0.4472136f);

    /// <summary>Share of the launch force in the push. Default value: 0.3.</summary>
    public float basePower = 0.3f;

    /// <summary>The glove's world height at activation.</summary>
    public float baseGlovePos;

    /// <summary>The glove that moves to meet the ragdoll.</summary>
    public Transform? glove;

    /// <summary>Takes its own collider, or else its child trigger's, and stores the glove's world height.</summary>
    public override void Activate()
    {
        triggerCollider = OwnOrRelayCollider<UnlockableTrigger>();
        if (glove != null)
            baseGlovePos = glove.Position.Y;
    }

    /// <summary>Once spent: the trigger back on and the glove back at its height.</summary>
    public override void ResetInteractable()
    {
        if (triggerCollider == null || triggerCollider.Enabled)
            return;
        triggerCollider.Enabled = true;
        SetGloveHeight(baseGlovePos);
    }

    /// <summary>Moves the glove to world height <see cref="baseGlovePos"/> + <paramref name="height"/> − 5, keeping x and z.</summary>
    /// <param name="time">Physics steps until the ragdoll arrives; not used.</param>
    /// <param name="height">The ragdoll's world height.</param>
    public void DoFist(float time, float height) => SetGloveHeight(baseGlovePos + height - 5f);

    public override void GetTrigger(Collider other) => OnTriggerEnter(other);

    /// <summary>Flattens the ragdoll's fall, pushes it, lets it call the glove, plays "BoxingGlove" and turns the trigger off.</summary>
    public override void DoTriggerEffect(Collider other)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return;
        ragdoll.DoFlat();
        Push(ragdoll, explosionDirection, basePower);
        ragdoll.DoFist(this);
        ragdoll.InteractableHit("BoxingGlove");
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => PlayerTrigger(other);

    private void SetGloveHeight(float y)
    {
        if (glove == null)
            return;
        var p = glove.Position;
        glove.Position = new Vector3(p.X, y, p.Z);
    }
}
