/*
 * Pins down the exact vertex, normal, texture and index layout of the generated meshes, plus the
 * point transforms used to turn and move them. Most shapes are built along up, turned to the
 * requested normal and then moved to the origin point. Expected counts and index slices follow
 * from the order in which caps, sides, rings and padding are written, so reordering a generator
 * breaks them even if the shape looks the same. A shared winding check covers the cuboid,
 * cylinder, torus and sphere.
 */
using Engine.Maths;
using Engine.Rendering;
using Tarvo.Helper;
using Tarvo.Maths;

namespace Framework.Tests.utilities.Geometry;

public sealed class MeshHelperTests
{
    /// <summary>
    /// Default distance allowed between points; it absorbs float rounding from sines, cosines and
    /// rotations.
    /// </summary>
    private const float Tolerance = 1e-5f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>Every triangle with area faces the way its first vertex normal points (the engine's winding: normal = (b − a) × (c − a)).</summary>
    private static void AssertTrianglesFaceTheirNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area, and its direction depends
            // on the index order. Swapping two indices flips the sign of the dot product below.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Zero-area triangles have no facing. They occur by design here, as zero padding at
            // the end of an index array or where a closing ring lies on the first one.
            if (face.Magnitude < 1e-6f)
                continue;
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"triangle {i / 3} ({t[i]}, {t[i + 1]}, {t[i + 2]}) faces away from its normal");
        }
    }

    [Fact]
    public void Cuboid_AlongUp_HasTheFaceLayout()
    {
        var mesh = MeshHelper.GenerateCuboid(new Vector3(2f, 4f, 6f), Vector3.Zero, Normal.up, "box");

        // Six faces with four vertices of their own give 24, so normals stay flat per face; two
        // triangles per face give 36 indices.
        Assert.Equal(("box", 24, 36), (mesh.Name, mesh.VertexCount, mesh.Triangles.Length));
        Assert.Equal(new Vector3(-1f, -2f, 3f), mesh.Vertices[0]);
        // The last four vertices belong to the top face, at half the height of 4.
        for (int v = 20; v < 24; v++)
        {
            Assert.Equal(2f, mesh.Vertices[v].Y);
            Assert.Equal(Vector3.Up, mesh.Normals[v]);
        }
        Assert.Equal(new[] { 3, 1, 0, 3, 2, 1 }, mesh.Triangles[..6]);
        Assert.Equal(new[] { new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f) }, mesh.Uv[8..12]);
        Assert.Equal(new Vector3(2f, 4f, 6f), mesh.Bounds.Size);
        AssertTrianglesFaceTheirNormals(mesh);
    }

    [Fact]
    public void Cuboid_AlongForward_TurnsTheTopToFaceForward_ThenMovesToTheOrigin()
    {
        var up = MeshHelper.GenerateCuboid(new Vector3(2f, 4f, 6f), Vector3.Zero, Normal.up, "up");
        var turned = MeshHelper.GenerateCuboid(new Vector3(2f, 4f, 6f), Vector3.Zero, Normal.forward, "turned");
        var moved = MeshHelper.GenerateCuboid(new Vector3(2f, 4f, 6f), new Vector3(10f, 0f, 0f), Normal.forward, "moved");

        // The same rotation must carry the upright box onto the turned one. The offset is compared
        // afterwards, unturned, which shows that moving comes last.
        var rotation = Quaternion.FromToRotation(Vector3.Up, Vector3.Forward);
        for (int v = 0; v < 24; v++)
        {
            Near(rotation * up.Vertices[v], turned.Vertices[v]);
            Near(turned.Vertices[v] + new Vector3(10f, 0f, 0f), moved.Vertices[v]);
        }
        for (int v = 20; v < 24; v++)
            Near(Vector3.Forward, turned.Normals[v]);
        AssertTrianglesFaceTheirNormals(moved);
    }

    [Fact]
    public void Cone_OfFourSides_HasTheRingLayout()
    {
        // The arguments give a near ring of radius 0.5 at height 1 and a far ring of radius 2 at
        // height 3, with four sides.
        var mesh = MeshHelper.GenerateCone(1f, 0.5f, 3f, 2f, 4, Vector3.Zero, Normal.up, "cone");
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var t = mesh.Triangles;

        // With n sides there are 2(n + 1) cap vertices and 2(n + 1) side vertices, so 20 for n =
        // 4. Indices are 3n for the near cap, 3(n + 1) for the far cap and 6n for the sides: 12 +
        // 15 + 24 = 51.
        Assert.Equal((20, 51), (mesh.VertexCount, t.Length));
        Assert.Equal(new Vector3(0f, 1f, 0f), v[0]);
        Assert.Equal(new Vector3(0f, 3f, 0f), v[5]);
        // Near ring vertex 1 is a quarter turn round; vertex 4 closes the ring at 2π.
        Near(new Vector3(0f, 1f, 0.5f), v[1]);
        Near(new Vector3(0.5f, 1f, 0f), v[4]);
        Near(new Vector3(0f, 3f, 2f), v[6]);
        // Side pairs start at angle 0: far point, then near point; the seam repeats the first pair.
        Assert.Equal((new Vector3(2f, 3f, 0f), new Vector3(0.5f, 1f, 0f)), (v[10], v[11]));
        // The seam pair shares its position with the first pair but needs its own vertices,
        // because its texture u is 1 instead of 0.
        Assert.Equal((v[10], v[11]), (v[18], v[19]));
        // The side normal points straight outwards, without tilting for the slope between the two
        // radii.
        Assert.Equal((Vector3.Right, Vector3.Down, Vector3.Up), (mesh.Normals[10], mesh.Normals[1], mesh.Normals[6]));
        // The far cap's texture runs one ring step ahead of its positions.
        // Vertex 6 stands a quarter turn round; its texture point half a turn round.
        Near(new Vector3(-0.5f, 0f, 0f), (Vector3)uv[6] - new Vector3(0.5f, 0.5f, 0f));
        Near(new Vector3(0f, 0.5f, 0f), (Vector3)uv[1] - new Vector3(0.5f, 0.5f, 0f));
        Assert.Equal((new Vector2(0.25f, 1f), new Vector2(0.25f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f)), (uv[12], uv[13], uv[18], uv[19]));
        Assert.Equal(new[] { 0, 1, 2 }, t[..3]);
        // The last near triangle wraps from ring vertex 4 back to 1.
        Assert.Equal(new[] { 0, 4, 1 }, t[9..12]);
        // The far cap opens with a triangle of no area, which uses centre 5 twice; this is the one
        // extra triangle in the count.
        Assert.Equal(new[] { 6, 5, 5 }, t[12..15]);
        Assert.Equal(new[] { 6, 9, 5 }, t[24..27]);
        Assert.Equal(new[] { 12, 11, 10, 12, 13, 11 }, t[27..33]);
        Assert.Equal(new[] { 18, 17, 16, 18, 19, 17 }, t[45..51]);
    }

    [Fact]
    public void Frustum_TakesTheSineOfTheWholeAngle()
    {
        var mesh = MeshHelper.GenerateFrustum(1f, 2f, Angle.FromDegrees(30f), Vector3.Zero, Normal.up, "frustum");
        var v = mesh.Vertices;
        Assert.Equal((20, 51), (mesh.VertexCount, mesh.Triangles.Length));
        // The radius is distance × sin 30°, so 0.5 at distance 1 and 1 at distance 2. Using half
        // the angle, or the tangent, would give other radii. The vertex and index counts match a
        // four-sided cone.
        Assert.Equal(0.5f, new Vector2(v[1].X, v[1].Z).Magnitude, 5);
        Assert.Equal(1f, new Vector2(v[6].X, v[6].Z).Magnitude, 5);
    }

    [Fact]
    public void Cylinder_RunsFromZeroToItsHeight()
    {
        var mesh = MeshHelper.GenerateCylinder(2f, 1f, 8, Vector3.Zero, Normal.up, "cylinder");
        var v = mesh.Vertices;
        // The cone's layout with n = 8: 4 × 8 + 4 = 36 vertices and 12 × 8 + 3 = 99 indices. The
        // second cap's centre follows the first cap's nine vertices, at index 9.
        Assert.Equal((36, 99), (mesh.VertexCount, mesh.Triangles.Length));
        Assert.Equal((new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 0f)), (v[0], v[9]));
        Assert.Equal(1f, new Vector2(v[3].X, v[3].Z).Magnitude, 5);
        Assert.Equal((0f, 2f), (mesh.Bounds.Min.Y, mesh.Bounds.Max.Y));
        AssertTrianglesFaceTheirNormals(mesh);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void Cone_WithFewerThanTwoSides_IsRefused(int sides)
    {
        // The count is rejected with an exception before a mesh is returned; 1 is the largest
        // refused value tried here.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshHelper.GenerateCone(0f, 1f, 1f, 1f, sides, Vector3.Zero, Normal.up, "x"));
    }

    [Fact]
    public void Torus_HasItsFixedLayout()
    {
        var mesh = MeshHelper.GenerateTorus(Vector3.Zero, Normal.up, "torus");
        var v = mesh.Vertices;
        var t = mesh.Triangles;

        // 25 rings of 19 vertices make 475, and the index array is sized at six per vertex, 2850.
        // Just 25 × 18 quads are written, which fills 2700.
        Assert.Equal((475, 2850), (mesh.VertexCount, t.Length));
        Near(new Vector3(1f, 0.3f, 0f), v[0]);
        // Ring 24 starts at 24 × 19 = 456 and lies on ring 0, closing the loop at a full turn.
        Near(v[0], v[456]);
        // A quarter round the ring, 60° round the tube: the tube bulges away from the ring's centre.
        Near(new Vector3(0f, 0.15f, 1f + 0.3f * MathF.Sin(MathF.PI / 3f)), v[19 * 6 + 3], 1e-4f);
        Near(new Vector3(0f, 1f, 0f), mesh.Normals[0]);
        Assert.Equal((new Vector2(0f, 0f), new Vector2(1f, 1f)), (mesh.Uv[0], mesh.Uv[474]));
        Assert.Equal(new[] { 0, 19, 20, 0, 20, 1 }, t[..6]);
        // Ring 24 wraps onto ring 0; after the 2700 written indices come zeros.
        Assert.Equal(new[] { 456, 0, 1, 456, 1, 457 }, t[2592..2598]);
        Assert.NotEqual(0, t[2699]);
        Assert.All(t[2700..], index => Assert.Equal(0, index));
        AssertTrianglesFaceTheirNormals(mesh);
    }

    [Fact]
    public void Sphere_HasItsFixedLayout()
    {
        const float r = 2f;
        var mesh = MeshHelper.GenerateSphere(r, new Vector3(0f, 5f, 0f), "sphere");
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        const float pi = 3.1415927f;

        // Two poles and 16 rings of 25 vertices make 402; the index array has six entries per
        // vertex, 2412.
        Assert.Equal((402, 2412), (mesh.VertexCount, t.Length));
        Near(new Vector3(0f, 5f + r, 0f), v[0]);
        Near(new Vector3(0f, 5f - r, 0f), v[401]);
        // Sixteen rings between the poles divide the half circle into 17 steps, hence π / 17 for
        // the first ring.
        Near(new Vector3(MathF.Sin(pi / 17f) * r, 5f + MathF.Cos(pi / 17f) * r, 0f), v[1]);
        // The 25th vertex of a ring repeats the first position so that the texture can end at u =
        // 1.
        Near(v[1], v[25]);
        Near(new Vector3(0f, 1f, 0f), mesh.Normals[0]);
        Assert.Equal((new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 1f - 1f / 17f)), (mesh.Uv[0], mesh.Uv[401], mesh.Uv[25]));
        Assert.Equal(new[] { 2, 1, 0 }, t[..3]);
        // The top cap's 24 triangles take 72 indices, so the bands start here. Rings are 25
        // vertices apart, which pairs 1 with 26 and 2 with 27.
        Assert.Equal(new[] { 1, 2, 27, 1, 27, 26 }, t[72..78]);
        // Fifteen bands of 24 quads take 2160 indices, so the bottom cap starts at 72 + 2160 =
        // 2232 and ends at 2304. The rest is padding.
        Assert.Equal(new[] { 401, 399, 400 }, t[2232..2235]);
        Assert.Equal(new[] { 401, 376, 377 }, t[2301..2304]);
        Assert.All(t[2304..], index => Assert.Equal(0, index));
        AssertTrianglesFaceTheirNormals(mesh);
    }

    [Fact]
    public void FillForm_RefillsTheGivenMesh()
    {
        // Starting from the larger torus shows that no old vertices, indices, name or bounds stay
        // behind.
        var mesh = MeshHelper.GenerateTorus(Vector3.Zero, Normal.up, "first");
        MeshHelper.GenerateCuboid(mesh, Vector3.One, Vector3.Zero, Normal.up, "second");
        Assert.Equal(("second", 24, 36), (mesh.Name, mesh.VertexCount, mesh.Triangles.Length));
        Assert.Equal(new Vector3(1f, 1f, 1f), mesh.Bounds.Size);
    }

    [Fact]
    public void Transforms_ReturnNewArrays_AndLeaveTheInputAlone()
    {
        Vector3[] input = [new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)];
        var moved = MeshHelper.Transform(input, new Vector3(1f, 2f, 3f));
        var turned = MeshHelper.Transform(input, Normal.right);
        var both = MeshHelper.Transform(input, new Vector3(0f, 0f, 1f), Normal.down);

        Assert.Equal(new Vector3(0f, 1f, 0f), input[0]);
        Assert.Equal(new Vector3(1f, 3f, 3f), moved[0]);
        Near(Vector3.Right, turned[0]);
        // The turn takes (0, 1, 0) to (0, -1, 0), and the offset then adds 1 in z.
        Near(new Vector3(0f, -1f, 1f), both[0]);
    }
}
