using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>Poles and planks held still until something on a player layer enters the trigger; then they all fall.</summary>
public class Scaffolding : Interactable
{
    public Rigidbody[] containedRigidbodies = Array.Empty<Rigidbody>();
    public Collider? triggerCollider;

    /// <summary>The local pose of each body of <see cref="containedRigidbodies"/>, saved at activation.</summary>
    public Vector3[] positions = Array.Empty<Vector3>();

    public Quaternion[] rotations = Array.Empty<Quaternion>();

    /// <summary>Gathers every body beneath (inactive ones too), holds each still and saves its pose; takes its own collider as the trigger.</summary>
    public override void Activate()
    {
        containedRigidbodies = GameObject.GetComponentsInChildren<Rigidbody>(true);
        positions = new Vector3[containedRigidbodies.Length];
        rotations = new Quaternion[containedRigidbodies.Length];
        for (int i = 0; i < containedRigidbodies.Length; i++)
        {
            var body = containedRigidbodies[i];
            body.IsKinematic = true;
            positions[i] = body.Transform.LocalPosition;
            rotations[i] = body.Transform.LocalRotation;
        }
        triggerCollider = GameObject.GetComponent<Collider>();
    }

    /// <summary>Once collapsed: every body kinematic at its saved pose, objects on layer Dormant (15), trigger on.</summary>
    public override void ResetInteractable()
    {
        if (GameObject.Layer != (int)Layers.Destructible)
            return;
        for (int i = 0; i < containedRigidbodies.Length; i++)
        {
            var body = containedRigidbodies[i];
            if (body == null)
                continue;
            body.IsKinematic = true;
            body.Transform.LocalPosition = positions[i];
            body.Transform.LocalRotation = rotations[i];
        }
        SetLayersForChildren((int)Layers.Dormant);
        if (triggerCollider != null)
            triggerCollider.Enabled = true;
    }

    /// <summary>Collapses: objects on layer Destructible (10), every body free, trigger off.</summary>
    public virtual void DoTriggerEffect(Collider other)
    {
        SetLayersForChildren((int)Layers.Destructible);
        foreach (var body in containedRigidbodies)
        {
            if (body != null)
                body.IsKinematic = false;
        }
        if (triggerCollider != null)
            triggerCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayerLayer(other.GameObject.Layer))
            DoTriggerEffect(other);
    }
}
