/*
 * Looks up the Unlockable once on waking, then passes trigger entries to its GetTrigger, so a
 * child's collider can set off the parent's effect.
 */
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Game;

/// <summary>Relays its trigger to the <see cref="Unlockable"/> among its parents.</summary>
public class UnlockableTrigger : ScriptBehaviour
{
    public Unlockable? unlockable;

    protected override void Awake()
    {
        unlockable = GameObject.GetComponentInParent<Unlockable>(true);
        if (unlockable == null)
            Debug.LogWarning("No unlockable found!", GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Colliders pass unfiltered, as Trampoline tests the layer itself; after a failed lookup
        // the entry is dropped.
        if (unlockable != null)
            unlockable.GetTrigger(other);
    }
}
