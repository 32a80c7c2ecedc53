using Engine.Maths;

namespace Engine.UI.Geometry;

/// <summary>Collects the vertices and triangles a graphic makes; reused from frame to frame, so filling it allocates nothing once warm.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> vertices = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public int IndexCount => indices.Count;

    public IReadOnlyList<UIVertex> Vertices => vertices;

    /// <summary>Triangle corners, three per triangle, clockwise as seen from the front (the viewer looks along +z).</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Makes room for <paramref name="quads"/> quads (four vertices and six indices each) without growing while they are added.</summary>
    public void ReserveQuads(int quads)
    {
        if (quads <= 0)
            return;
        vertices.EnsureCapacity(quads * 4);
        indices.EnsureCapacity(quads * 6);
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv) => vertices.Add(new UIVertex(position, color, uv));

    public void AddVert(UIVertex vertex) => vertices.Add(vertex);

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a quad from four vertices given bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(UIVertex bottomLeft, UIVertex topLeft, UIVertex topRight, UIVertex bottomRight)
    {
        int start = vertices.Count;
        vertices.Add(bottomLeft);
        vertices.Add(topLeft);
        vertices.Add(topRight);
        vertices.Add(bottomRight);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds an axis-aligned quad with its texture rectangle.</summary>
    public void AddRect(Rect position, Rect uv, Color32 color)
    {
        AddQuad(
            new UIVertex(new Vector3(position.XMin, position.YMin, 0f), color, new Vector2(uv.XMin, uv.YMin)),
            new UIVertex(new Vector3(position.XMin, position.YMax, 0f), color, new Vector2(uv.XMin, uv.YMax)),
            new UIVertex(new Vector3(position.XMax, position.YMax, 0f), color, new Vector2(uv.XMax, uv.YMax)),
            new UIVertex(new Vector3(position.XMax, position.YMin, 0f), color, new Vector2(uv.XMax, uv.YMin)));
    }

    public UIVertex GetVertex(int index) => vertices[index];

    public void SetVertex(int index, UIVertex vertex) => vertices[index] = vertex;

    /// <summary>Copies the geometry into another helper (effects such as shadows add to a copy).</summary>
    public void CopyTo(VertexHelper target)
    {
        target.Clear();
        target.vertices.AddRange(vertices);
        target.indices.AddRange(indices);
    }

    /// <summary>Appends another helper's geometry.</summary>
    public void Append(VertexHelper other)
    {
        int offset = vertices.Count;
        vertices.AddRange(other.vertices);
        foreach (var i in other.indices)
            indices.Add(i + offset);
    }

    internal List<UIVertex> VertexList => vertices;

    internal List<int> IndexList => indices;
}
