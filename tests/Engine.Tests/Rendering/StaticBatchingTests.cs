/*
 * Checks what static batching and draw distances do to the list of things a camera draws. Each
 * test opens a TestWorld, places primitives through Part or the ready-made Tile, runs
 * StaticBatching.Combine where batches are wanted, and then calls Build for a fresh render list.
 * Batches are found either as StaticBatchRenderer components on the root or as the renderers of
 * list items. Parts must be parented and placed before Combine, because their geometry is baked
 * relative to the root at that moment.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class StaticBatchingTests
{
    /// <summary>
    /// The far plane of 500 leaves room for the farthest objects used here: a tile at z 300
    /// reaching 30.5 further is about 350 from a camera at z -20, so only batching and draw
    /// distances decide what is listed.
    /// </summary>
    private static Camera CameraLookingAlongZ()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = 500f;
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        return camera;
    }

    /// <summary>
    /// Fills a new list on every call, so counts taken before and after a change don't add up. It
    /// reads the current registry, which means renderers created or destroyed since the last call
    /// are accounted for.
    /// </summary>
    private static RenderList Build(Camera camera)
    {
        var list = new RenderList();
        list.Build(camera, RenderingRegistry.Current);
        return list;
    }

    /// <summary>
    /// The position is set after parenting, so it is relative to the parent. With a null parent it
    /// is a world position, which the draw distance tests rely on to place a cube at an exact gap
    /// from the camera.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Vector3 position, Material material, PrimitiveType type = PrimitiveType.Cube)
    {
        var go = Primitives.Create(type);
        go.Name = name;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return go;
    }

    /// <summary>A tile root at (0, 0, 10) with six parts in two opaque materials and one glass part.</summary>
    private static (GameObject Root, List<GameObject> Parts, Material Grass, Material Wood) Tile()
    {
        var root = new GameObject("tile");
        root.Transform.Position = new Vector3(0f, 0f, 10f);
        var grass = new Material { Name = "grass", Color = Color.Green };
        var wood = new Material { Name = "wood", Color = Color.Yellow };
        var glass = new Material(ShaderKind.Transparent) { Name = "glass" };
        // The order matters: tests pick the ground, bush and first fence as indices 0, 1 and 3,
        // and the vertices of a batch follow the order of its sources in this list.
        var parts = new List<GameObject>
        {
            Part("ground", root.Transform, new Vector3(0f, -1f, 0f), grass),
            Part("bush", root.Transform, new Vector3(2f, 0f, 0f), grass, PrimitiveType.Sphere),
            Part("hill", root.Transform, new Vector3(-2f, 0f, 0f), grass, PrimitiveType.Wedge),
            Part("fence 1", root.Transform, new Vector3(0f, 0f, 2f), wood),
            Part("fence 2", root.Transform, new Vector3(1f, 0f, 2f), wood),
            Part("fence 3", root.Transform, new Vector3(-1f, 0f, 2f), wood),
            Part("pool", root.Transform, new Vector3(0f, 0f, 4f), glass),
        };
        return (root, parts, grass, wood);
    }

    [Fact]
    public void Combine_DrawsOneItemPerOpaqueMaterial_AndLeavesTransparentAlone()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var (root, parts, grass, wood) = Tile();
        // Before combining, each of the seven parts is an item of its own. Afterwards the three
        // grass parts and three wood parts become one item each, and the glass pool stays, which
        // gives 3 items from 2 batches.
        Assert.Equal(7, Build(camera).Count);

        int batches = StaticBatching.Combine(parts, root);

        var list = Build(camera);
        Assert.Equal(2, batches);
        Assert.Equal(3, list.Count);
        var items = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        Assert.Single(items, item => item.Material == grass && item.Renderer is StaticBatchRenderer);
        Assert.Single(items, item => item.Material == wood && item.Renderer is StaticBatchRenderer);
        // The batches sit on the root, named "tile", so finding an item under the name "pool"
        // proves that the glass part is still drawn by its own object.
        Assert.Single(items, item => item.Renderer.GameObject.Name == "pool");
        var grassBatch = (StaticBatchRenderer)items.First(item => item.Material == grass).Renderer;
        Assert.Equal(3, grassBatch.SourceCount);
        Assert.Same(root, grassBatch.GameObject);
    }

    [Fact]
    public void Combine_BakesSourcesIntoRootSpace_SoMovingTheRootMovesTheBatch()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var (root, parts, _, wood) = Tile();
        var fence = parts[3];
        // Taken before combining, so the batch is compared with where the fence stood as a
        // separate object, at world z 10 + 2 = 12.
        var before = fence.GetComponent<MeshRenderer>()!.Bounds;
        StaticBatching.Combine(parts, root);

        var batch = root.GetComponents<StaticBatchRenderer>().Single(b => b.SharedMaterial == wood);
        Assert.True(batch.Bounds.Contains(before.Center));
        root.Transform.Position += new Vector3(0f, 0f, 200f);

        var list = Build(camera);
        var item = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(i => i.Renderer == batch);
        // Vertex 0 of the wood batch comes from the first fence, the first wood part in the list.
        // Put through the item's matrix, it must land where the fence's own matrix puts vertex 0
        // of the plain cube. The fence is a child of the root and has moved along with it, so both
        // sides include the shift of 200.
        var moved = item.LocalToWorld.MultiplyPoint3x4(batch.BatchMesh!.Vertices[0]);
        var original = fence.Transform.LocalToWorldMatrix.MultiplyPoint3x4(PrimitiveMeshes.Get(PrimitiveType.Cube).Vertices[0]);
        Assert.Equal(original.Z, moved.Z, 3);
        Assert.Equal(original.X, moved.X, 3);
        // The root went from z 10 to 210 and the fences all lie at local z 2, so the batch is
        // centred on 212.
        Assert.Equal(210f + 2f, batch.Bounds.Center.Z, 3);
    }

    [Fact]
    public void Batch_LeavesOutTheTrianglesOfInactiveOrDisabledSources()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var (root, parts, grass, _) = Tile();
        // The bush goes under an extra object at the root's origin, keeping its place but gaining
        // a parent. Switching that parent off makes the bush inactive through the hierarchy rather
        // than directly.
        var detail = new GameObject("detail");
        detail.Transform.SetParent(root.Transform, false);
        parts[1].Transform.SetParent(detail.Transform, false);
        StaticBatching.Combine(parts, root);
        var batch = root.GetComponents<StaticBatchRenderer>().Single(b => b.SharedMaterial == grass);
        // Within the grass batch the ground owns the vertices from 0 up to groundVertices, and the
        // bush the next bushVertices after them.
        int groundVertices = PrimitiveMeshes.Get(PrimitiveType.Cube).VertexCount;
        int bushVertices = PrimitiveMeshes.Get(PrimitiveType.Sphere).VertexCount;

        // A source counts as drawn when at least one triangle has three different corners that all
        // lie in its vertex range. The Distinct test leaves out triangles collapsed onto a
        // repeated index, which cover no area even though they still take up room in the index
        // list.
        bool Drawn(int firstVertex, int count) =>
            batch.BatchMesh!.Triangles.Chunk(3).Any(t => t.Distinct().Count() == 3 && t.All(i => i >= firstVertex && i < firstVertex + count));

        Assert.True(Drawn(groundVertices, bushVertices));
        detail.SetActive(false);
        // The list is built before the mesh is read, so the check holds whether the batch updates
        // its triangles at the state change or during the build.
        Build(camera);
        Assert.False(Drawn(groundVertices, bushVertices));
        Assert.True(Drawn(0, groundVertices));
        parts[0].GetComponent<MeshRenderer>()!.Enabled = false;
        Build(camera);
        Assert.False(Drawn(0, groundVertices));
        // Both sources come back together, which shows that leaving triangles out is reversible
        // and loses no geometry.
        detail.SetActive(true);
        parts[0].GetComponent<MeshRenderer>()!.Enabled = true;
        Build(camera);
        Assert.True(Drawn(groundVertices, bushVertices));
        Assert.True(Drawn(0, groundVertices));
    }

    [Fact]
    public void Combine_KeepsColliders_AndRefusesASecondCombine()
    {
        using var world = new TestWorld();
        var (root, parts, _, _) = Tile();
        var ground = parts[0].AddComponent<BoxCollider>();

        StaticBatching.Combine(parts, root);

        Assert.True(ground.Enabled);
        // The source's renderer keeps its Enabled flag although the batch now draws in its place,
        // so the flag can still be used to show or hide that source.
        Assert.True(parts[0].GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(ground.Bounds.Size.X > 0f);
        // Index 3 is "fence 1", and the message must name it so that the offending part can be
        // found.
        var error = Assert.Throws<InvalidOperationException>(() => StaticBatching.Combine(new[] { parts[3] }, root));
        Assert.Contains("fence 1", error.Message);
        Assert.Contains("already statically batched", error.Message);
    }

    [Fact]
    public void DestroyingTheRoot_FreesTheBatch_AndOutsideSourcesDrawAgain()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var root = new GameObject("batch root");
        var material = new Material { Name = "stone" };
        // Without a parent this object is no child of the batch root, so it outlives the root's
        // destruction and has to be drawn by its own renderer again.
        var outside = Part("outside", null!, new Vector3(0f, 0f, 5f), material);
        StaticBatching.Combine(new[] { outside }, root);
        Assert.IsType<StaticBatchRenderer>(Build(camera)[0].Renderer);

        Object.DestroyImmediate(root);

        var list = Build(camera);
        Assert.Equal(1, list.Count);
        Assert.Same(outside.GetComponent<MeshRenderer>(), list[0].Renderer);
        // There is no assertion because an exception would fail the test: a source still marked as
        // batched would be refused here, as in the test of a second combine.
        StaticBatching.Combine(new[] { outside }, new GameObject("second root"));
    }

    /// <summary>
    /// A gap of 10 is too near for a minimum of 40, while 60 lies inside the open-ended range. In
    /// the last row the cube's centre falls on the camera, since -0.5 + 0.5 = 0; the distance
    /// counts as 0, below the minimum of 5, so nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 10f, true)]   // nearer than the far limit
    [InlineData(0f, 40f, 60f, false)]  // beyond it
    [InlineData(40f, float.PositiveInfinity, 10f, false)]
    [InlineData(40f, float.PositiveInfinity, 60f, true)]
    [InlineData(5f, 40f, -0.5f, false)] // the camera inside the box: distance 0
    public void DrawDistances_AreMeasuredToTheNearestPointOfTheBounds(float min, float max, float gapToTheBox, bool drawn)
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        // A unit cube whose near face lies the given gap in front of the camera.
        var cube = Part("cube", null!, camera.Transform.Position + new Vector3(0f, 0f, gapToTheBox + 0.5f), new Material());
        var renderer = cube.GetComponent<MeshRenderer>()!;
        renderer.MaxDrawDistance = max;
        renderer.MinDrawDistance = min;

        Assert.Equal(drawn ? 1 : 0, Build(camera).Count);
        // A copy (a pooled tile's instance) keeps its distances.
        var copy = Object.Instantiate(cube).GetComponent<MeshRenderer>()!;
        Assert.Equal((min, max), (copy.MinDrawDistance, copy.MaxDrawDistance));
    }

    [Fact]
    public void DrawDistances_RefuseNegativeUnorderedOrMissingValues()
    {
        using var world = new TestWorld();
        var renderer = Part("cube", null!, Vector3.Zero, new Material()).GetComponent<MeshRenderer>()!;
        // With the maximum at 50, a minimum of exactly 50 is refused too: the minimum must stay
        // strictly below the maximum, whichever of the two is being set.
        renderer.MaxDrawDistance = 50f;
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.MinDrawDistance = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.MinDrawDistance = 50f);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.MinDrawDistance = float.NaN);
        renderer.MinDrawDistance = 20f;
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.MaxDrawDistance = 20f);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.MaxDrawDistance = float.NaN);
        // The refused assignments must leave no trace, so only the two accepted values remain.
        Assert.Equal((20f, 50f), (renderer.MinDrawDistance, renderer.MaxDrawDistance));
    }

    [Fact]
    public void Combine_KeepsNearAndFarModelsInSeparateBatches_ThatSwapTogetherAtEveryDistance()
    {
        using var world = new TestWorld();
        var camera = CameraLookingAlongZ();
        var root = new GameObject("tile");
        var leaf = new Material { Name = "leaf" };
        // A detailed crown near, a plainer one far, and a hill drawn at every distance, all of one material; the far
        // crown is smaller than the near one, so measured to their own boxes they would swap at different moments.
        var near = Part("crown", root.Transform, new Vector3(0f, 0f, 0f), leaf, PrimitiveType.Sphere);
        near.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        var far = Part("far crown", root.Transform, new Vector3(0f, 0f, 0f), leaf, PrimitiveType.Cube);
        far.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var hill = Part("hill", root.Transform, new Vector3(0f, 0f, 30f), leaf);
        near.GetComponent<MeshRenderer>()!.MaxDrawDistance = 100f;
        far.GetComponent<MeshRenderer>()!.MinDrawDistance = 100f;

        // One material still gives three batches, because the crown, the far crown and the hill
        // have different draw distance ranges and a batch has just one range.
        Assert.Equal(3, StaticBatching.Combine(new[] { near, far, hill }, root));

        // The box around all three reaches from z -2 to 30.5: the swap happens when its near face is 100 away.
        foreach (float z in new[] { 0f, 80f, 97.9f, 98.1f, 99.5f, 101f, 150f, 300f })
        {
            root.Transform.Position = new Vector3(0f, 0f, z);
            var list = Build(camera);
            var drawn = Enumerable.Range(0, list.Count).Select(i => (StaticBatchRenderer)list[i].Renderer).ToList();
            // With the camera at z -20 the gap is z + 18. Positions 0 and 80 give 18 and 98, so
            // the near crown shows; from 97.9, a gap of 115.9, the far crown takes over.
            float gap = z - 2f - camera.Transform.Position.Z;
            bool nearShown = gap < 100f;
            // Two batches means the hill plus exactly one crown. Three would show both crowns at
            // once, and one would leave a hole at the swap.
            Assert.True(drawn.Count == 2, $"at z {z}: {drawn.Count} batches drawn");
            // The first part reads as (MaxDrawDistance == 100) == nearShown. The near batch has
            // the range 0 to 100 and the far one 100 to infinity; the hill, from 0 to infinity,
            // matches neither case, so it can't stand in for a missing crown.
            Assert.Contains(drawn, b => b.MaxDrawDistance == 100f == nearShown && b.MinDrawDistance == (nearShown ? 0f : 100f));
            Assert.Contains(drawn, b => b.MinDrawDistance == 0f && float.IsPositiveInfinity(b.MaxDrawDistance));
        }
    }
}
