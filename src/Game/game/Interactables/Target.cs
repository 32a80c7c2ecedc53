using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>A board that is knocked loose onto layer Target (14) when hit, which earns the run its target bonus.</summary>
public class Target : Interactable
{
    /// <summary>The local pose saved at activation.</summary>
    public Vector3 pos;

    public Quaternion rot = Quaternion.Identity;

    /// <summary>Saves the local pose; the body stays as the template has it.</summary>
    public override void Activate()
    {
        pos = Transform.LocalPosition;
        rot = Transform.LocalRotation;
    }

    /// <summary>Once released: kinematic again, back to the saved pose, its objects on layer Dormant (15).</summary>
    public override void ResetInteractable()
    {
        if (GameObject.Layer != (int)Layers.Target)
            return;
        var body = GameObject.GetComponent<Rigidbody>();
        if (body != null)
            body.IsKinematic = true;
        Transform.LocalPosition = pos;
        Transform.LocalRotation = rot;
        SetLayersForChildren((int)Layers.Dormant);
    }

    /// <summary>Releases the board: its body falls freely and its objects go on layer Target (14).</summary>
    public virtual void DoCollisionEffect(Collision collision)
    {
        var body = GameObject.GetComponent<Rigidbody>();
        if (body != null)
            body.IsKinematic = false;
        SetLayersForChildren((int)Layers.Target);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsPlayerLayer(collision.GameObject.Layer))
            DoCollisionEffect(collision);
    }
}
