using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Geometry;

namespace Tarvo.Ui;

/// <summary>A toolkit image drawn with its own copy of the two-colour gradient material ("material_ui_defaultgradient").</summary>
/// <remarks>
/// The copy's "_Rectangle" is written at each geometry build, "_Orientation", "_Color" and "_SecondaryColor" then
/// and whenever the material is marked dirty. A material assigned by hand replaces the copy for drawing.
/// </remarks>
public class GradientImage : Image
{
    public enum Orientation
    {
        /// <summary>Bottom to top.</summary>
        Vertical = 0,
        /// <summary>Left to right.</summary>
        Horizontal = 1,
    }

    /// <summary>Default value: opaque white.</summary>
    public Color primaryTint = Color.White;

    /// <summary>Default value: opaque white.</summary>
    public Color secondaryTint = Color.White;

    public Orientation orientation;

    private Material? gradientCopy;

    /// <summary>The drawn rectangle moved by the anchored position: x, y, width, height.</summary>
    public Vector4 Rectangle
    {
        get
        {
            var r = GetPixelAdjustedRect();
            var position = RectTransform.AnchoredPosition;
            return new Vector4(r.X + position.X, r.Y + position.Y, r.Width, r.Height);
        }
    }

    /// <summary>The assigned material, else this image's gradient copy, else the default material.</summary>
    public override Material Material
    {
        get => material is not null && Engine.Objects.Object.IsAlive(material) ? material : GradientMaterial ?? base.Material;
        set => base.Material = value;
    }

    /// <summary>This image's own copy of the gradient material; none when the content has no gradient material.</summary>
    public Material? GradientMaterial
    {
        get
        {
            if (gradientCopy is not null && Engine.Objects.Object.IsAlive(gradientCopy))
                return gradientCopy;
            var source = DefaultUiMaterials.Gradient;
            if (source is null)
                return null;
            gradientCopy = new Material(source) { Name = source.Name + " (" + Name + ")" };
            return gradientCopy;
        }
    }

    /// <summary>Writes the rectangle, then the orientation and colours, to the gradient copy now.</summary>
    public void UpdateProperties()
    {
        WriteRectangle();
        WriteColours();
    }

    public override void SetMaterialDirty()
    {
        base.SetMaterialDirty();
        WriteColours();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        UpdateProperties();
    }

    protected override void OnDestroy()
    {
        if (gradientCopy is not null && Engine.Objects.Object.IsAlive(gradientCopy))
            Destroy(gradientCopy);
        gradientCopy = null;
        base.OnDestroy();
    }

    private void WriteRectangle()
    {
        if (Transform is RectTransform)
            GradientMaterial?.SetVector("_Rectangle", Rectangle);
    }

    private void WriteColours()
    {
        var copy = GradientMaterial;
        if (copy is null)
            return;
        copy.SetFloat("_Orientation", (int)orientation);
        copy.SetColor("_Color", primaryTint);
        copy.SetColor("_SecondaryColor", secondaryTint);
    }
}
