using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Writes a material node's assigned shader colours and floats into a private copy of a graphic's material every
/// frame, so other graphics sharing the material are untouched; unassigned values are left alone.
/// </summary>
/// <remarks>The copy is made at set-up and destroyed when the populator is.</remarks>
public class UIMaterialPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeMaterial? graphicsData;

    /// <summary>The graphic whose material is copied.</summary>
    public Graphic? graphics;

    /// <summary>The private copy given to the graphic.</summary>
    [NonSerialized] protected Material? material;

    public override UiDataStorageNode? Node => graphicsData;

    /// <exception cref="InvalidCastException">A node that is not a material node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => graphicsData = (UiDataStorageNodeMaterial?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(graphicsData) || graphics == null)
            return false;
        material = new Material(graphics.Material);
        graphics.Material = material;
        return true;
    }

    public override void Refresh()
    {
        if (material == null || !Object.IsAlive(graphicsData))
            return;
        var node = graphicsData!;
        foreach (var value in node.colourShaderValue)
            if (value is not null && value.Assigned && !string.IsNullOrEmpty(value.shaderName))
                material.SetColor(value.shaderName, value.Value);
        foreach (var value in node.floatShaderValue)
            if (value is not null && value.Assigned && !string.IsNullOrEmpty(value.shaderName))
                material.SetFloat(value.shaderName, value.Value);
    }

    protected override void Shutdown()
    {
        HierarchyHelper.Destroy(material);
        material = null;
    }
}
