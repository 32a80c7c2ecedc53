/*
 * Turns joint components into Jitter constraints and works out which linked bodies belong to one
 * group. Adding a joint or marking it dirty only sets flags; RebuildJoints later checks each joint
 * and calls Build for those whose bodies or settings changed. Teardown comes before every Build
 * and also serves removal. RecomputeGroups reads the bodies recorded by Build, so it has to run
 * after RebuildJoints, which raises groupsDirty for it.
 */
using Engine.Maths;
using Engine.Runtime;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint joint)
    {
        // A disposed world leaves joint.World untouched, so a later RemoveJoint on it returns at
        // its ownership test.
        if (disposed)
            return;
        InstallStepper();
        joint.World = this;
        joint.NeedsRebuild = true;
        Insert(joints, joint);
        jointsDirty = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!ReferenceEquals(joint.World, this))
            return;
        Teardown(joint);
        Remove(joints, joint);
        joint.World = null;
        // The constraints of other joints stay valid, so only the groups need recomputing; the
        // lost link may have split one.
        groupsDirty = true;
    }

    internal void MarkJointDirty(Joint joint)
    {
        joint.NeedsRebuild = true;
        jointsDirty = true;
    }

    /// <summary>
    /// Compares with the bodies recorded at the last build, so it finds a joint only while rb still
    /// holds the body that joint was built on.
    /// </summary>
    private void MarkJointsOf(Rigidbody rb)
    {
        foreach (var joint in joints)
        {
            if (ReferenceEquals(joint.BuiltBody, rb.Body) || ReferenceEquals(joint.BuiltConnected, rb.Body))
                MarkJointDirty(joint);
        }
    }

    private void RebuildJoints()
    {
        jointsDirty = false;
        foreach (var joint in joints)
        {
            var rb = joint.GetComponent<Rigidbody>();
            var connected = joint.ConnectedBody;
            // Both ends must live in this world and differ; a missing connected body is allowed
            // and means the joint hangs from the world itself.
            bool ready = rb is not null && ReferenceEquals(rb.World, this)
                && (connected == null || ReferenceEquals(connected.World, this))
                && !ReferenceEquals(rb, connected);
            if (!ready)
            {
                if (rb is null && !joint.WarnedMissingBody)
                {
                    joint.WarnedMissingBody = true;
                    Debug.LogWarning($"The {joint.GetType().Name} on '{joint.Name}' needs a Rigidbody on the same object; it has no effect until one is added.");
                }
                // An unready joint loses its constraints but stays in the list, so a later pass
                // can build it once its bodies are there.
                Teardown(joint);
                continue;
            }
            var body1 = connected == null ? Jitter.NullBody : connected.Body!;
            var body2 = rb!.Body!;
            // The body references are compared as well as the flag, because a body replaced since
            // the last build leaves the old constraints on the wrong object.
            if (!joint.NeedsRebuild && ReferenceEquals(joint.BuiltBody, body2) && ReferenceEquals(joint.BuiltConnected, body1))
                continue;
            Teardown(joint);
            Build(joint, rb, connected, body1, body2);
        }
        groupsDirty = true;
    }

    private void Build(Joint joint, Rigidbody rb, Rigidbody? connected, JBody body1, JBody body2)
    {
        var t = rb.Transform;
        var rotation1 = connected == null ? Quaternion.Identity : connected.Transform.Rotation;
        var worldAnchor = t.TransformPoint(joint.Anchor);
        // The rest pose is captured on the first build only, so a rebuild keeps the original
        // relation instead of adopting the current one. With no rotation or scaling, a connected
        // body at x = 2 and an anchor at x = 3 store 1; if that body has moved to x = 5 by the
        // next build, its anchor is placed at x = 6.
        if (!joint.HasRestPose)
        {
            joint.RestRelativeRotation = (Quaternion.Inverse(rotation1) * t.Rotation).Normalized;
            joint.RestConnectedAnchor = connected == null ? worldAnchor : connected.Transform.InverseTransformPoint(worldAnchor);
            joint.HasRestPose = true;
        }
        var connectedAnchor = connected == null ? joint.RestConnectedAnchor : connected.Transform.TransformPoint(joint.RestConnectedAnchor);

        // The angular parts measure from the orientation they are made in: make them with body 2 in the rest pose.
        var restRotation = (rotation1 * joint.RestRelativeRotation).Normalized;
        var secondary = joint is CharacterJoint character ? character.SwingAxis : Vector3.Up;
        var frame = new JointFrame(
            worldAnchor.ToJitter(),
            (restRotation * joint.Axis.Normalized).ToJitter(),
            (restRotation * secondary.Normalized).ToJitter());
        ref var data = ref body2.Data;
        var actual = data.Orientation;
        data.Orientation = restRotation.ToJitter();
        try
        {
            joint.CreateConstraints(Jitter, body1, body2, frame, joint.BuiltConstraints);
        }
        finally
        {
            // In a finally block so that the body gets its real orientation back even when
            // CreateConstraints throws.
            body2.Data.Orientation = actual;
        }

        var socket = Jitter.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor.ToJitter());
        // The two anchors are set apart: where the bodies have drifted from the rest pose the
        // points differ, and the socket pulls them together.
        socket.Anchor1 = connectedAnchor.ToJitter();
        socket.Anchor2 = worldAnchor.ToJitter();
        joint.BuiltConstraints.Add(socket);

        joint.BuiltBody = body2;
        joint.BuiltConnected = body1;
        joint.NeedsRebuild = false;
    }

    private void Teardown(Joint joint)
    {
        if (!disposed)
        {
            foreach (var constraint in joint.BuiltConstraints)
            {
                // A constraint may already be gone from the Jitter world, and removing it twice
                // must be avoided.
                if (constraint.IsValid)
                    Jitter.Remove(constraint);
            }
        }
        joint.Forget();
    }

    /// <summary>Numbers the groups of bodies linked by joints that do not collide, so the filter can skip pairs inside one.</summary>
    private void RecomputeGroups()
    {
        groupsDirty = false;
        InvalidateOverlaps();
        foreach (var rb in bodies)
            rb.GroupId = 0;
        // Spreads the smallest id along the links until a pass changes nothing. Links 5-9 and 9-3
        // give 5 and 5, then 3 for the second pair, and the next pass brings 5 down to 3. Ids only
        // fall, so the loop ends.
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach (var joint in joints)
            {
                if (joint.EnableCollision || joint.BuiltBody is null || joint.BuiltConnected is null)
                    continue;
                if (joint.BuiltBody.Tag is not Rigidbody a || joint.BuiltConnected.Tag is not Rigidbody b)
                    continue;
                if (a.GroupId == 0)
                    a.GroupId = a.InstanceId;
                if (b.GroupId == 0)
                    b.GroupId = b.InstanceId;
                int group = Math.Min(a.GroupId, b.GroupId);
                if (a.GroupId != group || b.GroupId != group)
                {
                    a.GroupId = b.GroupId = group;
                    changed = true;
                }
            }
        }
    }
}
