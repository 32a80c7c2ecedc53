using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>Writes the curve value to a float property of a mesh renderer's own material instance.</summary>
public class Ui3dAnimatePopulatorShaderFloatProperty : UiAnimatePopulatorCurve
{
    /// <summary>The renderer; set-up fails without it.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The float property written.</summary>
    public string shaderPropertyName = string.Empty;

    public override void RefreshAnimate()
    {
        if (curve is null || meshRenderer == null || string.IsNullOrEmpty(shaderPropertyName))
            return;
        meshRenderer.Material.SetFloat(shaderPropertyName, CurveValue);
    }

    protected override bool Setup() => meshRenderer != null && base.Setup();
}
