/*
 * Checks that a LightmapMerger hands its lightmap index and scale-offset to the active renderers
 * in its hierarchy and then removes itself. MakeTemplate builds that hierarchy, and each test
 * instantiates it inside its own EngineWorld, runs one frame so the merger can act, and reads the
 * outcome back per renderer through the static LightmapMerger.TryGetRendererLightmap.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Tarvo.Utilities;

namespace Framework.Tests.Media.VirtualChildren;

public sealed class LightmapMergerTests
{
    private static readonly Vector4 offset = new(0.5f, 0.5f, 0.25f, 0f);

    /// <summary>A template: a renderer with a merger, a renderer child and an inactive renderer child.</summary>
    private static GameObject MakeTemplate(int lightmapIndex)
    {
        var root = GameObject.CreateTemplate("lit");
        root.AddComponent<MeshRenderer>();
        var merger = root.AddComponent<LightmapMerger>();
        merger.LightMapIndex = lightmapIndex;
        merger.LightmapScaleOffset = offset;
        // The order of parenting fixes the indexes the first test reads: the active child is child
        // 0, the hidden one child 1.
        var child = GameObject.CreateTemplate("child");
        child.AddComponent<MeshRenderer>();
        child.Transform.SetParent(root.Transform);
        var hidden = GameObject.CreateTemplate("hidden");
        hidden.AddComponent<MeshRenderer>();
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        return root;
    }

    [Fact]
    public void Merger_GivesItsValuesToTheActiveRenderersBelowIt_AndRemovesItselfOnItsFirstFrame()
    {
        using var world = new EngineWorld();

        var placed = Object.Instantiate(MakeTemplate(3));
        var merger = placed.GetComponent<LightmapMerger>();
        world.Frames(1);

        var root = placed.GetComponent<MeshRenderer>()!;
        var child = placed.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        var hidden = placed.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(LightmapMerger.TryGetRendererLightmap(root, out var onRoot));
        Assert.True(LightmapMerger.TryGetRendererLightmap(child, out var onChild));
        Assert.Equal(new RendererLightmap(3, offset), onRoot);
        Assert.Equal(onRoot, onChild);
        Assert.False(LightmapMerger.TryGetRendererLightmap(hidden, out _));
        // The local still holds its C# reference, so this relies on a destroyed engine object
        // comparing equal to null; Assert.Null would look only at the reference and fail.
        Assert.True(merger == null);
    }

    /// <summary>
    /// With index -1 the root renderer gets no entry at all, yet the merger still removes itself
    /// within the first frame.
    /// </summary>
    [Fact]
    public void Merger_WithIndexMinusOne_ChangesNoRenderer()
    {
        using var world = new EngineWorld();

        var placed = Object.Instantiate(MakeTemplate(-1));
        world.Frames(1);

        Assert.False(LightmapMerger.TryGetRendererLightmap(placed.GetComponent<MeshRenderer>()!, out _));
        Assert.Null(placed.GetComponent<LightmapMerger>());
    }
}
