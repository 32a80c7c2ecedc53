using Engine.Physics;

namespace Game;

/// <summary>A gem placed along the flight path by the character's gem pool; collected once when a ragdoll segment enters it.</summary>
public class Gem : Interactable
{
    public Collider? triggerCollider;

    /// <exception cref="NotImplementedException">Always: gems are placed and taken back by the gem pool, never by a tile.</exception>
    public override void Activate() => throw new NotImplementedException();

    /// <exception cref="NotImplementedException">Always: gems are placed and taken back by the gem pool, never by a tile.</exception>
    public override void ResetInteractable() => throw new NotImplementedException();

    /// <summary>Collects the gem: trigger off, handed to the player controller, object deactivated.</summary>
    public virtual void DoTriggerEffect(Collider other)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return;
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
        ragdoll.CollectGem(this);
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (triggerCollider != null)
            triggerCollider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayerLayer(other.GameObject.Layer))
            DoTriggerEffect(other);
    }
}
