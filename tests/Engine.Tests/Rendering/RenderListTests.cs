/*
 * Checks what a RenderList draws for a camera and in which order, together with the camera
 * sorting, renderer bounds, layer names and quality levels around it. Drawing tests place named
 * cubes in a TestWorld, build the list and compare the names in draw order, so one assertion
 * covers both culling and sorting. The remaining tests read the settings directly, and those that
 * change layer names or quality levels do so inside a TestWorld.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tests.Maths;

namespace Engine.Tests.Rendering;

public sealed class RenderListTests
{
    /// <summary>
    /// The camera keeps its default pose at the origin, looking along +z, so a cube's z is its
    /// distance ahead and 100 is the furthest visible.
    /// </summary>
    private static Camera CameraAtOrigin()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = 100f;
        return camera;
    }

    /// <summary>
    /// Builds a new list on each call, so a change to the mask or the scene takes effect at the
    /// next call. Names come back in draw order.
    /// </summary>
    private static List<string> Drawn(Camera camera)
    {
        var list = new RenderList();
        list.Build(camera, RenderingRegistry.Current);
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++)
            names.Add(list[i].Renderer.GameObject.Name);
        return names;
    }

    private static GameObject Cube(string name, Vector3 position, ShaderKind shader = ShaderKind.Lit)
    {
        var go = Primitives.Create(PrimitiveType.Cube, position, Color.White, shader);
        go.Name = name;
        return go;
    }

    [Fact]
    public void CullingMask_DrawsOnlyTheCamerasLayers()
    {
        using var world = new TestWorld();
        var camera = CameraAtOrigin();
        Cube("default", new Vector3(0f, 0f, 5f));
        Cube("water", new Vector3(0f, 0f, 6f)).Layer = LayerMask.NameToLayer("Water");
        Cube("ui", new Vector3(0f, 0f, 7f)).Layer = LayerMask.NameToLayer("UI");

        Assert.Equal(["default", "water", "ui"], Drawn(camera));
        // The mask is a set of layer bits: leaving out Water drops only that cube, and a mask of 0
        // matches no layer, so nothing is drawn.
        camera.CullingMask = LayerMask.GetMask("Default", "UI");
        Assert.Equal(["default", "ui"], Drawn(camera));
        camera.CullingMask = 0;
        Assert.Empty(Drawn(camera));
    }

    [Fact]
    public void Build_LeavesOutWhatIsOutsideTheView_DisabledOrInactive()
    {
        using var world = new TestWorld();
        var camera = CameraAtOrigin();
        Cube("ahead", new Vector3(0f, 0f, 10f));
        Cube("behind", new Vector3(0f, 0f, -10f));
        Cube("far left", new Vector3(-50f, 0f, 10f));
        Cube("beyond far", new Vector3(0f, 0f, 150f));
        Cube("disabled", new Vector3(0f, 0f, 11f)).GetComponent<MeshRenderer>()!.Enabled = false;
        Cube("inactive", new Vector3(0f, 0f, 12f)).SetActive(false);
        // Its centre is out of view but its scaled box reaches in.
        Cube("big, off to the side", new Vector3(-7f, 0f, 10f)).Transform.LocalScale = new Vector3(10f, 1f, 1f);

        // The wide cube spans x from -12 to -2 at depth 10, so culling has to test its scaled box
        // and not its centre. The other missing cubes each fail for a single reason.
        Assert.Equal(["ahead", "big, off to the side"], Drawn(camera));
    }

    [Fact]
    public void Build_DrawsOpaqueNearestFirst_ThenTransparentFarthestFirst()
    {
        using var world = new TestWorld();
        var camera = CameraAtOrigin();
        // Cubes are created out of draw order, so the expected sequence can only come from
        // sorting.
        Cube("glass near", new Vector3(0f, 0f, 4f), ShaderKind.Transparent);
        Cube("solid far", new Vector3(0f, 0f, 20f));
        Cube("glass far", new Vector3(0f, 0f, 15f), ShaderKind.Transparent);
        Cube("solid near", new Vector3(0f, 0f, 3f));
        var late = Cube("solid, late order", new Vector3(0f, 0f, 2f));
        late.GetComponent<MeshRenderer>()!.SortingOrder = 1;

        // Sorting order outranks distance among opaque items: the late cube is nearest, at z = 2,
        // but comes after the one at z = 20. Transparent items still follow it despite their lower
        // sorting order, farthest first so that nearer glass blends over what is behind.
        Assert.Equal(["solid near", "solid far", "solid, late order", "glass far", "glass near"], Drawn(camera));
    }

    [Fact]
    public void SortCameras_PutsTextureTargetsFirst_ThenByDepth()
    {
        using var world = new TestWorld();
        Camera Make(string name, float depth, bool toTexture)
        {
            var camera = new GameObject(name).AddComponent<Camera>();
            camera.Depth = depth;
            if (toTexture)
                camera.TargetTexture = new RenderTexture(8, 8);
            return camera;
        }
        var cameras = new List<Camera> { Make("overlay", 5f, false), Make("main", 0f, false), Make("mirror", 9f, true), Make("also 0", 0f, false) };

        // The mirror has the greatest depth, 9, yet goes first because other cameras may show its
        // texture. The two cameras at depth 0 keep their order in the list, so the sort must be
        // stable.
        RenderList.SortCameras(cameras);
        Assert.Equal(["mirror", "main", "also 0", "overlay"], cameras.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void RendererBounds_IsTheWorldBoxOfTheMesh_AndFollowsTheTransform()
    {
        using var world = new TestWorld();
        var cube = Cube("cube", new Vector3(1f, 2f, 3f));
        cube.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        cube.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        var renderer = cube.GetComponent<MeshRenderer>()!;

        MathAssert.Near(new Vector3(1f, 2f, 3f), renderer.Bounds.Center);
        // The doubled x side turns by 90 degrees about y and ends up along z, so the world size is
        // (1, 1, 2) and not the local (2, 1, 1).
        MathAssert.Near(new Vector3(1f, 1f, 2f), renderer.Bounds.Size);
        cube.Transform.Position = new Vector3(-4f, 0f, 0f);
        MathAssert.Near(new Vector3(-4f, 0f, 0f), renderer.Bounds.Center);
    }

    [Fact]
    public void LayerNames_HaveTheBuiltInTable_AndTakeContentNames()
    {
        using var world = new TestWorld();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal(string.Empty, LayerMask.LayerToName(3));
        // An unknown name gives -1, which is no valid layer index, so callers must check before
        // shifting by it.
        Assert.Equal(-1, LayerMask.NameToLayer("Ragdoll"));

        LayerMask.SetLayerName(8, "Ragdoll");
        Assert.Equal(8, LayerMask.NameToLayer("Ragdoll"));
        // Layers 8 and 5 give 256 + 32 = 288. The unknown name must be skipped, because shifting
        // by its -1 would set bit 31 in C#.
        Assert.Equal((1 << 8) | (1 << 5), LayerMask.GetMask("Ragdoll", "UI", "no such layer").Value);
        Assert.True(LayerMask.FromLayer(8).Contains(8));
        // Layers are bits of a 32-bit mask, so 31 is the last index.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.LayerToName(32));

        using var fresh = new TestWorld();
        // The name given in the first world is absent in the second, so layer names belong to a
        // world and don't leak between tests.
        Assert.Equal(-1, LayerMask.NameToLayer("Ragdoll"));
    }

    [Fact]
    public void QualityLevel_ChangesWithinNames_AndTellsListeners()
    {
        using var world = new TestWorld();
        var changes = new List<int>();
        QualitySettings.LevelChanged += changes.Add;
        // A fresh world starts at the highest level, so choosing level 0 next is a real change.
        Assert.Equal(QualitySettings.Names.Count - 1, QualitySettings.GetQualityLevel());

        QualitySettings.SetQualityLevel(0, applyExpensiveChanges: false);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // Level 0 was set twice but reported once: listeners hear only of a changed level, not of
        // each call.
        Assert.Equal([0], changes);
        Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.SetQualityLevel(QualitySettings.Names.Count));
    }
}
