using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>A crate that explodes when hit: it throws its neighbours loose, pushes the ragdoll and shows its explosion.</summary>
public class ExplosiveCrate : Destructible
{
    /// <summary>Radius of the explosion, in units.</summary>
    public const float ExplosionRadius = 8f;

    private static readonly List<Collider> nearby = new();

    public bool isExploded;

    /// <summary>Default value: (0, 4, 5) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.62469506f, 0.78086877f);

    /// <summary>The first animator among the children, found at activation.</summary>
    public Animator? boxAnimator;

    /// <summary>Force given to each neighbour at the crate. Default value: 200.</summary>
    public float explosionPower = 200f;

    /// <summary>Share of the launch force in the push. Default value: 0.4.</summary>
    public float basePower = 0.4f;

    /// <summary>The explosion effect, shown when the crate explodes.</summary>
    public GameObject? Vfx;

    public override void Activate()
    {
        base.Activate();
        boxAnimator = GameObject.GetComponentInChildren<Animator>(true);
    }

    public override void ResetInteractable()
    {
        base.ResetInteractable();
        if (!isExploded)
            return;
        if (Vfx != null)
            Vfx.SetActive(false);
        SetExplosion(false);
        isExploded = false;
    }

    /// <summary>With <paramref name="enabled"/> sets the trigger "explode"; without, resets it and sets "reset".</summary>
    public void SetExplosion(bool enabled)
    {
        if (boxAnimator == null)
            return;
        if (enabled)
        {
            boxAnimator.SetTrigger("explode");
        }
        else
        {
            boxAnimator.ResetTrigger("explode");
            boxAnimator.SetTrigger("reset");
        }
    }

    /// <summary>Explodes once: releases every loose body within 8 units, pushes a hitting ragdoll, shows the effect.</summary>
    public override void DoCollisionEffect(Collision collision)
    {
        if (isExploded || collision.Rigidbody == null)
            return;
        var position = Transform.Position;
        var ownCollider = GameObject.GetComponent<Collider>();
        var ownBody = rb;
        Physics.OverlapSphereNonAlloc(position, ExplosionRadius, nearby);
        for (int i = 0; i < nearby.Count; i++)
        {
            var other = nearby[i];
            if (other == ownCollider)
                continue;
            var otherObject = other.GameObject;
            if (otherObject.GetComponent<RagdollSegment>() != null || otherObject.GetComponent<RagdollRigidbody>() != null)
                continue;
            var body = other.AttachedRigidbody;
            if (body == null || body == ownBody)
                continue;
            body.IsKinematic = false;
            body.AddExplosionForce(explosionPower, position, ExplosionRadius);
            var interactable = otherObject.GetComponentInParent<Interactable>();
            if (interactable != null)
                interactable.SetLayersForChildren((int)Layers.Destructible);
        }
        nearby.Clear();

        var ragdoll = RagdollOf(collision.Rigidbody);
        if (ragdoll != null)
        {
            float force = Mathf.Max(minLaunch, PushForce(ragdoll, basePower));
            ragdoll.DoComboForce(explosionDirection * force);
            ragdoll.InteractableHit("ExplosiveCrate");
        }

        if (Vfx != null)
            Vfx.SetActive(true);
        SetExplosion(true);
        isExploded = true;
    }
}
