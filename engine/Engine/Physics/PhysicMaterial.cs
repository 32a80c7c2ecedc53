using Engine.Objects;

namespace Engine.Physics;

/// <summary>Surface properties of a collider: friction and bounciness, and how they combine with the other party's.</summary>
/// <remarks>Shared by reference: changing a material changes every collider that uses it, from the next new contact on.</remarks>
public sealed class PhysicMaterial : Object
{
    private float bounciness;
    private float dynamicFriction = DefaultFriction;
    private float staticFriction = DefaultFriction;

    internal const float DefaultFriction = 0.6f;

    public PhysicMaterial()
    {
    }

    public PhysicMaterial(string name) => Name = name;

    /// <summary>0 keeps nothing of the impact speed, 1 bounces back at full speed. Default value: 0.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Check(value, 1f, nameof(Bounciness));
    }

    /// <summary>Friction while sliding, 0 (ice) upwards. Default value: 0.6.</summary>
    /// <remarks>The simulation uses one friction coefficient per contact: this one.</remarks>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set => dynamicFriction = Check(value, float.MaxValue, nameof(DynamicFriction));
    }

    /// <summary>Friction at rest. Default value: 0.6.</summary>
    /// <remarks>Kept for content; contacts use <see cref="DynamicFriction"/>.</remarks>
    public float StaticFriction
    {
        get => staticFriction;
        set => staticFriction = Check(value, float.MaxValue, nameof(StaticFriction));
    }

    /// <summary>Default value: <see cref="PhysicMaterialCombine.Average"/>.</summary>
    public PhysicMaterialCombine FrictionCombine { get; set; }

    /// <summary>Default value: <see cref="PhysicMaterialCombine.Average"/>.</summary>
    public PhysicMaterialCombine BounceCombine { get; set; }

    private static float Check(float value, float max, string name)
    {
        if (!(value >= 0f && value <= max))
            throw new ArgumentOutOfRangeException(name, value, max == 1f
                ? $"{name} must be between 0 and 1."
                : $"{name} cannot be negative.");
        return value;
    }

    internal static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = modeA > modeB ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
