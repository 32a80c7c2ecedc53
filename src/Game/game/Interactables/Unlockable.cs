using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>An interactable that unlock spots deal by the player's level; every concrete kind replaces the hooks.</summary>
public class Unlockable : Interactable
{
    [SerializedField] private Vector3 _baseRotation = Vector3.Zero;
    [SerializedField] private string _id = "";

    /// <summary>Euler angles in degrees given to a copy placed at an unlock spot.</summary>
    public Vector3 baseRotation => _baseRotation;

    /// <summary>The identity by which an unlock spot recognises a copy it already made.</summary>
    public string Id => _id;

    /// <exception cref="NotImplementedException">Always: a concrete unlockable replaces it.</exception>
    public override void Activate() => throw new NotImplementedException();

    /// <exception cref="NotImplementedException">Always: a concrete unlockable replaces it.</exception>
    public override void ResetInteractable() => throw new NotImplementedException();

    /// <summary>Entry point of a child <see cref="UnlockableTrigger"/>; does nothing here.</summary>
    public virtual void GetTrigger(Collider other)
    {
    }

    /// <summary>The reaction to a player-layer trigger; does nothing here.</summary>
    public virtual void DoTriggerEffect(Collider other)
    {
    }

    /// <summary>The player-layer test, then <see cref="DoTriggerEffect"/>.</summary>
    protected void PlayerTrigger(Collider other)
    {
        if (IsPlayerLayer(other.GameObject.Layer))
            DoTriggerEffect(other);
    }

    /// <summary>The bouncers' hit: the ragdoll of <paramref name="other"/> bounces, is pushed along <paramref name="direction"/> and plays <paramref name="sound"/>.</summary>
    /// <returns>False, with nothing done, when <paramref name="other"/> is not part of a ragdoll.</returns>
    private protected bool BounceAndPush(Collider other, Vector3 direction, float basePower, string sound)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return false;
        ragdoll.DoBounce();
        Push(ragdoll, direction, basePower);
        ragdoll.InteractableHit(sound);
        return true;
    }

    /// <summary>A spent trigger back on; nothing without one.</summary>
    private protected static void ReenableTrigger(Collider? trigger)
    {
        if (trigger != null && !trigger.Enabled)
            trigger.Enabled = true;
    }
}
