using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>Draws a ribbon through a list of points, facing the main camera, its width and colour blending from start to end along its length.</summary>
/// <remarks>
/// Points are in world space, or with <see cref="UseWorldSpace"/> off in the object's local space (the line then
/// moves with its object). The geometry is rebuilt when the points, the settings, the camera or (for local points)
/// the object move. One mesh draws up to 32,767 points; further points are left out.
/// </remarks>
public sealed class LineRenderer : Renderer
{
    [SerializedField] private Vector3[] positions = [Vector3.Zero, Vector3.Forward];
    [SerializedField] private int positionCount = 2;
    [SerializedField] private float startWidth = 1f;
    [SerializedField] private float endWidth = 1f;
    [SerializedField] private Color startColor = Color.White;
    [SerializedField] private Color endColor = Color.White;
    [SerializedField] private bool useWorldSpace = true;
    [SerializedField] private bool loop;

    private readonly StripGeometry geometry = new("Line");
    private uint version = 1;
    private bool built;
    private uint builtVersion;
    private uint builtTransformVersion;
    private ViewPoint builtView;

    /// <summary>Points in use; growing the count adds points at the origin. Default value: 2.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length)
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            if (value > positionCount)
                Array.Clear(positions, positionCount, value - positionCount);
            positionCount = value;
            version++;
        }
    }

    /// <summary>Width at the first point, in world units. Default value: 1.</summary>
    public float StartWidth
    {
        get => startWidth;
        set
        {
            startWidth = value;
            version++;
        }
    }

    /// <summary>Width at the last point, in world units. Default value: 1.</summary>
    public float EndWidth
    {
        get => endWidth;
        set
        {
            endWidth = value;
            version++;
        }
    }

    /// <summary>Default value: white.</summary>
    public Color StartColor
    {
        get => startColor;
        set
        {
            startColor = value;
            version++;
        }
    }

    /// <summary>Default value: white.</summary>
    public Color EndColor
    {
        get => endColor;
        set
        {
            endColor = value;
            version++;
        }
    }

    /// <summary>True reads the points as world positions, false as positions in the object's local space. Default value: true.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set
        {
            useWorldSpace = value;
            version++;
        }
    }

    /// <summary>True joins the last point back to the first. Default value: false.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            version++;
        }
    }

    public Vector3 GetPosition(int index) => positions[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position)
    {
        positions[CheckIndex(index)] = position;
        version++;
    }

    /// <summary>Replaces the points: <see cref="PositionCount"/> becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        if (values.Length > positions.Length)
            positions = new Vector3[values.Length];
        values.CopyTo(positions);
        positionCount = values.Length;
        version++;
    }

    /// <summary>Copies the points into <paramref name="buffer"/>; answers how many were copied.</summary>
    public int GetPositions(Span<Vector3> buffer)
    {
        int n = Math.Min(buffer.Length, positionCount);
        positions.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    internal override void EngineAwake()
    {
        if (SharedMaterial == null)
            SharedMaterial = EffectsMaterials.Ribbon;
    }

    internal override void EngineDestroy() => geometry.Release();

    internal override Mesh? GetMesh()
    {
        if (positionCount < 2)
            return null;
        var view = ViewPoint.Current();
        uint transformVersion = useWorldSpace ? 0 : Transform.Version;
        if (!built || version != builtVersion || transformVersion != builtTransformVersion || !view.SameAs(builtView))
        {
            Build(view);
            built = true;
            builtVersion = version;
            builtTransformVersion = transformVersion;
            builtView = view;
        }
        return geometry.Current;
    }

    internal override Matrix4x4 GetLocalToWorld() => Matrix4x4.Identity;

    private void Build(in ViewPoint view)
    {
        bool closed = loop && positionCount > 2;
        int drawn = Math.Min(positionCount + (closed ? 1 : 0), geometry.MaxPoints);
        geometry.Begin(drawn);
        var points = geometry.Points;
        var toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < drawn; i++)
        {
            var p = positions[i < positionCount ? i : 0];
            points[i] = useWorldSpace ? p : toWorld.MultiplyPoint3x4(p);
        }
        // Width and colour follow the distance along the line (or the point count along a line of no length).
        float total = 0f;
        for (int i = 1; i < drawn; i++)
            total += Vector3.Distance(points[i - 1], points[i]);
        float travelled = 0f;
        for (int i = 0; i < drawn; i++)
        {
            if (i > 0)
                travelled += Vector3.Distance(points[i - 1], points[i]);
            float along = total > 0f ? travelled / total : (float)i / (drawn - 1);
            geometry.Widths[i] = Mathf.LerpUnclamped(startWidth, endWidth, along);
            geometry.Colors[i] = Color.LerpUnclamped(startColor, endColor, along);
            geometry.U[i] = along;
        }
        geometry.Finish(drawn, closed, view);
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} points; set PositionCount first.");
        return index;
    }
}
