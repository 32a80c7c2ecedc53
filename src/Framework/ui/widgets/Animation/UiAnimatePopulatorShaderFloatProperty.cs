using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Writes the curve value to a float property of a private copy of a UI graphic's material.</summary>
/// <remarks>The copy is made when the component is created and destroyed with it, so other graphics sharing the material are untouched.</remarks>
public class UiAnimatePopulatorShaderFloatProperty : UiAnimatePopulatorCurve
{
    /// <summary>The graphic whose material is copied.</summary>
    public Graphic? maskableGraphic;

    /// <summary>The float property written.</summary>
    public string shaderPropertyName = string.Empty;

    /// <summary>The private copy given to the graphic.</summary>
    [NonSerialized] protected Material? material;

    protected override void Awake()
    {
        base.Awake();
        if (maskableGraphic == null)
            return;
        material = new Material(maskableGraphic.Material);
        maskableGraphic.Material = material;
    }

    public override void RefreshAnimate()
    {
        if (curve is null || material == null || string.IsNullOrEmpty(shaderPropertyName))
            return;
        material.SetFloat(shaderPropertyName, CurveValue);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        HierarchyHelper.Destroy(material);
        material = null;
    }
}
