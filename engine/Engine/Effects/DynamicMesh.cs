using Engine.Maths;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A mesh rebuilt every frame it changes, as quads or as one strip of vertex pairs, over arrays that only grow:
/// unused room is collapsed onto the last used vertex, so its triangles draw nothing and nothing is allocated
/// once the mesh has grown to what it needs.
/// </summary>
internal sealed class DynamicMesh
{
    public enum Layout
    {
        /// <summary>Four vertices per unit (bottom-left, top-left, top-right, bottom-right), two triangles each.</summary>
        Quads,
        /// <summary>Two vertices per unit (one each side of a point); consecutive pairs are joined by two triangles.</summary>
        Strip,
    }

    private readonly Layout layout;
    private readonly string name;
    private Mesh? mesh;
    private int capacity;
    private bool topologyChanged;

    public Vector3[] Vertices = [];
    public Color[] Colors = [];
    public Vector2[] Uvs = [];

    public DynamicMesh(Layout layout, string name)
    {
        this.layout = layout;
        this.name = name;
    }

    public int VerticesPerUnit => layout == Layout.Quads ? 4 : 2;

    /// <summary>The most units one mesh can draw.</summary>
    public int MaxUnits => Mesh.MaxDrawableVertices / VerticesPerUnit;

    /// <summary>The mesh as last uploaded, or null before the first upload.</summary>
    public Mesh? Current => mesh;

    /// <summary>Makes room for <paramref name="units"/> (at most <see cref="MaxUnits"/>).</summary>
    public void EnsureCapacity(int units)
    {
        units = Math.Min(units, MaxUnits);
        if (units <= capacity)
            return;
        capacity = Math.Min(Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)units)), MaxUnits);
        int vertexCount = capacity * VerticesPerUnit;
        Array.Resize(ref Vertices, vertexCount);
        Array.Resize(ref Colors, vertexCount);
        Array.Resize(ref Uvs, vertexCount);
        topologyChanged = true;
    }

    /// <summary>Sends the first <paramref name="units"/> units to the mesh; the rest of the room draws nothing.</summary>
    public Mesh Upload(int units)
    {
        int used = Math.Min(units, capacity) * VerticesPerUnit;
        var rest = used > 0 ? Vertices[used - 1] : Vector3.Zero;
        Array.Fill(Vertices, rest, used, Vertices.Length - used);
        Array.Clear(Colors, used, Colors.Length - used);
        mesh ??= new Mesh { Name = name };
        mesh.SetVertices(Vertices);
        mesh.SetColors(Colors);
        mesh.SetUvs(Uvs);
        if (topologyChanged)
        {
            mesh.SetTriangles(BuildTriangles());
            topologyChanged = false;
        }
        return mesh;
    }

    /// <summary>Releases the mesh (with its GPU copy).</summary>
    public void Release()
    {
        if (mesh is not null)
            Object.Destroy(mesh);
        mesh = null;
        capacity = 0;
        Vertices = [];
        Colors = [];
        Uvs = [];
    }

    private int[] BuildTriangles()
    {
        if (layout == Layout.Quads)
        {
            var quads = new int[capacity * 6];
            for (int q = 0, v = 0, t = 0; q < capacity; q++, v += 4, t += 6)
            {
                quads[t] = v;
                quads[t + 1] = v + 1;
                quads[t + 2] = v + 2;
                quads[t + 3] = v + 2;
                quads[t + 4] = v + 3;
                quads[t + 5] = v;
            }
            return quads;
        }
        var strip = new int[Math.Max(0, capacity - 1) * 6];
        for (int i = 0, t = 0; i < capacity - 1; i++, t += 6)
        {
            int a = 2 * i;
            strip[t] = a;
            strip[t + 1] = a + 1;
            strip[t + 2] = a + 3;
            strip[t + 3] = a + 3;
            strip[t + 4] = a + 2;
            strip[t + 5] = a;
        }
        return strip;
    }
}
