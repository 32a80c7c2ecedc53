using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>Sets shader colours of a 3D mesh's own material from a mesh node's colour map, every frame.</summary>
/// <remarks>Each property's default is the material's colour of it at set-up. Main thread only.</remarks>
public class Ui3dMeshPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeMesh? meshData;

    /// <summary>The renderer whose own material instance is coloured.</summary>
    public MeshRenderer? meshRenderer;

    [NonSerialized] protected Dictionary<string, ColourValue>? shaderColourValueMap;

    public override UiDataStorageNode? Node => meshData;

    /// <exception cref="InvalidCastException">A node that is not a mesh node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => meshData = (UiDataStorageNodeMesh?)node;

    /// <summary>False without the node or the renderer; otherwise one colour value per entry of the node's colour map.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(meshData) || meshRenderer == null)
            return false;
        var material = meshRenderer.Material;
        shaderColourValueMap = new Dictionary<string, ColourValue>(StringComparer.Ordinal);
        foreach (var (property, value) in meshData!.ShaderColourMap)
            shaderColourValueMap[property] = new ColourValue(value, material.GetColor(property));
        return true;
    }

    /// <summary>Sets each property's colour on the renderer's material.</summary>
    public override void Refresh()
    {
        if (shaderColourValueMap is null || meshRenderer == null)
            return;
        var material = meshRenderer.Material;
        foreach (var (property, value) in shaderColourValueMap)
            material.SetColor(property, value.Value);
    }
}
