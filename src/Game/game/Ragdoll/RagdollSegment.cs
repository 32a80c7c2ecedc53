using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>Added to each ragdoll segment at activation: reports the segment's contacts to the player controller.</summary>
/// <remarks>Interactables find the ragdoll, and through it the launch force, from the segment that touched them.</remarks>
public sealed class RagdollSegment : ScriptBehaviour
{
    /// <summary>The ragdoll this segment belongs to.</summary>
    public RagdollRigidbody? ragdoll { get; set; }

    /// <summary>A contact that begins with anything but another segment goes to the player controller.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer == (int)Layers.Ragdoll)
            return;
        if (ragdoll != null && ragdoll.playerController != null)
            ragdoll.playerController.RagdollCollisionEnter(collision);
    }

    /// <summary>Every resting contact goes to the player controller.</summary>
    protected override void OnCollisionStay(Collision collision)
    {
        if (ragdoll != null && ragdoll.playerController != null)
            ragdoll.playerController.RagdollCollisionStay();
    }

    /// <summary>The character's own trigger contacts go to the player controller (the splash of water).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (ragdoll != null && ragdoll.playerController != null)
            ragdoll.playerController.CharacterTriggerEnter(other);
    }
}
