using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>The image a populator writes to: the framework image when set, else the engine image.</summary>
/// <remarks>Setters are methods so that a target made on the fly can be written to. Reading or writing with neither image set throws; check <see cref="HasImage"/> first.</remarks>
internal readonly struct ImageTarget
{
    private readonly Image? image;
    private readonly TarvoImage? tarvoImage;

    public ImageTarget(Image? image, TarvoImage? tarvoImage)
    {
        this.image = image;
        this.tarvoImage = tarvoImage;
    }

    public bool HasImage => tarvoImage != null || image != null;

    public Sprite? Sprite => tarvoImage != null ? tarvoImage.sprite : image!.Sprite;

    public void SetSprite(Sprite? value)
    {
        if (tarvoImage != null)
            tarvoImage.sprite = value;
        else
            image!.Sprite = value;
    }

    public Color Color => tarvoImage != null ? tarvoImage.Color : image!.Color;

    public void SetColor(Color value)
    {
        if (tarvoImage != null)
            tarvoImage.Color = value;
        else
            image!.Color = value;
    }

    public bool Enabled => tarvoImage != null ? tarvoImage.Enabled : image!.Enabled;

    public void SetEnabled(bool value)
    {
        if (tarvoImage != null)
            tarvoImage.Enabled = value;
        else
            image!.Enabled = value;
    }

    public Material Material => tarvoImage != null ? tarvoImage.Material : image!.Material;

    public void SetMaterial(Material value)
    {
        if (tarvoImage != null)
            tarvoImage.Material = value;
        else
            image!.Material = value;
    }

    public float FillAmount => tarvoImage != null ? tarvoImage.fillAmount : image!.FillAmount;

    public void SetFillAmount(float value)
    {
        if (tarvoImage != null)
            tarvoImage.fillAmount = value;
        else
            image!.FillAmount = value;
    }

    /// <summary>
    /// Edit-time preview of <paramref name="node"/>'s assigned values as the image's overrides: sprite (and, on a
    /// framework image, empty sprite, colour and material). A null node clears them.
    /// </summary>
    public void Preview(UiDataStorageNodeImage? node)
    {
        bool spriteAssigned = node != null && node.sprite.Assigned;
        var nodeSprite = spriteAssigned ? node!.sprite.Value : null;
        if (tarvoImage != null)
        {
            tarvoImage.overrideSprite = nodeSprite;
            tarvoImage.overrideEmptySprite = spriteAssigned && nodeSprite == null;
            tarvoImage.overrideColour = node != null && node.colour.Assigned ? node.colour.Value : null;
            tarvoImage.overrideMaterial = node != null && node.material.Assigned ? node.material.Value : null!;
        }
        else if (image != null)
        {
            image.OverrideSprite = nodeSprite;
        }
    }
}
