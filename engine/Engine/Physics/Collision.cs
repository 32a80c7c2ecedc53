using Engine.Maths;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
/// <param name="Point">The contact point in world space.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards this one.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a collision hook is told about the other party of a contact.</summary>
/// <remarks>
/// The engine reuses one record per touching pair and party for every step the pair touches: read what you need
/// in the hook, or copy it, rather than keeping the record.
/// </remarks>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new(4);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of the other body relative to this one at the moment of contact, in metres per second.</summary>
    /// <remarks>Taken from the bodies' velocities at the start of the step, before the contact acted.</remarks>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse applied to resolve the contact, in newton-seconds.</summary>
    /// <remarks>The impulse this party received along the contact normals in the latest step (friction not included).</remarks>
    public Vector3 Impulse { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];

    internal List<ContactPoint> ContactList => contacts;
}
