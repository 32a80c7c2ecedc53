/*
 * Times single physics steps of a jointed ragdoll thrown along a floor of static boxes. Setup lays
 * the floor, builds the body, launches it and runs 600 warm-up steps. Warm-up and benchmark share
 * Step, which advances the simulation by 0.02 s and relaunches at a fixed interval, so the body
 * does not simply come to rest during a long run.
 */
using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Bench;

/// <summary>One physics step of an 11-segment ragdoll tumbling over a course of 300 static boxes; the step must allocate nothing.</summary>
[MemoryDiagnoser]
public class PhysicsRagdollBenchmark
{
    /// <summary>
    /// Gives every body part a contact callback with a minimal body.
    /// </summary>
    private sealed class Segment : ScriptBehaviour
    {
        public int Stays;

        protected override void OnCollisionStay(Collision collision) => Stays++;
    }

    private IPhysicsStepper stepper = null!;
    private Rigidbody[] segments = null!;
    /// <summary>
    /// Counts on from warm-up into the measured steps. Step 600 is a multiple of 200, so measuring
    /// begins just after a launch.
    /// </summary>
    private int steps;

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var course = new GameObject("course");
        for (int i = 0; i < 300; i++)
        {
            var tile = new GameObject("tile");
            tile.Transform.SetParent(course.Transform, false);
            // Three tiles per row: the remainder gives x of -4, 0 or 4, and the integer division
            // gives the row. Tile 299 lands at x 4, z 396. With a height of 1 and a centre at y
            // -0.5, the tops lie at y 0.
            tile.Transform.Position = new Vector3((i % 3 - 1) * 4f, -0.5f, (i / 3) * 4f);
            tile.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        }
        segments = BuildRagdoll();
        stepper = EngineContext.Current.Loop.Physics!;
        Launch();
        // Warm up: the first landing compiles new paths and grows the pools.
        for (int i = 0; i < 600; i++)
            Step();
    }

    private void Launch()
    {
        var pelvis = segments[0].Transform;
        pelvis.Parent!.Position = Vector3.Zero;
        foreach (var rb in segments)
        {
            // Clearing the velocity first keeps launches from adding up, as the force below is
            // applied as a change of velocity.
            rb.Velocity = Vector3.Zero;
            rb.AddForce(new Vector3(0.5f, 12f, 27.5f), ForceMode.VelocityChange);
        }
    }

    private void Step()
    {
        stepper.Step(0.02f);
        // Keep it tumbling: relaunch every 4 s, from the start of the course.
        if (++steps % 200 == 0)
            Launch();
    }

    [Benchmark]
    public void OneStep() => Step();

    /// <summary>
    /// Builds the body from the pelvis outwards, because each part needs its parent's Rigidbody for
    /// its transform and joint. The pelvis must stay first in the array: Launch reaches the root
    /// through segments[0].
    /// </summary>
    private static Rigidbody[] BuildRagdoll()
    {
        var root = new GameObject("ragdoll");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var list = new List<Rigidbody>();

        // Adds a body to the shape's object and joins it to the parent. A null parent, used for
        // the pelvis, places the part under the root without a joint. The local position is
        // relative to the parent, the anchor to the part itself.
        Rigidbody Part(Collider shape, Rigidbody? parent, Vector3 local, float mass, Vector3 anchor, Vector3 axis)
        {
            var go = shape.GameObject;
            go.Transform.SetParent(parent is null ? root.Transform : parent.Transform, false);
            go.Transform.LocalPosition = local;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            rb.MaxDepenetrationVelocity = 5f;
            go.AddComponent<Segment>();
            if (parent is not null)
            {
                var joint = go.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parent;
                joint.Anchor = anchor;
                joint.Axis = axis;
                joint.SwingAxis = Vector3.Forward;
            }
            list.Add(rb);
            return rb;
        }

        Collider Box(Vector3 size) { var c = new GameObject("part").AddComponent<BoxCollider>(); c.Size = size; return c; }
        Collider Capsule(float radius, float height, int direction)
        {
            var c = new GameObject("part").AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Direction = direction;
            return c;
        }

        var pelvis = Part(Box(new Vector3(0.3f, 0.2f, 0.2f)), null, new Vector3(0f, 1f, 0f), 3f, default, default);
        var spine = Part(Box(new Vector3(0.32f, 0.3f, 0.2f)), pelvis, new Vector3(0f, 0.25f, 0f), 3f, new Vector3(0f, -0.15f, 0f), Vector3.Up);
        var head = new GameObject("head").AddComponent<SphereCollider>();
        head.Radius = 0.12f;
        Part(head, spine, new Vector3(0f, 0.3f, 0f), 1f, new Vector3(0f, -0.15f, 0f), Vector3.Up);
        // Mirrors the limbs: side flips the x offsets, anchors and arm axes. For side 1 the upper
        // arm's centre is at x 0.33 and its anchor at -0.16, so the shoulder sits at 0.17, just
        // beyond the spine's half width of 0.16. Four parts per side and the three above make 11.
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = Part(Capsule(0.06f, 0.3f, 0), spine, new Vector3(side * 0.33f, 0.1f, 0f), 1f, new Vector3(-side * 0.16f, 0f, 0f), Vector3.Right * side);
            Part(Capsule(0.05f, 0.3f, 0), upperArm, new Vector3(side * 0.32f, 0f, 0f), 0.8f, new Vector3(-side * 0.16f, 0f, 0f), Vector3.Right * side);
            var thigh = Part(Capsule(0.07f, 0.42f, 1), pelvis, new Vector3(side * 0.1f, -0.32f, 0f), 2f, new Vector3(0f, 0.21f, 0f), Vector3.Down);
            Part(Capsule(0.06f, 0.42f, 1), thigh, new Vector3(0f, -0.44f, 0f), 1.5f, new Vector3(0f, 0.21f, 0f), Vector3.Down);
        }
        return list.ToArray();
    }
}
