using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Shows an image node in an engine image or a framework image: sprite, colour, enabled flag, material and fill amount.</summary>
/// <remarks>Observing. Each value the node leaves unassigned keeps the image's own setting at set-up. Main thread only.</remarks>
public class UiImagePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeImage? imageData;

    /// <summary>The engine image, used when <see cref="tarvoImage"/> is not set.</summary>
    public Image? image;

    /// <summary>The framework image; used in place of <see cref="image"/> when set.</summary>
    public TarvoImage? tarvoImage;

    [NonSerialized] protected SpriteValue? sprite;
    [NonSerialized] protected ColourValue? colour;
    [NonSerialized] protected BooleanValue? disabled;
    [NonSerialized] protected MaterialValue? material;
    [NonSerialized] protected FloatValue? fillAmount;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => imageData;

    /// <exception cref="InvalidCastException">A node that is not an image node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => imageData = (UiDataStorageNodeImage?)node;

    protected Sprite? ImageSprite
    {
        get => tarvoImage != null ? tarvoImage.sprite : image!.Sprite;
        set
        {
            if (tarvoImage != null)
                tarvoImage.sprite = value;
            else
                image!.Sprite = value;
        }
    }

    protected Color ImageColor
    {
        get => tarvoImage != null ? tarvoImage.Color : image!.Color;
        set
        {
            if (tarvoImage != null)
                tarvoImage.Color = value;
            else
                image!.Color = value;
        }
    }

    protected bool ImageEnabled
    {
        get => tarvoImage != null ? tarvoImage.Enabled : image!.Enabled;
        set
        {
            if (tarvoImage != null)
                tarvoImage.Enabled = value;
            else
                image!.Enabled = value;
        }
    }

    protected Material ImageMaterial
    {
        get => tarvoImage != null ? tarvoImage.Material : image!.Material;
        set
        {
            if (tarvoImage != null)
                tarvoImage.Material = value;
            else
                image!.Material = value;
        }
    }

    protected float FillAmount
    {
        get => tarvoImage != null ? tarvoImage.fillAmount : image!.FillAmount;
        set
        {
            if (tarvoImage != null)
                tarvoImage.fillAmount = value;
            else
                image!.FillAmount = value;
        }
    }

    /// <summary>False without the node or without either image; otherwise the five values with the image's settings as defaults.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(imageData) || (image == null && tarvoImage == null))
            return false;
        var node = imageData!;
        sprite = new SpriteValue(node.sprite, ImageSprite);
        colour = new ColourValue(node.colour, ImageColor);
        disabled = new BooleanValue(node.disabled, !ImageEnabled);
        material = new MaterialValue(node.material, ImageMaterial);
        fillAmount = new FloatValue(node.fillAmount, FillAmount);
        return true;
    }

    /// <summary>Sprite, colour, enabled flag (the inverse of disabled), material and fill amount.</summary>
    public override void Refresh()
    {
        if ((image == null && tarvoImage == null) || sprite is null)
            return;
        ImageSprite = sprite.Value;
        ImageColor = colour!.Value;
        ImageEnabled = !disabled!.Value;
        ImageMaterial = material!.Value;
        FillAmount = fillAmount!.Value;
    }

    /// <summary>Edit-time preview: the node's sprite (and, on a framework image, colour and material) as overrides where assigned.</summary>
    public override void OnEditorRefresh()
    {
        if (Engine.Runtime.Application.IsPlaying || !Object.IsAlive(imageData))
            return;
        var node = imageData!;
        var nodeSprite = node.sprite.Assigned ? node.sprite.Value : null;
        if (tarvoImage != null)
        {
            tarvoImage.overrideSprite = nodeSprite;
            tarvoImage.overrideEmptySprite = node.sprite.Assigned && nodeSprite == null;
            tarvoImage.overrideColour = node.colour.Assigned ? node.colour.Value : null;
            tarvoImage.overrideMaterial = node.material.Assigned ? node.material.Value : null!;
        }
        else if (image != null)
        {
            image.OverrideSprite = nodeSprite;
        }
    }

    protected override void RegisterObservers()
    {
        RegisterForObservation(sprite!);
        RegisterForObservation(colour!);
        RegisterForObservation(disabled!);
        RegisterForObservation(material!);
        RegisterForObservation(fillAmount!);
    }

    protected override void UnregisterObservers()
    {
        UnregisterForObservation(sprite!);
        UnregisterForObservation(colour!);
        UnregisterForObservation(disabled!);
        UnregisterForObservation(material!);
        UnregisterForObservation(fillAmount!);
    }
}
