using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>Holds this body rigidly in its rest pose relative to the connected body.</summary>
public sealed class FixedJoint : Joint
{
    internal override void CreateConstraints(JWorld world, JBody body1, JBody body2, in JointFrame frame, List<Constraint> into)
    {
        var angle = world.CreateConstraint<FixedAngle>(body1, body2);
        angle.Initialize();
        into.Add(angle);
    }
}
