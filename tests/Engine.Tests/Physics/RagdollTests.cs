/*
 * Drives an 11-segment ragdoll of jointed bodies through a launch, a switch from kinematic to
 * simulated, and a repeated run. Ragdoll builds the nested segments and their joints, and Course
 * lays the tiles to land on. LimitExcess measures how far a joint has turned past its limits,
 * using the rest pose held in RestRelative, so RememberRest must run on freshly built joints
 * before any measurement. The tests then step the scene and check pose, speed, limits and
 * contacts.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class RagdollTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Counts stay hooks, as the game's segments do to find when the run ends.</summary>
    private sealed class Segment : ScriptBehaviour
    {
        public int Stays;

        protected override void OnCollisionStay(Collision collision) => Stays++;
    }

    /// <summary>300 static tiles, 3 across and 100 along +z, top face at y = 0.</summary>
    private static void Course()
    {
        var root = new GameObject("course");
        for (int i = 0; i < 300; i++)
            PhysicsScene.Box("tile", new Vector3((i % 3 - 1) * 4f, -0.5f, (i / 3) * 4f), new Vector3(4f, 1f, 4f), parent: root.Transform);
    }

    /// <summary>An 11-segment ragdoll nested like a skeleton, pelvis first.</summary>
    private static (GameObject Root, Rigidbody[] Segments, CharacterJoint[] Joints) Ragdoll(Vector3 at)
    {
        var root = new GameObject("ragdoll");
        root.Transform.Position = at;
        var segments = new List<Rigidbody>();
        var joints = new List<CharacterJoint>();

        // Takes over the nameless object that carries the shape, then places it under its parent
        // before adding body and joint, so the joint is made in the rest pose. For the pelvis,
        // which has no parent, anchor and axis go unused.
        Rigidbody Part(string name, Rigidbody? parent, Vector3 local, Collider shape, float mass, Vector3 anchor, Vector3 axis)
        {
            var go = shape.GameObject;
            go.Name = name;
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
                joints.Add(joint);
            }
            segments.Add(rb);
            return rb;
        }

        Collider Box(Vector3 size) { var c = new GameObject().AddComponent<BoxCollider>(); c.Size = size; return c; }
        // Direction 0 lays the capsule along local X, for arms, and 1 along Y, for legs.
        Collider Capsule(float radius, float height, int direction)
        {
            var c = new GameObject().AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Direction = direction;
            return c;
        }

        var pelvis = Part("pelvis", null, new Vector3(0f, 1f, 0f), Box(new Vector3(0.3f, 0.2f, 0.2f)), 3f, default, default);
        // The anchor is in the child's own space: 0.25 - 0.15 = 0.1 above the pelvis centre, which
        // is the top of the pelvis box. The other anchors likewise sit at or near the end of the
        // parent's shape.
        var spine = Part("spine", pelvis, new Vector3(0f, 0.25f, 0f), Box(new Vector3(0.32f, 0.3f, 0.2f)), 3f, new Vector3(0f, -0.15f, 0f), Vector3.Up);
        var headCollider = new GameObject().AddComponent<SphereCollider>();
        headCollider.Radius = 0.12f;
        Part("head", spine, new Vector3(0f, 0.3f, 0f), headCollider, 1f, new Vector3(0f, -0.15f, 0f), Vector3.Up);
        // The side factor mirrors positions, anchors and arm axes in X, so both halves have the
        // same build.
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = Part(side < 0 ? "upperArmL" : "upperArmR", spine, new Vector3(side * 0.33f, 0.1f, 0f), Capsule(0.06f, 0.3f, 0), 1f, new Vector3(-side * 0.16f, 0f, 0f), Vector3.Right * side);
            Part(side < 0 ? "forearmL" : "forearmR", upperArm, new Vector3(side * 0.32f, 0f, 0f), Capsule(0.05f, 0.3f, 0), 0.8f, new Vector3(-side * 0.16f, 0f, 0f), Vector3.Right * side);
            var thigh = Part(side < 0 ? "thighL" : "thighR", pelvis, new Vector3(side * 0.1f, -0.32f, 0f), Capsule(0.07f, 0.42f, 1), 2f, new Vector3(0f, 0.21f, 0f), Vector3.Down);
            Part(side < 0 ? "shinL" : "shinR", thigh, new Vector3(0f, -0.44f, 0f), Capsule(0.06f, 0.42f, 1), 1.5f, new Vector3(0f, 0.21f, 0f), Vector3.Down);
        }
        return (root, segments.ToArray(), joints.ToArray());
    }

    /// <summary>How far past its limits a joint is, in degrees (0 when within them).</summary>
    private static float LimitExcess(CharacterJoint joint)
    {
        var child = joint.Transform;
        var parent = joint.ConnectedBody!.Transform;
        var rest = Quaternion.Inverse(parent.Rotation) * child.Rotation;
        // Rotation of the child from where the rest pose would hold it, in the child's frame.
        var delta = (Quaternion.Inverse(RestRotation(joint, parent)) * child.Rotation).Normalized;
        _ = rest;
        var axis = joint.Axis.Normalized;
        float along = Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), axis);
        // A 30 degree twist has a vector part of sin 15 along the axis and W of cos 15, so the
        // half angle is 15 and doubling gives 30. The same rotation with all signs flipped gives
        // -330, which the wrapping below brings back to 30.
        float twist = 2f * MathF.Atan2(along, delta.W) * Mathf.Rad2Deg;
        if (twist > 180f) twist -= 360f;
        if (twist < -180f) twist += 360f;
        float swing = Vector3.Angle(axis, delta * axis);
        float excess = MathF.Max(0f, swing - MathF.Max(joint.Swing1Limit, joint.Swing2Limit));
        excess = MathF.Max(excess, joint.LowTwistLimit - twist);
        return MathF.Max(excess, twist - joint.HighTwistLimit);
    }

    private static string Describe(CharacterJoint joint)
    {
        var delta = (Quaternion.Inverse(RestRotation(joint, joint.ConnectedBody!.Transform)) * joint.Transform.Rotation).Normalized;
        var axis = joint.Axis.Normalized;
        float along = Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), axis);
        return $"twist {2f * MathF.Atan2(along, delta.W) * Mathf.Rad2Deg:F0} swing {Vector3.Angle(axis, delta * axis):F0}";
    }

    private static Quaternion RestRotation(CharacterJoint joint, Transform parent) =>
        parent.Rotation * RestRelative[joint];

    /// <summary>
    /// Rest rotation of each child relative to its parent, keyed by joint identity and not by any
    /// Equals. It is static so that the static helpers can read it.
    /// </summary>
    private static readonly Dictionary<CharacterJoint, Quaternion> RestRelative = new(ReferenceEqualityComparer.Instance);

    private static void RememberRest(CharacterJoint[] joints)
    {
        foreach (var j in joints)
            RestRelative[j] = Quaternion.Inverse(j.ConnectedBody!.Transform.Rotation) * j.Transform.Rotation;
    }

    [Fact]
    public void Ragdoll_LaunchedAt30_LandsOnCourse_StaysWithinLimits_AndComesToRest()
    {
        Course();
        var (_, segments, joints) = Ragdoll(new Vector3(0f, 1f, 0f));
        // Must come before the first step, while the joints are still in the pose they were built
        // in.
        RememberRest(joints);
        scene.Steps(1);
        var launch = new Vector3(0f, 12f, 27.5f); // 30 m/s
        // VelocityChange ignores mass, so light and heavy segments leave at the same velocity and
        // the launch itself does not strain the joints.
        foreach (var rb in segments)
            rb.AddForce(launch, ForceMode.VelocityChange);

        float worstExcess = 0f;
        string worstWhat = "";
        int restedAt = -1;
        // Stops at the first step where all segments are slow, or after 2000 steps (40 s). Rest
        // counts only after step 50, so -1 can only mean that it never came.
        for (int step = 0; step < 2000 && restedAt < 0; step++)
        {
            scene.Steps(1);
            foreach (var j in joints)
            {
                float e = LimitExcess(j);
                if (e > worstExcess) { worstExcess = e; worstWhat = $"{j.Name} step {step} {Describe(j)}"; }
            }
            if (step > 50 && segments.All(s => s.Velocity.Magnitude < 0.1f && s.AngularVelocity.Magnitude < 0.2f))
                restedAt = step;
        }

        var pelvis = segments[0].Transform.Position;
        var atRest = joints.Max(LimitExcess);
        Assert.True(restedAt > 0, $"still moving; pelvis at {pelvis}");
        // These bounds keep the pelvis on the course: it must have flown well ahead and not gone
        // over a side or the far end.
        Assert.True(pelvis.Z > 30f && pelvis.Z < 400f && MathF.Abs(pelvis.X) < 6f, $"pelvis at {pelvis}");
        Assert.InRange(pelvis.Y, 0f, 0.5f);
        // The landing may force a limb past a limit for a moment; once settled every joint is within a few degrees of
        // its limits. The resting pose differs slightly from run to run (the solver's contact order is not fixed).
        Assert.True(atRest < 10f, $"at rest a joint is {atRest:F1} degrees past its limit");
        Assert.True(worstExcess < 90f, $"a joint went {worstExcess:F1} degrees past its limit: {worstWhat}; at rest {atRest:F1}");
        // Watched segments never sleep: stay keeps coming while they lie on the course.
        var stays = segments.Select(s => s.GetComponent<Segment>()!.Stays).ToArray();
        scene.Steps(10);
        // Stay comes once per touching pair, so exactly 10 more means one steady contact. A
        // segment that touches two colliders gains more and is not counted, hence the modest
        // demand for 3 of 11.
        Assert.True(segments.Where((s, i) => s.GetComponent<Segment>()!.Stays == stays[i] + 10).Count() >= 3);
        Assert.All(segments, s => Assert.False(s.IsSleeping()));
    }

    [Fact]
    public void Ragdoll_SwitchedFromKinematicMidFlight_KeepsPose_AndJointsHoldThroughTeleport()
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        var (root, segments, joints) = Ragdoll(new Vector3(0f, 5f, 0f));
        RememberRest(joints);
        foreach (var rb in segments)
            rb.IsKinematic = true;
        // Animated flight: the root moves and the limbs are posed by hand.
        for (int i = 0; i < 10; i++)
        {
            root.Transform.Position += new Vector3(0f, 0.1f, 0.5f);
            // Segment 4 is the left forearm, bent by 3 degrees more each frame up to 27, so the
            // pose at the switch differs from the rest pose.
            segments[4].Transform.LocalRotation = Quaternion.Euler(0f, 0f, 3f * i);
            scene.Steps(1);
        }
        // Offsets from the pelvis cancel the motion that all segments share, leaving only changes
        // of pose.
        var before = segments.Select(s => s.Transform.Position - segments[0].Transform.Position).ToArray();

        foreach (var rb in segments)
            rb.IsKinematic = false;
        scene.Steps(1);

        for (int i = 0; i < segments.Length; i++)
        {
            var now = segments[i].Transform.Position - segments[0].Transform.Position;
            Assert.True(Vector3.Distance(before[i], now) < 0.02f, $"{segments[i].Name} moved {Vector3.Distance(before[i], now):F3} m");
        }

        // Teleport the whole ragdoll a tile ahead: the joints keep it together.
        root.Transform.Position += new Vector3(0f, 0f, 200f);
        scene.Steps(5);
        Assert.True(segments[0].Transform.Position.Z > 200f);
        // Five steps of gravity add only about 1 m/s. A limit of 5 would therefore expose joints
        // pulling the parts together violently, or the 25 m/s of the animated flight carried over.
        Assert.All(segments, s => Assert.True(s.Velocity.Magnitude < 5f, $"{s.Name} flies at {s.Velocity}"));
        Assert.All(joints, j => Assert.True(LimitExcess(j) < 15f, $"{j.Name} past its limit by {LimitExcess(j):F1}"));
    }

    [Fact]
    public void Ragdoll_Run_IsDeterministic()
    {
        // Each run has a world of its own, created before its objects and disposed after the
        // position is read.
        Vector3 Run()
        {
            using var run = new PhysicsScene();
            Course();
            var (_, segments, _) = Ragdoll(new Vector3(0f, 1f, 0f));
            run.Steps(1);
            foreach (var rb in segments)
                rb.AddForce(new Vector3(1f, 12f, 27.5f), ForceMode.VelocityChange);
            run.Steps(300);
            // Segment 6 is the left shin, at the end of the chain from pelvis through thigh, so
            // differences anywhere along it show up here. The positions are compared without a
            // tolerance.
            return segments[6].Transform.Position;
        }

        Assert.Equal(Run(), Run());
    }
}
