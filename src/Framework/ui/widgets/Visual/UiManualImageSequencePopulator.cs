using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Shows one sprite of an image-sequence node chosen by its index, with its colour and enabled flag, every frame.</summary>
/// <remarks>
/// The index is clamped to the array. An empty (or absent) array has no sprite to show: the image is disabled while it
/// is empty. Unassigned values keep the image's sprite, colour and enabled state at set-up.
/// </remarks>
public class UiManualImageSequencePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeImageSequence? imageSequenceData;

    /// <summary>The driven image.</summary>
    public Image? image;

    [NonSerialized] protected SpriteArrayValue? spriteArray;
    [NonSerialized] protected ColourValue? colour;
    [NonSerialized] protected BooleanValue? disabled;
    [NonSerialized] protected IntegerValue? index;

    public override UiDataStorageNode? Node => imageSequenceData;

    /// <exception cref="InvalidCastException">A node that is not an image-sequence node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => imageSequenceData = (UiDataStorageNodeImageSequence?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(imageSequenceData) || image == null)
            return false;
        var node = imageSequenceData!;
        spriteArray = new SpriteArrayValue(node.spriteArray, new Sprite?[] { image.Sprite }!);
        colour = new ColourValue(node.colour, image.Color);
        disabled = new BooleanValue(node.disabled, !image.Enabled);
        index = new IntegerValue(node.index, 0);
        return true;
    }

    public override void Refresh()
    {
        if (image == null || spriteArray is null)
            return;
        var sprites = spriteArray.Value;
        image.Color = colour!.Value;
        if (sprites is null || sprites.Length == 0)
        {
            image.Enabled = false;
            return;
        }
        image.Sprite = sprites[Math.Clamp(index!.Value, 0, sprites.Length - 1)];
        image.Enabled = !disabled!.Value;
    }
}
