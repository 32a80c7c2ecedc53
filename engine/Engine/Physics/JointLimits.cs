namespace Engine.Physics;

/// <summary>The range of a hinge's angle, in degrees from the pose the joint was made in.</summary>
public struct JointLimits
{
    /// <summary>The lowest angle, in degrees (−180 to 0 for the usual range).</summary>
    public float Min;

    /// <summary>The highest angle, in degrees (0 to 180 for the usual range).</summary>
    public float Max;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
