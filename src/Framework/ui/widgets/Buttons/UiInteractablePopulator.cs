using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>
/// Base of the populators of pressable widgets: pushes the node's <c>pressEnabled</c> into the button's interactable
/// flag and shows the enabled or disabled colour and material on the button's target image and on listed images and texts.
/// </summary>
/// <remarks>A feedback populator: it polls every frame. Main thread only.</remarks>
public abstract class UiInteractablePopulator : UiFeedbackPopulator, IPointerClickHandler, ISerializationCallbacks
{
    /// <summary>Which widget properties follow the enabled state.</summary>
    [Flags]
    public enum ImageChangeFlags
    {
        None = 0,
        Colour = 1,
        Material = 2,
    }

    /// <summary>The widget; its interactable flag and target image are driven here.</summary>
    public Button? button;

    /// <summary>Framework images that follow the enabled state.</summary>
    public TarvoImageReference[]? tarvoImageChangeList = Array.Empty<TarvoImageReference>();

    /// <summary>Engine UI images that follow the enabled state.</summary>
    public ImageReference[]? imageChangeList = Array.Empty<ImageReference>();

    /// <summary>Framework texts that follow the enabled state.</summary>
    public TextReference[]? textChangeList = Array.Empty<TextReference>();

    [NonSerialized] protected BooleanValue? interactableValue;
    [NonSerialized] protected ColourValue? colourValue;
    [NonSerialized] protected MaterialValue? materialValue;
    [NonSerialized] protected ColourValue? disabledColourValue;
    [NonSerialized] protected MaterialValue? disabledMaterialValue;

    /// <summary>Used by the switch populator only.</summary>
    [NonSerialized] protected BooleanValue? stateValue;

    /// <summary>The data of the latest pointer event; cleared at disabling.</summary>
    [NonSerialized] protected PointerEventData? pointerData;

    /// <summary>Older form of <see cref="imageChangeFlags"/>: true meant colour and material.</summary>
    public bool allowImageChanges;

    /// <summary>Which properties follow the enabled state. Default: none.</summary>
    public ImageChangeFlags imageChangeFlags;

    /// <summary>The node: a pressable node.</summary>
    public abstract UiDataStorageNodeInteractable? InteractableData { get; }

    /// <summary>The button's target graphic when it is an engine image or a framework image; otherwise none.</summary>
    protected Graphic? TargetImage =>
        button != null && button.TargetGraphic is { } graphic && Object.IsAlive(graphic) && graphic is Image or TarvoImage ? graphic : null;

    /// <summary>False when <see cref="button"/> or the node is missing; otherwise <see cref="Initialise"/> and true.</summary>
    protected override bool Setup()
    {
        if (button == null || !Object.IsAlive(InteractableData))
            return false;
        Initialise();
        return true;
    }

    /// <summary>Makes the element values: presses enabled, then the colours and materials that the flags name, with each widget's current state as default.</summary>
    protected virtual void Initialise()
    {
        var node = InteractableData!;
        interactableValue = new BooleanValue(node.pressEnabled, button!.Interactable);
        if (imageChangeFlags == ImageChangeFlags.None)
            return;
        var target = TargetImage;
        if (target != null)
        {
            if (imageChangeFlags.HasFlag(ImageChangeFlags.Colour))
            {
                colourValue = new ColourValue(node.colour, target.Color);
                disabledColourValue = new ColourValue(node.disabledColour, target.Color);
            }
            if (imageChangeFlags.HasFlag(ImageChangeFlags.Material))
            {
                materialValue = new MaterialValue(node.material, target.Material);
                disabledMaterialValue = new MaterialValue(node.disabledMaterial, target.Material);
            }
        }
        foreach (var entry in imageChangeList ?? Array.Empty<ImageReference>())
            if (entry is not null && entry.image != null)
                entry.Initialise(node, imageChangeFlags, entry.image.Color, entry.image.Material, node.material, node.disabledMaterial);
        foreach (var entry in tarvoImageChangeList ?? Array.Empty<TarvoImageReference>())
            if (entry is not null && entry.image != null)
                entry.Initialise(node, imageChangeFlags, entry.image.Color, entry.image.Material, node.material, node.disabledMaterial);
        foreach (var entry in textChangeList ?? Array.Empty<TextReference>())
            if (entry is not null && entry.text != null)
                entry.Initialise(node, imageChangeFlags, entry.text.Color, entry.text.MaterialForRendering, node.textMaterial, node.disabledTextMaterial);
    }

