using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider made from a triangle mesh: its convex hull, or (static colliders only) the triangles themselves.</summary>
/// <remarks>
/// A non-convex mesh collider on a rigid body is simulated as its convex hull, with a warning, because moving
/// triangle soups cannot be simulated. Vertices are in the object's local space.
/// </remarks>
public sealed class MeshCollider : Collider
{
    [SerializedField] private Vector3[] vertices = Array.Empty<Vector3>();
    [SerializedField] private int[] triangles = Array.Empty<int>();
    [SerializedField] private bool convex;
    private bool warnedAboutHull;

    /// <summary>Use the convex hull of the vertices. Default value: false.</summary>
    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            ShapeChanged();
        }
    }

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Replaces the mesh (copied); <paramref name="triangleIndices"/> holds three vertex indices per triangle.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (triangleIndices.Count % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; {triangleIndices.Count} were given.", nameof(triangleIndices));
        foreach (var index in triangleIndices)
            if ((uint)index >= (uint)meshVertices.Count)
                throw new ArgumentException($"Triangle index {index} is outside the {meshVertices.Count} vertices.", nameof(triangleIndices));
        vertices = meshVertices.ToArray();
        triangles = triangleIndices.ToArray();
        ShapeChanged();
    }

    /// <summary>Takes the shape of a mesh (its vertices and triangles are copied; later changes to the mesh need another call).</summary>
    public void SetMesh(Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetMesh(mesh.Vertices, mesh.Triangles);
    }

    internal override bool HasShape => true;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override bool UsesTriangles => !convex && Attached is null;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (vertices.Length < 4)
            throw new InvalidOperationException($"The mesh collider on '{Name}' needs at least four vertices; call SetMesh first.");
        if (!convex && !warnedAboutHull)
        {
            warnedAboutHull = true;
            Debug.LogWarning($"The mesh collider on '{Name}' is not convex but moves with a rigid body; its convex hull is used.");
        }
        var points = new JVector[vertices.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = Vector3.Scale(vertices[i], scale).ToJitter();
        return new PointCloudShape(points);
    }

    internal override void CreateTriangles(Vector3 scale, List<RigidBodyShape> into)
    {
        if (triangles.Length == 0)
            throw new InvalidOperationException($"The mesh collider on '{Name}' has no triangles; call SetMesh first.");
        var points = new JVector[vertices.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = Vector3.Scale(vertices[i], scale).ToJitter();
        var mesh = new TriangleMesh(points, triangles, true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh))
            into.Add(triangle);
    }
}
