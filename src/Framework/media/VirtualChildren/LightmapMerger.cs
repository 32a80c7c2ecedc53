using System.Runtime.CompilerServices;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Tarvo.Utilities;

/// <summary>
/// Carries baked lighting data for an object placed at run time: when first enabled it gives every mesh renderer on
/// its object and active descendants a stored lightmap index and scale-offset; on its first frame it removes itself.
/// </summary>
/// <remarks>
/// The renderers here have no lightmaps, so the values are kept beside each renderer
/// (<see cref="TryGetRendererLightmap"/>) and change nothing on screen.
/// </remarks>
public sealed class LightmapMerger : ScriptBehaviour
{
    /// <summary>The lightmap index that means "no lightmap".</summary>
    public const int NoLightmap = -1;

    private static readonly ConditionalWeakTable<Renderer, StrongBox<RendererLightmap>> appliedByRenderer = new();

    [SerializedField] private float scaleInLightmap = 1f;
    [SerializedField] private int lightMapIndex = NoLightmap;
    [SerializedField] private Vector4 lightmapScaleOffset;

    /// <summary>The authored scale of the object in the lightmap. Default value: 1.</summary>
    public float ScaleInLightmap
    {
        get => scaleInLightmap;
        set => scaleInLightmap = value;
    }

    /// <summary>The lightmap the renderers use; <see cref="NoLightmap"/> applies nothing. Default value: -1.</summary>
    public int LightMapIndex
    {
        get => lightMapIndex;
        set => lightMapIndex = value;
    }

    /// <summary>The renderers' area in the lightmap: scale x, scale y, offset x, offset y.</summary>
    public Vector4 LightmapScaleOffset
    {
        get => lightmapScaleOffset;
        set => lightmapScaleOffset = value;
    }

    /// <summary>The lightmap values a merger gave <paramref name="renderer"/>; false when none did.</summary>
    public static bool TryGetRendererLightmap(Renderer renderer, out RendererLightmap lightmap)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (appliedByRenderer.TryGetValue(renderer, out var box))
        {
            lightmap = box.Value;
            return true;
        }
        lightmap = default;
        return false;
    }

    protected override void OnEnable()
    {
        if (lightMapIndex == NoLightmap)
            return;
        Apply(Transform, new RendererLightmap(lightMapIndex, lightmapScaleOffset));
    }

    protected override void Start() => Object.Destroy(this);

    // Walks by the objects' own active flags: while a hierarchy is being activated, the enable hook of its top
    // runs before the objects below it count as active in the hierarchy.
    private static void Apply(Transform transform, RendererLightmap lightmap)
    {
        foreach (var renderer in transform.GameObject.GetComponents<MeshRenderer>())
            appliedByRenderer.AddOrUpdate(renderer, new StrongBox<RendererLightmap>(lightmap));
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GameObject.ActiveSelf)
                Apply(child, lightmap);
        }
    }
}
