using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Collects vertices and triangles for the primitive meshes; each triangle is wound to face along its vertices' normals.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> triangles = new();

    public int Add(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texCoord);
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise as seen from the side its normals point to; degenerate triangles are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.SqrMagnitude < 1e-12f)
            return;
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, outward) < 0f)
            (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat four-cornered face: centre, half-extents along its right and up directions.</summary>
    public void Face(Vector3 center, Vector3 normal, Vector3 right, Vector3 up)
    {
        int bl = Add(center - right - up, normal, new Vector2(0f, 0f));
        int tl = Add(center - right + up, normal, new Vector2(0f, 1f));
        int tr = Add(center + right + up, normal, new Vector2(1f, 1f));
        int br = Add(center + right - up, normal, new Vector2(1f, 0f));
        Quad(bl, tl, tr, br);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));
        return mesh;
    }
}
