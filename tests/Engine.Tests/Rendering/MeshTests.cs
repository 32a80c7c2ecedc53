/*
 * Checks the built-in primitive meshes and the rules that Mesh keeps when its data changes.
 * Table-driven tests compare each primitive's counts, size, normals and winding, while others
 * cover the generators, copying, recalculated normals and rejected input. Vertices must be set
 * before the triangles that index them, and Clear must come before shrinking a mesh that has
 * triangles. Primitive meshes are shared within a TestWorld, so tests that edit geometry work on a
 * copy or a new Mesh.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Tests.Maths;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Counts are written as sums to show their origin. The sphere has 11 rows of 17 vertices, 187
    /// in all, and 320 - 32 = 288 triangles. The plane is a grid of 11 by 11 points, so 10 by 10
    /// cells of two triangles make 200.
    /// </summary>
    public static TheoryData<PrimitiveType, int, int, float, float, float> Shapes => new()
    {
        // type, vertices, triangles, size x, y, z
        { PrimitiveType.Cube, 24, 12, 1f, 1f, 1f },
        { PrimitiveType.Plane, 121, 200, 10f, 0f, 10f },
        { PrimitiveType.Quad, 4, 2, 1f, 1f, 0f },
        { PrimitiveType.Wedge, 18, 8, 1f, 1f, 1f },
        // Rings of 17 (the seam repeats); the two pole rows lose one triangle per segment.
        { PrimitiveType.Sphere, 11 * 17, 16 * 2 * 10 - 2 * 16, 1f, 1f, 1f },
        { PrimitiveType.Capsule, 12 * 17, 16 * 2 * 11 - 2 * 16, 1f, 2f, 1f },
        { PrimitiveType.Cylinder, 34 + 2 * 18, 16 * 2 + 2 * 16, 1f, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_HasItsCountsAndSize(PrimitiveType type, int vertices, int triangles, float x, float y, float z)
    {
        using var world = new TestWorld();
        var mesh = PrimitiveMeshes.Get(type);

        Assert.Equal(vertices, mesh.VertexCount);
        // Triangles holds indices, three for each triangle, so the cube's 12 triangles need 36
        // entries.
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Uv.Length);
        MathAssert.Near(Vector3.Zero, mesh.Bounds.Center, 1e-4f);
        MathAssert.Near(new Vector3(x, y, z), mesh.Bounds.Size, 1e-4f);
    }

    /// <summary>
    /// Taken from the enum, so a new primitive type is covered here by itself, whereas the table
    /// above needs a row added by hand.
    /// </summary>
    public static TheoryData<PrimitiveType> Types => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(Types))]
    public void Primitive_NormalsPointOut_AndFrontFacesWindClockwiseAroundThem(PrimitiveType type)
    {
        using var world = new TestWorld();
        var mesh = PrimitiveMeshes.Get(type);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;

        // The average of the vertices lies inside any convex shape, which makes it a point to
        // measure outwards from.
        var inside = Vector3.Zero;
        foreach (var v in vertices)
            inside += v / vertices.Length;
        for (int i = 0; i < vertices.Length; i++)
        {
            MathAssert.Near(1f, normals[i].Magnitude, 1e-3f);
            // The solid shapes are convex, so normals point away from a point inside; the flat ones have one facing.
            var expected = type switch
            {
                PrimitiveType.Plane => Vector3.Up,
                PrimitiveType.Quad => Vector3.Back,
                _ => vertices[i] - inside,
            };
            Assert.True(Vector3.Dot(normals[i], expected) > 0f, $"{type}: normal {normals[i]} at {vertices[i]} points inwards");
        }
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // For the corners (0,0,0), (0,1,0), (1,0,0) the cross product is (0,0,-1): clockwise
            // as seen by a viewer looking along +z, and facing that viewer. Its length is zero
            // when the corners lie on one line, so that is checked before the direction.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            Assert.True(face.Magnitude > 0f, $"{type}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0f, $"{type}: triangle {t / 3} winds against its normals");
        }
    }

    [Fact]
    public void Wedge_RisesAlongForward()
    {
        using var world = new TestWorld();
        var normals = PrimitiveMeshes.Get(PrimitiveType.Wedge).Normals;
        // The slope faces up and back, towards a camera that looks along +z.
        Assert.Contains(normals, n => Vector3.Distance(n, new Vector3(0f, 1f, -1f).Normalized) < 1e-4f);
        // No normal points straight up, so the wedge has no flat top and the slope is its only
        // upward side.
        Assert.DoesNotContain(normals, n => Vector3.Distance(n, Vector3.Up) < 1e-4f);
    }

    [Fact]
    public void RecalculateNormals_RebuildsTheCubesFaceNormals()
    {
        using var world = new TestWorld();
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // An empty array is accepted and removes the normals, unlike an array of the wrong length,
        // which throws.
        var copy = new Mesh(cube) { Normals = [] };
        Assert.Empty(copy.Normals);

        // The cube has 24 vertices, four for each of six faces. As faces share no vertices, the
        // rebuilt normals stay flat and match the originals without blending at the edges.
        copy.RecalculateNormals();
        var expected = cube.Normals;
        var actual = copy.Normals;
        for (int i = 0; i < expected.Length; i++)
            MathAssert.Near(expected[i], actual[i]);
    }

    [Fact]
    public void Copy_IsDeep_AndChangesBumpTheVersion()
    {
        using var world = new TestWorld();
        var source = PrimitiveMeshes.Get(PrimitiveType.Quad);
        var copy = new Mesh(source);
        uint version = copy.Version;

        var moved = copy.Vertices;
        for (int i = 0; i < moved.Length; i++)
            moved[i] += new Vector3(0f, 5f, 0f);
        // The edited array is assigned back through the setter, and after that the version and
        // bounds must reflect the move. Code that caches by version depends on this change.
        copy.Vertices = moved;

        Assert.NotEqual(version, copy.Version);
        MathAssert.Near(new Vector3(0f, 5f, 0f), copy.Bounds.Center);
        MathAssert.Near(Vector3.Zero, source.Bounds.Center);
        // The quad's top edge is still at 0.5, so the shared source mesh was not moved along with
        // the copy.
        Assert.Equal(0f, source.Vertices.Max(v => v.Y) - 0.5f, 4);
    }

    [Fact]
    public void Setters_RejectBrokenGeometry_WithAFix()
    {
        using var world = new TestWorld();
        // Three vertices make 2 the highest valid index. The assignments below fail in turn for
        // two indices that form no whole triangle, for index 3, and for one normal against three
        // vertices.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.Right, Vector3.Up] };

        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        var outOfRange = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Contains("set the vertices before", outOfRange.Message);
        Assert.Throws<ArgumentException>(() => mesh.Normals = [Vector3.Up]);

        mesh.Triangles = [0, 2, 1];
        // The triangle still uses index 2, so two vertices would leave it pointing past the end.
        // Clearing first drops the triangles and makes the same assignment valid.
        var shrink = Assert.Throws<InvalidOperationException>(() => mesh.Vertices = [Vector3.Zero, Vector3.Right]);
        Assert.Contains("Clear()", shrink.Message);

        mesh.Clear();
        mesh.Vertices = [Vector3.Zero, Vector3.Right];
        Assert.Equal(2, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void SetVertices_DropsAttributesOfTheOldCount()
    {
        using var world = new TestWorld();
        var mesh = new Mesh(PrimitiveMeshes.Get(PrimitiveType.Quad));
        mesh.Clear();
        mesh.Vertices = PrimitiveMeshes.Get(PrimitiveType.Cube).Vertices;

        // The quad's four normals and uvs must not outlive the change to 24 vertices, since
        // attributes are matched to vertices by index.
        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv);
        Assert.Equal(24, mesh.VertexCount);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Generators_TakeSizeAndDetail(PrimitiveType type)
    {
        using var world = new TestWorld();
        var mesh = type switch
        {
            PrimitiveType.Sphere => PrimitiveMeshes.CreateSphere(2f, 8, 4),
            PrimitiveType.Capsule => PrimitiveMeshes.CreateCapsule(1f, 6f, 8, 4),
            _ => PrimitiveMeshes.CreateCylinder(2f, 6f, 8),
        };
        // Sizes follow from radius and full height: radius 2 gives a width of 4, and the capsule's
        // height of 6 includes its round ends. Eight segments put points on both horizontal axes,
        // so the bounds reach the full diameter.
        var expected = type == PrimitiveType.Sphere ? new Vector3(4f, 4f, 4f) : new Vector3(type == PrimitiveType.Capsule ? 2f : 4f, 6f, type == PrimitiveType.Capsule ? 2f : 4f);
        MathAssert.Near(expected, mesh.Bounds.Size, 1e-3f);
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.CreateSphere(1f, 2, 4));
        // A capsule of radius 1 needs a height of at least 2 for its two ends, so a height of 1 is
        // refused. Two segments, as in the line above, can't enclose a volume.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.CreateCapsule(1f, 1f));
    }

    [Fact]
    public void Get_SharesOneMeshPerContext()
    {
        Mesh first;
        using (new TestWorld())
        {
            first = PrimitiveMeshes.Get(PrimitiveType.Cube);
            Assert.Same(first, PrimitiveMeshes.Get(PrimitiveType.Cube));
        }
        // The first world has been disposed by now, so a new one must make its own cube mesh and
        // not return one from the old context.
        using var world = new TestWorld();
        Assert.NotSame(first, PrimitiveMeshes.Get(PrimitiveType.Cube));
    }
}
