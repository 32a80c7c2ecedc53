/*
 * Checks that DynamicBatcher merges small meshes of one material into a single draw without
 * changing what appears on screen. Most tests build a scene in a TestWorld, fill a RenderList from
 * the camera, let the batcher merge it, and then compare triangles or normals in world space. The
 * batcher carries its merged mesh from one merge to the next, so tests about movement or
 * visibility pass the same batcher to several calls. The last test needs no scene and checks only
 * how buffer sizes are chosen.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tests.Maths;

namespace Engine.Tests.Rendering;

public sealed class DynamicBatcherTests
{
    /// <summary>
    /// Standing at z = -20 with a far plane of 200, the camera sees no further than z = 180, and
    /// anything below z = -20 is behind it. The tests choose their positions by these limits.
    /// </summary>
    private static Camera CameraLookingAlongZ()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = 200f;
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        return camera;
    }

    private static GameObject Box(string name, Vector3 position, Material material, PrimitiveType type = PrimitiveType.Cube)
    {
        var go = Primitives.Create(type);
        go.Name = name;
        go.Transform.Position = position;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The list is new on each call while the batcher belongs to the caller, so whatever survives
    /// between two calls comes from the batcher alone.
    /// </summary>
    private static RenderList BuildAndMerge(Camera camera, DynamicBatcher batcher)
    {
        var list = new RenderList();
        list.Build(camera, RenderingRegistry.Current);
        batcher.Merge(list);
        return list;
    }

    /// <summary>The world-space corners of each non-empty triangle of an item, as the renderer would place them.</summary>
    private static List<(Vector3, Vector3, Vector3)> WorldTriangles(in RenderList.DrawItem item)
    {
        var result = new List<(Vector3, Vector3, Vector3)>();
        var v = item.Mesh.VertexSpan;
        var t = item.Mesh.TriangleSpan;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Three equal indices collapse to a point and draw nothing. Skipping them keeps unused
            // index entries in a merged mesh out of the counts and comparisons.
            if (t[i] == t[i + 1] && t[i + 1] == t[i + 2])
                continue;
            result.Add((item.LocalToWorld.MultiplyPoint3x4(v[t[i]]), item.LocalToWorld.MultiplyPoint3x4(v[t[i + 1]]), item.LocalToWorld.MultiplyPoint3x4(v[t[i + 2]])));
        }
        return result;
    }

    /// <summary>
    /// Compares by position in the list, corner by corner, so the merged mesh must keep the draw
    /// order of the items and the winding of each triangle, not just the same set of triangles.
    /// </summary>
    private static void AssertSameTriangles(List<(Vector3, Vector3, Vector3)> expected, List<(Vector3, Vector3, Vector3)> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            MathAssert.Near(expected[i].Item1, actual[i].Item1, 1e-4f);
            MathAssert.Near(expected[i].Item2, actual[i].Item2, 1e-4f);
            MathAssert.Near(expected[i].Item3, actual[i].Item3, 1e-4f);
        }
    }

    [Fact]
    public void Merge_DrawsEverySmallMeshOfAMaterialOnce_WhereItStandsThisFrame()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var wood = new Material { Name = "wood" };
        var near = Box("near", new Vector3(0f, 0f, 0f), wood);
        var turned = Box("turned", new Vector3(3f, 1f, 10f), wood, PrimitiveType.Wedge);
        // Rotation together with uneven scale makes a merge that only adds positions fail.
        turned.Transform.Rotation = Quaternion.Euler(20f, 45f, 0f);
        turned.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        var far = Box("far", new Vector3(-2f, 0f, 30f), wood);

        // Unmerged, each item's triangles in the world: what the merged draw must reproduce.
        var unmerged = new RenderList();
        unmerged.Build(camera, RenderingRegistry.Current);
        // Three separate items here show that the single item further down is the result of
        // merging.
        Assert.Equal(3, unmerged.Count);
        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < unmerged.Count; i++)
            expected.AddRange(WorldTriangles(unmerged[i]));

        var batcher = new DynamicBatcher();
        var list = BuildAndMerge(camera, batcher);
        Assert.Equal(1, list.Count);
        // The merged item keeps the renderer of the nearest object, the first in the opaque order:
        // the objects stand 20, 30 and 50 units in front of the camera.
        Assert.Same(near.GetComponent<MeshRenderer>(), list[0].Renderer);
        Assert.Same(wood, list[0].Material);
        AssertSameTriangles(expected, WorldTriangles(list[0]));

        // Moved objects are drawn where they are now, by the same merged mesh.
        var mesh = list[0].Mesh;
        // At z = 5 this object is still nearer than the wedge at z = 10, so the draw order, and
        // with it the triangle order being compared, stays the same.
        near.Transform.Position = new Vector3(1f, 2f, 5f);
        far.Transform.Rotation = Quaternion.Euler(0f, 0f, 30f);
        // Building again must replace the earlier items; if they piled up, six items would be
        // expected against three merged ones.
        unmerged.Build(camera, RenderingRegistry.Current);
        expected.Clear();
        for (int i = 0; i < unmerged.Count; i++)
            expected.AddRange(WorldTriangles(unmerged[i]));
        list = BuildAndMerge(camera, batcher);
        Assert.Same(mesh, list[0].Mesh);
        AssertSameTriangles(expected, WorldTriangles(list[0]));
    }

    [Fact]
    public void Merge_TurnsNormalsAsTheRendererWould_UnderUnevenScale()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var wood = new Material { Name = "wood" };
        Box("plain", new Vector3(-2f, 0f, 5f), wood);
        var slanted = Box("slanted", new Vector3(2f, 0f, 5f), wood, PrimitiveType.Wedge);
        slanted.Transform.LocalScale = new Vector3(1f, 4f, 1f);

        var list = BuildAndMerge(camera, new DynamicBatcher());
        var source = PrimitiveMeshes.Get(PrimitiveType.Wedge);
        var merged = list[0].Mesh;
        // The cube was created first and its vertices are expected first in the merged mesh, so
        // the wedge's normals start after them: with 24 cube vertices, wedge vertex 0 is read at
        // index 24.
        int offset = PrimitiveMeshes.Get(PrimitiveType.Cube).VertexCount;
        for (int k = 0; k < source.VertexCount; k++)
        {
            // Inverse transpose of scale (1, 4, 1): y shrinks by four, then the direction is what matters.
            var n = source.NormalSpan[k];
            // For the slope normal (0, 0.707, -0.707) this gives about (0, 0.243, -0.970).
            // Multiplying by the scale instead would tilt it the wrong way, towards +y.
            var expected = new Vector3(n.X, n.Y / 4f, n.Z).Normalized;
            MathAssert.Near(expected, merged.NormalSpan[offset + k].Normalized, 1e-4f);
        }
    }

    /// <summary>
    /// Each name selects a case of the switch below. A name without a case would leave three
    /// identical cubes, which merge into one item and fail the expected count of two.
    /// </summary>
    public static TheoryData<string> KeptApart => new() { "transparent", "other material", "later sorting order", "large mesh", "text face" };

    [Theory]
    [MemberData(nameof(KeptApart))]
    public void Merge_LeavesAnItemOnItsOwn_WhenItCannotShareTheDraw(string odd)
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var wood = new Material { Name = "wood" };
        Box("a", new Vector3(0f, 0f, 2f), wood);
        Box("b", new Vector3(1f, 0f, 4f), wood);
        // Depth 3 lies between the other two cubes at 2 and 4, so an odd item that sorts by
        // distance among them must not stop those two from merging.
        var other = Box("odd", new Vector3(-1f, 0f, 3f), wood);
        var renderer = other.GetComponent<MeshRenderer>()!;
        switch (odd)
        {
            case "transparent":
                renderer.SharedMaterial = new Material(ShaderKind.Transparent) { Name = "glass" };
                break;
            case "other material":
                renderer.SharedMaterial = new Material { Name = "stone" };
                break;
            case "later sorting order":
                renderer.SortingOrder = 1;
                break;
            case "large mesh":
                var big = PrimitiveMeshes.CreateSphere(0.5f, 48, 32);
                // Confirms that the sphere really exceeds the limit, so that raising the limit
                // fails here and not in the merge checks below.
                Assert.True(big.VertexCount > DynamicBatcher.MaxSourceVertices);
                other.GetComponent<MeshFilter>()!.SharedMesh = big;
                break;
            case "text face":
                renderer.SharedMaterial = Engine.UI.Text.TextMaterials.EnsureSdf(new Material { Name = "label" });
                break;
        }

        var list = BuildAndMerge(camera, new DynamicBatcher());
        Assert.Equal(2, list.Count);
        int oddIndex = list[0].Renderer == renderer ? 0 : 1;
        Assert.Same(renderer, list[oddIndex].Renderer);
        Assert.NotSame(PrimitiveMeshes.Get(PrimitiveType.Cube), list[1 - oddIndex].Mesh);
        // Two cubes of 12 triangles each make 24, so neither was lost and nothing of the odd item
        // was added.
        Assert.Equal(2 * PrimitiveMeshes.Get(PrimitiveType.Cube).TriangleSpan.Length / 3, WorldTriangles(list[1 - oddIndex]).Count);
        // Only these two cases have a place fixed by sorting, after the ordinary opaque items. For
        // the others either order is accepted.
        if (odd is "transparent" or "later sorting order")
            Assert.Equal(1, oddIndex);
    }

    [Fact]
    public void Merge_DropsAnObjectOutOfView_AndDrawsItAgainWhenItComesBack()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var wood = new Material { Name = "wood" };
        var boxes = new GameObject[4];
        for (int i = 0; i < 4; i++)
            boxes[i] = Box("box " + i, new Vector3(i, 0f, 5f), wood);
        var wanderer = Box("wanderer", new Vector3(0f, 2f, 5f), wood);
        var batcher = new DynamicBatcher();
        int cubeTriangles = PrimitiveMeshes.Get(PrimitiveType.Cube).TriangleSpan.Length / 3;

        Assert.Equal(5 * cubeTriangles, WorldTriangles(BuildAndMerge(camera, batcher)[0]).Count);
        // This is 80 units behind the camera, so the object leaves the list while staying active.
        wanderer.Transform.Position = new Vector3(0f, 0f, -100f);
        Assert.Equal(4 * cubeTriangles, WorldTriangles(BuildAndMerge(camera, batcher)[0]).Count);
        wanderer.Transform.Position = new Vector3(0f, -1f, 8f);
        var list = BuildAndMerge(camera, batcher);
        var triangles = WorldTriangles(list[0]);
        Assert.Equal(5 * cubeTriangles, triangles.Count);
        // A unit cube's corners lie about 0.87 from its centre, and the nearest other box is
        // centred over 3 units away, so only the returned object can match.
        Assert.Contains(triangles, tri => Vector3.Distance(tri.Item1, new Vector3(0f, -1f, 8f)) < 1f);

        // Down to one: the single item draws its own mesh again.
        for (int i = 0; i < 4; i++)
            boxes[i].SetActive(false);
        // Only the wanderer is still active, and a lone item gains nothing from a merged copy.
        list = BuildAndMerge(camera, batcher);
        Assert.Equal(1, list.Count);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Cube), list[0].Mesh);
    }

    /// <summary>
    /// With a step of 256, 257 used entries outgrow 256 and give 512. A buffer of 512 holding 200
    /// is kept, while 1024 holding 200 drops to 256, so small changes in use don't resize it each
    /// time.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 256)]
    [InlineData(256, 100, 256)]
    [InlineData(256, 256, 256)]
    [InlineData(256, 257, 512)]
    [InlineData(512, 200, 512)]
    [InlineData(1024, 200, 256)]
    [InlineData(1024, 1000, 1024)]
    public void Capacity_KeepsItsSizeWhileItFits_AndGrowsOrShrinksInSteps(int current, int used, int expected)
        => Assert.Equal(expected, DynamicBatcher.Capacity(current, used, 256));
}
