using Engine.Maths;
using Engine.Objects;

namespace Engine.Effects;

/// <summary>The volumes and outlines particles are emitted from.</summary>
/// <remarks>In the shape's own space: cones and hemispheres open along +z, circles lie in the x-y plane, edges run along x.</remarks>
public enum ParticleShapeType
{
    /// <summary>From a disc of <see cref="ShapeModule.Radius"/>, spreading out by up to <see cref="ShapeModule.Angle"/> from +z towards the rim.</summary>
    Cone,
    /// <summary>From a ball, outwards.</summary>
    Sphere,
    /// <summary>From the +z half of a ball, outwards.</summary>
    Hemisphere,
    /// <summary>From a unit box scaled by <see cref="ShapeModule.Scale"/>, along +z.</summary>
    Box,
    /// <summary>From a disc in the x-y plane, outwards within the plane.</summary>
    Circle,
    /// <summary>From a line along x of length 2 × <see cref="ShapeModule.Radius"/>, along +y.</summary>
    Edge,
}

/// <summary>Where particles start and which way they go; with the module off they start at the origin going along +z.</summary>
/// <remarks>The shape is placed by <see cref="Position"/>, <see cref="Rotation"/> and <see cref="Scale"/> in the system's local space.</remarks>
[Serializable]
public sealed class ShapeModule
{
    [SerializedField] private bool enabled = true;
    [SerializedField] private ParticleShapeType shapeType = ParticleShapeType.Cone;
    [SerializedField] private float angle = 25f;
    [SerializedField] private float radius = 1f;
    [SerializedField] private float radiusThickness = 1f;
    [SerializedField] private float arc = 360f;
    [SerializedField] private float randomDirectionAmount;
    [SerializedField] private Vector3 position;
    [SerializedField] private Vector3 rotation;
    [SerializedField] private Vector3 scale = Vector3.One;

    /// <summary>Default value: true.</summary>
    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Default value: <see cref="ParticleShapeType.Cone"/>.</summary>
    public ParticleShapeType ShapeType
    {
        get => shapeType;
        set => shapeType = value;
    }

    /// <summary>Spread of a cone at its rim, in degrees 0..90. Default value: 25.</summary>
    public float Angle
    {
        get => angle;
        set => angle = Mathf.Clamp(value, 0f, 90f);
    }

    /// <summary>Radius of cones, spheres and circles; half the length of an edge. Default value: 1.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            radius = value;
        }
    }

    /// <summary>The emitting part of the radius, from the rim inwards: 0 emits from the rim only, 1 from the whole volume. Default value: 1.</summary>
    public float RadiusThickness
    {
        get => radiusThickness;
        set => radiusThickness = Mathf.Clamp01(value);
    }

    /// <summary>The part of a cone or circle used, in degrees from +x (0..360). Default value: 360.</summary>
    public float Arc
    {
        get => arc;
        set => arc = Mathf.Clamp(value, 0f, 360f);
    }

    /// <summary>Blend of each start direction towards a random one, 0..1. Default value: 0.</summary>
    public float RandomDirectionAmount
    {
        get => randomDirectionAmount;
        set => randomDirectionAmount = Mathf.Clamp01(value);
    }

    /// <summary>Offset of the shape in the system's local space. Default value: zero.</summary>
    public Vector3 Position
    {
        get => position;
        set => position = value;
    }

    /// <summary>Turn of the shape, Euler angles in degrees. Default value: zero.</summary>
    public Vector3 Rotation
    {
        get => rotation;
        set => rotation = value;
    }

    /// <summary>Stretch of the shape per axis (the size of a box). Default value: one.</summary>
    public Vector3 Scale
    {
        get => scale;
        set => scale = value;
    }

    /// <summary>A start point and unit direction in the system's local space.</summary>
    internal void Sample(RandomGenerator random, out Vector3 point, out Vector3 direction)
    {
        if (!enabled)
        {
            point = Vector3.Zero;
            direction = Vector3.Forward;
            return;
        }
        switch (shapeType)
        {
            case ParticleShapeType.Cone:
            {
                float theta = random.Value * arc * Mathf.Deg2Rad;
                float f = RadialFraction(random, squared: true);
                var rim = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                point = rim * (radius * f);
                float spread = angle * f * Mathf.Deg2Rad;
                direction = rim * MathF.Sin(spread) + Vector3.Forward * MathF.Cos(spread);
                break;
            }
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                direction = random.OnUnitSphere;
                if (shapeType == ParticleShapeType.Hemisphere)
                    direction.Z = MathF.Abs(direction.Z);
                point = direction * (radius * RadialFraction(random, squared: false));
                break;
            }
            case ParticleShapeType.Box:
                point = new Vector3(random.Value - 0.5f, random.Value - 0.5f, random.Value - 0.5f);
                direction = Vector3.Forward;
                break;
            case ParticleShapeType.Circle:
            {
                float theta = random.Value * arc * Mathf.Deg2Rad;
                direction = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                point = direction * (radius * RadialFraction(random, squared: true));
                break;
            }
            default:
                point = new Vector3((random.Value * 2f - 1f) * radius, 0f, 0f);
                direction = Vector3.Up;
                break;
        }
        if (randomDirectionAmount > 0f)
            direction = Vector3.Lerp(direction, random.OnUnitSphere, randomDirectionAmount);
        var turn = Quaternion.Euler(rotation);
        point = turn * Vector3.Scale(point, scale) + position;
        var scaled = turn * Vector3.Scale(direction, scale);
        direction = scaled == Vector3.Zero ? turn * Vector3.Forward : scaled.Normalized;
    }

    /// <summary>A distance from the centre as a fraction of the radius, even over a disc (<paramref name="squared"/>) or a ball, within the thickness.</summary>
    private float RadialFraction(RandomGenerator random, bool squared)
    {
        float inner = 1f - radiusThickness;
        if (squared)
        {
            float lo = inner * inner;
            return MathF.Sqrt(lo + (1f - lo) * random.Value);
        }
        float cube = inner * inner * inner;
        return MathF.Cbrt(cube + (1f - cube) * random.Value);
    }
}
