using Engine.Maths;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a collision hook is told about the other party of a contact.</summary>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new();

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one at the moment of contact, in metres per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse applied to resolve the contact, in newton-seconds.</summary>
    public Vector3 Impulse { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];

    internal List<ContactPoint> ContactList => contacts;
}
