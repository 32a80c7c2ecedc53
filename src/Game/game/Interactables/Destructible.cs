using Engine.Maths;
using Engine.Physics;

namespace Game;

/// <summary>A piece of scenery held still until something on a player layer hits it, then released to fall; its reset puts it back.</summary>
public class Destructible : Interactable
{
    /// <summary>The local pose saved at activation.</summary>
    public Vector3 pos;

    public Quaternion rot = Quaternion.Identity;

    [NonSerialized]
    private Rigidbody? _rb;

    /// <summary>The object's rigid body, looked up on first use.</summary>
    public Rigidbody? rb
    {
        get
        {
            if (_rb == null)
                _rb = GameObject.GetComponent<Rigidbody>();
            return _rb;
        }
    }

    /// <summary>Holds the body still (kinematic, asleep) and saves the local pose.</summary>
    public override void Activate()
    {
        var body = rb;
        if (body != null)
        {
            body.IsKinematic = true;
            body.Sleep();
        }
        pos = Transform.LocalPosition;
        rot = Transform.LocalRotation;
    }

    /// <summary>Once released: kinematic again, back to the saved pose, and its objects on layer Dormant (15).</summary>
    public override void ResetInteractable()
    {
        if (GameObject.Layer != (int)Layers.Destructible)
            return;
        var body = rb;
        if (body != null)
            body.IsKinematic = true;
        Transform.LocalPosition = pos;
        Transform.LocalRotation = rot;
        SetLayersForChildren((int)Layers.Dormant);
    }

    /// <summary>Releases the piece: its body falls freely and its objects go on layer Destructible (10).</summary>
    public virtual void DoCollisionEffect(Collision collision)
    {
        var body = rb;
        if (body != null)
            body.IsKinematic = false;
        SetLayersForChildren((int)Layers.Destructible);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsPlayerLayer(collision.GameObject.Layer))
            DoCollisionEffect(collision);
    }
}
