using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Triangles over vertices with optional normals, UVs and colours, drawn by a <see cref="MeshRenderer"/>.</summary>
/// <remarks>
/// <para>Front faces wind clockwise seen from the front, in the engine's left-handed frame: the face normal of
/// triangle (a, b, c) is <c>Vector3.Cross(b - a, c - a)</c>. Back faces are not drawn.</para>
/// <para>The array properties copy in and out; the <c>SetX</c> span methods reuse the mesh's arrays when the length
/// is unchanged, for meshes rebuilt every frame. Normals, UVs and colours hold either no element or one per vertex.
/// Setting the vertices recalculates <see cref="Bounds"/>. To shrink a mesh, <see cref="Clear"/> it first.</para>
/// <para>The desktop host uploads the mesh once and again after each change; it draws meshes of up to 65,535
/// vertices (16-bit indices).</para>
/// </remarks>
public sealed class Mesh : Object
{
    /// <summary>The most vertices the desktop renderer draws in one mesh.</summary>
    public const int MaxDrawableVertices = ushort.MaxValue;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private int[] triangles = [];
    private Bounds bounds;

    public Mesh()
    {
        Name = "Mesh";
    }

    /// <summary>A deep copy of <paramref name="source"/>, named after it.</summary>
    public Mesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        vertices = (Vector3[])source.vertices.Clone();
        normals = (Vector3[])source.normals.Clone();
        uv = (Vector2[])source.uv.Clone();
        colors = (Color[])source.colors.Clone();
        triangles = (int[])source.triangles.Clone();
        bounds = source.bounds;
    }

    public int VertexCount => vertices.Length;

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set => SetVertices(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>One unit normal per vertex, or none (the renderer then works them out for drawing).</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => SetNormals(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>One texture coordinate per vertex, or none; (0, 0) is the texture's bottom-left.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => SetUvs(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>One colour per vertex, multiplied into the material's, or none (white).</summary>
    public Color[] Colors
    {
        get => (Color[])colors.Clone();
        set => SetColors(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Vertex indices, three per triangle, front faces clockwise.</summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set => SetTriangles(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The local-space box around the vertices; set by <see cref="SetVertices"/> and <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>Changes whenever the geometry changes; the host re-uploads when it differs from its copy's.</summary>
    internal uint Version { get; private set; } = 1;

    /// <summary>The host's GPU copy; released with the mesh.</summary>
    internal IDisposable? Native { get; set; }

    internal ReadOnlySpan<Vector3> VertexSpan => vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => normals;
    internal ReadOnlySpan<Vector2> UvSpan => uv;
    internal ReadOnlySpan<Color> ColorSpan => colors;
    internal ReadOnlySpan<int> TriangleSpan => triangles;

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (values.Length < vertices.Length && triangles.Length > 0 && MaxIndex(triangles) >= values.Length)
            throw new InvalidOperationException(
                $"'{Name}': the triangles use vertices beyond the {values.Length} given. Call Clear() before setting fewer vertices.");
        Copy(values, ref vertices);
        if (normals.Length != vertices.Length)
            normals = [];
        if (uv.Length != vertices.Length)
            uv = [];
        if (colors.Length != vertices.Length)
            colors = [];
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CheckPerVertex(values.Length, nameof(Normals));
        Copy(values, ref normals);
        Version++;
    }

    public void SetUvs(ReadOnlySpan<Vector2> values)
    {
        CheckPerVertex(values.Length, nameof(Uv));
        Copy(values, ref uv);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> values)
    {
        CheckPerVertex(values.Length, nameof(Colors));
        Copy(values, ref colors);
        Version++;
    }

    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"'{Name}': triangles take three indices each; {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), index,
                    $"'{Name}' has {vertices.Length} vertices; set the vertices before the triangles that use them.");
        }
        Copy(indices, ref triangles);
        Version++;
    }

    /// <summary>Sets each vertex normal to the area-weighted average of its triangles' face normals.</summary>
    /// <remarks>Vertices are not merged: a cube with its own vertices per face keeps hard edges.</remarks>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length)
            normals = new Vector3[vertices.Length];
        ComputeNormals(vertices, triangles, normals);
        Version++;
    }

    /// <summary>Fits <see cref="Bounds"/> to the vertices (empty at the origin without vertices).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = default;
        bounds.SetMinMax(min, max);
    }

    /// <summary>Removes every vertex, attribute and triangle.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        triangles = [];
        bounds = default;
        Version++;
    }

    /// <summary>Area-weighted vertex normals of a triangle list into <paramref name="result"/> (one per vertex).</summary>
    internal static void ComputeNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, Span<Vector3> result)
    {
        result.Clear();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].Normalized;
    }

    private void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != vertices.Length)
            throw new ArgumentException($"'{Name}' has {vertices.Length} vertices: {what} needs as many elements or none, not {length}.");
    }

    private static int MaxIndex(int[] indices)
    {
        int max = -1;
        foreach (int index in indices)
            if (index > max)
                max = index;
        return max;
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] target)
    {
        if (target.Length != source.Length)
            target = source.Length == 0 ? [] : new T[source.Length];
        source.CopyTo(target);
    }

    private protected override void OnDestroyed()
    {
        Native?.Dispose();
        Native = null;
    }
}
