/*
 * Looks up the parent balloon once in Awake and forwards each collider that enters, unfiltered.
 */
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Game;

/// <summary>Relays its trigger to the <see cref="Balloon"/> among its parents.</summary>
public class BalloonTrigger : ScriptBehaviour
{
    public Balloon? balloon;

    protected override void Awake()
    {
        balloon = GameObject.GetComponentInParent<Balloon>(true);
        if (balloon == null)
            Debug.LogWarning("No balloon found!", GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The balloon itself tests the player layer; without a balloon the entry is dropped.
        if (balloon != null)
            balloon.RelayTrigger(other);
    }
}
