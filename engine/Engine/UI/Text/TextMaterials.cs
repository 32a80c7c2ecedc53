using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.UI.Text;

/// <summary>
/// Materials of distance-field text and the properties their shader reads. A material draws as distance-field text
/// when its <see cref="SdfProperty"/> float is 1; the font atlas is the texture.
/// </summary>
/// <remarks>
/// Widths and offsets are fractions of the atlas field's reach (<see cref="FontAsset.AtlasPadding"/> atlas pixels,
/// about a sixth of an em): 0.5 grows the face by half of it.
/// </remarks>
public static class TextMaterials
{
    /// <summary>Float: 1 marks a material as distance-field text.</summary>
    public const string SdfProperty = "_SdfText";

    /// <summary>Float, -1 to 1: grows (positive) or thins the face. Default value: 0.</summary>
    public const string FaceDilateProperty = "_FaceDilate";

    /// <summary>Float, 0 to 1: width of an outline drawn around the face. Default value: 0 (none).</summary>
    public const string OutlineWidthProperty = "_OutlineWidth";

    /// <summary>Colour of the outline.</summary>
    public const string OutlineColorProperty = "_OutlineColor";

    /// <summary>Colour of a shadow drawn under the text; clear for none.</summary>
    public const string UnderlayColorProperty = "_UnderlayColor";

    /// <summary>Vector (x, y): the shadow's offset in em of the text size, y up. Default value: (0, 0).</summary>
    public const string UnderlayOffsetProperty = "_UnderlayOffset";

    /// <summary>Float, 0 to 1: how soft the shadow's edge is. Default value: 0.</summary>
    public const string UnderlaySoftnessProperty = "_UnderlaySoftness";

    private static Material? uiDefault;
    private static readonly ConditionalWeakTable<Material, Material> sdfVariants = new();

    /// <summary>The material of texts without their own: plain faces, alpha blended.</summary>
    public static Material Default => uiDefault is not null && Object.IsAlive(uiDefault)
        ? uiDefault
        : uiDefault = Create("SDF Text");

    /// <summary>A new distance-field text material (transparent shader, <see cref="SdfProperty"/> set).</summary>
    public static Material Create(string name = "SDF Text")
    {
        var material = new Material(ShaderKind.Transparent) { Name = name };
        material.SetFloat(SdfProperty, 1f);
        return material;
    }

    public static bool IsSdf(Material? material) => material is not null && material.GetFloat(SdfProperty) > 0.5f;

    /// <summary>The material itself when it is a distance-field one, else a copy of it that is (made once per material).</summary>
    internal static Material EnsureSdf(Material material)
    {
        if (IsSdf(material))
            return material;
        if (sdfVariants.TryGetValue(material, out var variant) && Object.IsAlive(variant))
            return variant;
        variant = new Material(material) { Name = material.Name + " (SDF)" };
        variant.SetFloat(SdfProperty, 1f);
        sdfVariants.AddOrUpdate(material, variant);
        return variant;
    }
}