    /// <summary>Every frame: the interactable flag, then the enabled or disabled colour and material of every listed widget.</summary>
    public override void Refresh()
    {
        if (button == null || interactableValue is null)
            return;
        bool enabled = interactableValue.Value;
        button.Interactable = enabled;
        if (imageChangeFlags == ImageChangeFlags.None)
            return;
        var target = TargetImage;
        if (target != null)
            Apply(target, enabled, colourValue, disabledColourValue, materialValue, disabledMaterialValue);
        foreach (var entry in imageChangeList ?? Array.Empty<ImageReference>())
            if (entry is not null && entry.image != null)
                Apply(entry.image, enabled, entry.colourValue, entry.disabledColourValue, entry.materialValue, entry.disabledMaterialValue);
        foreach (var entry in tarvoImageChangeList ?? Array.Empty<TarvoImageReference>())
            if (entry is not null && entry.image != null)
                Apply(entry.image, enabled, entry.colourValue, entry.disabledColourValue, entry.materialValue, entry.disabledMaterialValue);
        foreach (var entry in textChangeList ?? Array.Empty<TextReference>())
        {
            if (entry is null || entry.text == null)
                continue;
            var colour = enabled ? entry.colourValue : entry.disabledColourValue;
            if (imageChangeFlags.HasFlag(ImageChangeFlags.Colour) && colour is not null)
                entry.text.Color = colour.Value;
            var material = enabled ? entry.materialValue : entry.disabledMaterialValue;
            if (imageChangeFlags.HasFlag(ImageChangeFlags.Material) && material is not null)
                entry.text.SetOverrideMaterial(material.Value);
        }
    }

    /// <summary>Stores the click's data; the button populator queues the click as well.</summary>
    public virtual void OnPointerClick(PointerEventData eventData) => pointerData = eventData;

    /// <summary>The disable hook: the latest pointer data is dropped, then the base hook.</summary>
    protected override void OnDisable()
    {
        pointerData = null;
        base.OnDisable();
    }

    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>Upgrades older settings: <see cref="allowImageChanges"/> with no flags means colour and material; a missing image list becomes empty.</summary>
    public virtual void OnAfterDeserialize()
    {
        if (allowImageChanges && imageChangeFlags == ImageChangeFlags.None)
            imageChangeFlags = ImageChangeFlags.Colour | ImageChangeFlags.Material;
        imageChangeList ??= Array.Empty<ImageReference>();
    }

    private void Apply(Graphic graphic, bool enabled, ColourValue? colour, ColourValue? disabledColour, MaterialValue? material, MaterialValue? disabledMaterial)
    {
        var shownColour = enabled ? colour : disabledColour;
        if (imageChangeFlags.HasFlag(ImageChangeFlags.Colour) && shownColour is not null)
            graphic.Color = shownColour.Value;
        var shownMaterial = enabled ? material : disabledMaterial;
        if (imageChangeFlags.HasFlag(ImageChangeFlags.Material) && shownMaterial is not null)
            graphic.Material = shownMaterial.Value;
    }

    /// <summary>One listed widget and the four element values made for it.</summary>
    [Serializable]
    public abstract class WidgetReference
    {
        [NonSerialized] public ColourValue? colourValue;
        [NonSerialized] public MaterialValue? materialValue;
        [NonSerialized] public ColourValue? disabledColourValue;
        [NonSerialized] public MaterialValue? disabledMaterialValue;

        internal void Initialise(UiDataStorageNodeInteractable node, ImageChangeFlags flags, Color colour, Material? material,
            UiDataStorageNode.MaterialValue enabledMaterial, UiDataStorageNode.MaterialValue disabledMaterial)
        {
            if (flags.HasFlag(ImageChangeFlags.Colour))
            {
                colourValue = new ColourValue(node.colour, colour);
                disabledColourValue = new ColourValue(node.disabledColour, colour);
            }
            if (flags.HasFlag(ImageChangeFlags.Material))
            {
                materialValue = new MaterialValue(enabledMaterial, material);
                disabledMaterialValue = new MaterialValue(disabledMaterial, material);
            }
        }
    }

    /// <summary>A framework image that follows the enabled state.</summary>
    [Serializable]
    public sealed class TarvoImageReference : WidgetReference
    {
        public TarvoImage? image;
    }

    /// <summary>An engine UI image that follows the enabled state.</summary>
    [Serializable]
    public sealed class ImageReference : WidgetReference
    {
        public Image? image;
    }

    /// <summary>A framework text that follows the enabled state; its material is applied as an override.</summary>
    [Serializable]
    public sealed class TextReference : WidgetReference
    {
        public TarvoSdfText? text;
    }
}
