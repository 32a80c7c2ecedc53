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

    private ImageTarget Target => new(image, tarvoImage);

    protected Sprite? ImageSprite
    {
        get => Target.Sprite;
        set => Target.SetSprite(value);
    }

    protected Color ImageColor
    {
        get => Target.Color;
        set => Target.SetColor(value);
    }

    protected bool ImageEnabled
    {
        get => Target.Enabled;
        set => Target.SetEnabled(value);
    }

    protected Material ImageMaterial
    {
        get => Target.Material;
        set => Target.SetMaterial(value);
    }

    protected float FillAmount
    {
        get => Target.FillAmount;
        set => Target.SetFillAmount(value);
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
        Target.Preview(imageData);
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
