/*
 * Checks the strip mesh that a LineRenderer builds from its points, and the storage of the points
 * themselves. Tests open a TestWorld first, because the line is a component on a new GameObject,
 * and those that measure the mesh also add a main camera for the strip to face. GetMesh is called
 * again after a change to see that the mesh follows it. Vertices come in pairs, 2i and 2i + 1
 * lying on either side of point i.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Tests.Maths;

namespace Engine.Tests.Effects;

public sealed class LineRendererTests
{
    private static LineRenderer NewLine(params Vector3[] points)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// The inner points are all sharp corners, where a strip could most easily fold over. Other
    /// tests rely on point 0 being the origin and on the values at 1 and 3.
    /// </summary>
    private static readonly Vector3[] Zigzag =
        [new(0f, 0f, 0f), new(1f, 1f, 0f), new(2f, 0f, 0f), new(3f, 1f, 0f), new(4f, 0f, 0f)];

    /// <summary>
    /// Five open points make 4 segments and 8 triangles; closing the loop adds a fifth segment and
    /// so 10.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(5, false, 8)]
    [InlineData(5, true, 10)]
    public void Mesh_HasTwoVerticesPerPoint_AndTwoTrianglesPerSegment(int points, bool loop, int triangles)
    {
        using var world = new TestWorld();
        EffectsTestScene.MainCamera(new Vector3(2f, 0.5f, -10f), Quaternion.Identity);
        var line = NewLine(Zigzag[..points]);
        line.Loop = loop;

        var mesh = line.GetMesh()!;

        int drawn = points + (loop ? 1 : 0);
        // Just a lower bound, as the mesh may hold spare vertices. FaceNormals likewise leaves out
        // triangles without area, so the exact count below covers drawn triangles only.
        Assert.True(mesh.VertexCount >= 2 * drawn, $"{mesh.VertexCount} vertices");
        var normals = EffectsTestScene.FaceNormals(mesh);
        Assert.Equal(triangles, normals.Count);
        // Front faces turn towards the camera (which looks along +z), sharp corners included.
        Assert.All(normals, n => Assert.True(n.Z < 0f, $"normal {n} faces away from the camera"));
    }

    [Fact]
    public void Mesh_IsNullBelowTwoPoints()
    {
        using var world = new TestWorld();
        var line = NewLine(Vector3.Zero);
        Assert.Null(line.GetMesh());
        line.PositionCount = 0;
        Assert.Null(line.GetMesh());
    }

    [Fact]
    public void WidthAndColour_BlendFromStartToEnd_AlongTheLength()
    {
        using var world = new TestWorld();
        EffectsTestScene.MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        // Three points, the middle one a quarter of the way along.
        var line = NewLine(new(0f, 0f, 0f), new(1f, 0f, 0f), new(4f, 0f, 0f));
        line.StartWidth = 1f;
        line.EndWidth = 3f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        var mesh = line.GetMesh()!;
        var v = mesh.Vertices;

        MathAssert.Near(1f, Vector3.Distance(v[0], v[1]), 1e-4f);
        // The middle point is 1 of 4 units along, so the width is 1 + (3 - 1) × 0.25 = 1.5.
        // Blending by point index would give 2.
        MathAssert.Near(1.5f, Vector3.Distance(v[2], v[3]), 1e-4f);
        MathAssert.Near(3f, Vector3.Distance(v[4], v[5]), 1e-4f);
        // Vertex 2 is the first of the middle point's pair; a quarter from black to white is 0.25.
        MathAssert.Near(0.25f, mesh.Colors[2].R, 1e-4f);
    }

    [Fact]
    public void LocalSpace_PointsMoveWithTheObject_WorldSpace_DoNot()
    {
        using var world = new TestWorld();
        EffectsTestScene.MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var line = NewLine(new(0f, 0f, 0f), new(2f, 0f, 0f));
        line.Transform.Position = new Vector3(0f, 5f, 0f);
        // World space is the default here: the object has moved to y = 5 but the points stay at 0.
        MathAssert.Near(0f, line.GetMesh()!.Bounds.Center.Y, 1e-4f);

        line.UseWorldSpace = false;
        MathAssert.Near(5f, line.GetMesh()!.Bounds.Center.Y, 1e-4f);
        // Moves only the object, without setting points again, so the next mesh has to notice the
        // transform by itself.
        line.Transform.Position = new Vector3(0f, 7f, 0f);
        MathAssert.Near(7f, line.GetMesh()!.Bounds.Center.Y, 1e-4f);
    }

    [Fact]
    public void Positions_SetAndReadBack_ByIndexAndAsASpan()
    {
        using var world = new TestWorld();
        var line = NewLine(Zigzag);
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(new Vector3(3f, 1f, 0f), line.GetPosition(3));

        line.SetPosition(3, new Vector3(9f, 9f, 9f));
        // Longer than the line on purpose: GetPositions returns the number of points copied, not
        // the length of the array.
        var read = new Vector3[8];
        Assert.Equal(5, line.GetPositions(read));
        Assert.Equal(new Vector3(9f, 9f, 9f), read[3]);

        // Shrinking drops the points past the first two, so growing again brings zeros and not the
        // old (9, 9, 9) at index 3.
        line.PositionCount = 2;
        line.PositionCount = 4;
        Assert.Equal(new Vector3(1f, 1f, 0f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.Zero));
    }

    [Fact]
    public void ManyPoints_ReuseTheirArrays_WhenSetAgain()
    {
        using var world = new TestWorld();
        EffectsTestScene.MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var path = new Vector3[10_000];
        for (int i = 0; i < path.Length; i++)
            path[i] = new Vector3(i * 0.01f, MathF.Sin(i * 0.01f), 0f);
        var line = NewLine(path);
        // This first build also lets the line's arrays grow to full size, so it must come before
        // the allocation counter is read.
        Assert.True(line.GetMesh()!.VertexCount >= 20_000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            // Varies the data between rounds, 0, 1, 2, while the number of points stays the same.
            path[0].Y = i;
            line.SetPositions(path);
            line.GetMesh();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Instantiate_CopiesThePoints()
    {
        using var world = new TestWorld();
        var line = NewLine(Zigzag);

        var copy = Object.Instantiate(line.GameObject).GetComponent<LineRenderer>()!;
        // Changes only the copy; if both lines shared one array, the original's first point would
        // move too.
        copy.SetPosition(0, new Vector3(5f, 5f, 5f));

        Assert.Equal(5, copy.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }
}
