using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>Builders for physics tests: a fresh world stepped at the default 0.02 s, and boxes, spheres and bodies in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene() => World = new TestWorld();

    public TestWorld World { get; }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Steps(int steps = 1) => World.Frames(steps, Step);

    public static GameObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A static floor whose top face is at y = <paramref name="top"/>.</summary>
    public static GameObject Floor(float top = 0f, float width = 40f) =>
        Box("floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(width, 1f, width));

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }

    public static Rigidbody BodyOf(GameObject go) => go.GetComponent<Rigidbody>()!;

    public void Dispose() => World.Dispose();
}

/// <summary>Records every contact and trigger hook it hears, with the physics step it came in.</summary>
internal sealed class ContactLog : ScriptBehaviour
{
    public readonly List<string> Events = new();
    /// <summary>The record of each entered pair; the engine refreshes it every step the pair touches.</summary>
    public readonly List<Collision> Collisions = new();
    public readonly List<Vector3> EnterVelocities = new();

    /// <summary>Shared by every log in a test, to see the order across objects.</summary>
    public List<string>? Shared { get; set; }

    private void Add(string what, Collider other)
    {
        var line = $"{Time.FrameCount}:{Name}:{what}:{other.Name}";
        Events.Add(line);
        Shared?.Add(line);
    }

    public int Count(string what) => Events.Count(e => e.Split(':')[2] == what);

    protected override void OnCollisionEnter(Collision collision)
    {
        Add("enter", collision.Collider);
        Collisions.Add(collision);
        EnterVelocities.Add(collision.RelativeVelocity);
    }

    protected override void OnCollisionStay(Collision collision) => Add("stay", collision.Collider);

    protected override void OnCollisionExit(Collision collision) => Add("exit", collision.Collider);

    protected override void OnTriggerEnter(Collider other) => Add("trigger-enter", other);

    protected override void OnTriggerStay(Collider other) => Add("trigger-stay", other);

    protected override void OnTriggerExit(Collider other) => Add("trigger-exit", other);
}
