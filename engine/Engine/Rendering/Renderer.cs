using Engine.Maths;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Base of components that draw something with a material: enabled renderers on active objects are drawn by every camera whose culling mask has their layer.</summary>
public abstract class Renderer : Behaviour
{
    [SerializedField] private Material? sharedMaterial;
    [SerializedField] private int sortingOrder;
    [SerializedField] private float minDrawDistance;
    [SerializedField] private float maxDrawDistance = float.PositiveInfinity;

    // Not saved: a copy of the object gets its own material instance on first read.
    private bool materialIsInstance;
    private Bounds worldBounds;
    private uint boundsTransformVersion;
    private uint boundsMeshVersion;
    private Mesh? boundsMesh;
    private bool boundsValid;

    /// <summary>Position in the registry's list of enabled renderers; -1 when not in it.</summary>
    internal int RegistryIndex = -1;

    /// <summary>The static batch that draws this renderer's mesh; while it lives this renderer does not draw on its own.</summary>
    [NonSerialized]
    internal StaticBatchRenderer? Batch;

    /// <summary>The material this renderer draws with, possibly shared with others; null draws the default white lit material.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial == null ? null : sharedMaterial;
        set
        {
            sharedMaterial = value;
            materialIsInstance = false;
        }
    }

    /// <summary>This renderer's own material: on first read a copy of the shared one is made and used from then on.</summary>
    public Material Material
    {
        get
        {
            if (!materialIsInstance || sharedMaterial == null)
            {
                var source = sharedMaterial == null ? DefaultMaterial : sharedMaterial;
                sharedMaterial = new Material(source) { Name = source.Name + " (Instance)" };
                materialIsInstance = true;
            }
            return sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Order within a render queue: lower values draw first (and so behind, for transparent materials). Default value: 0.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Distance from the camera within which this renderer does not draw: a plainer model shown only far away starts here. Default value: 0.</summary>
    /// <remarks>
    /// Measured from the camera to the nearest point of <see cref="Bounds"/> (0 inside them); a statically batched
    /// renderer draws in its batch, which is measured to the box around everything combined with it, so that a near and
    /// a far model combined together swap at the same moment.
    /// </remarks>
    /// <exception cref="ArgumentOutOfRangeException">Negative, not a number, or not below <see cref="MaxDrawDistance"/>.</exception>
    public float MinDrawDistance
    {
        get => minDrawDistance;
        set
        {
            if (!(value >= 0f) || !(value < maxDrawDistance))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"MinDrawDistance is at least 0 and below MaxDrawDistance ({maxDrawDistance}).");
            minDrawDistance = value;
        }
    }

    /// <summary>Distance from the camera from which this renderer no longer draws (see <see cref="MinDrawDistance"/>). Default value: infinity, drawn up to the far plane.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not above <see cref="MinDrawDistance"/>, or not a number.</exception>
    public float MaxDrawDistance
    {
        get => maxDrawDistance;
        set
        {
            if (!(value > minDrawDistance))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"MaxDrawDistance is above MinDrawDistance ({minDrawDistance}).");
            maxDrawDistance = value;
        }
    }

    /// <summary>Whether the draw distances leave anything out.</summary>
    internal bool HasDrawDistances => minDrawDistance > 0f || maxDrawDistance < float.PositiveInfinity;

    /// <summary>Whether the draw distances let this renderer draw for a camera at <paramref name="cameraPosition"/>.</summary>
    internal bool IsWithinDrawDistances(Vector3 cameraPosition)
    {
        // Squared on both sides: the box's distance is 0 inside it, and infinity squared stays infinity.
        float distance = DrawDistanceBounds.SqrDistance(cameraPosition);
        return distance >= minDrawDistance * minDrawDistance && distance < maxDrawDistance * maxDrawDistance;
    }

    /// <summary>The box the draw distances are measured to.</summary>
    private protected virtual Bounds DrawDistanceBounds => Bounds;

    /// <summary>The box around what is drawn, in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = GetMesh();
            if (mesh == null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var transform = Transform;
            if (!boundsValid || !ReferenceEquals(mesh, boundsMesh) || boundsMeshVersion != mesh.Version
                || boundsTransformVersion != transform.Version)
            {
                worldBounds = TransformBounds(mesh.Bounds, GetLocalToWorld());
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = transform.Version;
                boundsValid = true;
            }
            return worldBounds;
        }
    }

    /// <summary>The white lit material drawn by renderers without one; one per engine context.</summary>
    internal static Material DefaultMaterial
    {
        get
        {
            var holder = Runtime.EngineContext.Current.GetService<DefaultMaterialHolder>();
            if (holder.Material == null)
                holder.Material = new Material(ShaderKind.Lit) { Name = "Default Material" };
            return holder.Material;
        }
    }

    /// <summary>The material to draw with this frame.</summary>
    internal Material DrawMaterial => sharedMaterial == null ? DefaultMaterial : sharedMaterial;

    /// <summary>The mesh to draw, or null when there is nothing to draw.</summary>
    internal abstract Mesh? GetMesh();

    /// <summary>The matrix that places the mesh in the world.</summary>
    internal virtual Matrix4x4 GetLocalToWorld() => Transform.LocalToWorldMatrix;

    internal override void EngineEnable() => RenderingRegistry.Current.Add(this);

    internal override void EngineDisable() => RenderingRegistry.Current.Remove(this);

    /// <summary>The world box around a local box placed by <paramref name="m"/>: centre moved, extents through the absolute rotation-scale part.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var center = m.MultiplyPoint3x4(local.Center);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(m.M00) * e.X + MathF.Abs(m.M01) * e.Y + MathF.Abs(m.M02) * e.Z,
            MathF.Abs(m.M10) * e.X + MathF.Abs(m.M11) * e.Y + MathF.Abs(m.M12) * e.Z,
            MathF.Abs(m.M20) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M22) * e.Z);
        return new Bounds(center, extents * 2f);
    }

    private sealed class DefaultMaterialHolder
    {
        public Material? Material;
    }
}
