using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A toolkit image drawn with the shared greyscale material ("material_ui_defaultgreyscale").</summary>
public class GreyscaleImage : Image
{
    /// <summary>The assigned material, else the shared greyscale material, else the default material.</summary>
    public override Material Material
    {
        get => material is not null && Engine.Objects.Object.IsAlive(material) ? material : DefaultUiMaterials.Greyscale ?? base.Material;
        set => base.Material = value;
    }
}
