using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Plays an image-sequence node frame by frame on the real time since start-up: frame = floor(real time × speed) modulo
/// the number of sprites, so every sequence of one speed runs in step whatever its start.
/// </summary>
/// <remarks>
/// Polls every frame. With no sprites, or a negative or non-finite speed, there is no frame: the image is disabled
/// (nothing drawn) until there is one again; its colour is still applied. Main thread only.
/// </remarks>
public class UiImageSequencePopulator : UiPopulator
{
    /// <summary>Frames per second used while the node's speed is unassigned.</summary>
    public const float DefaultSpeed = 24f;

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeImageSequence? imageSequenceData;

    /// <summary>The engine image, used when <see cref="tarvoImage"/> is not set.</summary>
    public Image? image;

    /// <summary>The framework image; used in place of <see cref="image"/> when set.</summary>
    public TarvoImage? tarvoImage;

    [NonSerialized] protected SpriteArrayValue? spriteArray;
    [NonSerialized] protected ColourValue? colour;
    [NonSerialized] protected BooleanValue? disabled;
    [NonSerialized] protected FloatValue? speed;

    public override UiDataStorageNode? Node => imageSequenceData;

    /// <exception cref="InvalidCastException">A node that is not an image-sequence node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => imageSequenceData = (UiDataStorageNodeImageSequence?)node;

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

    /// <summary>False without the node or without either image; otherwise the sprites (default: the image's one sprite), colour, disabled flag and speed (default 24).</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(imageSequenceData) || (image == null && tarvoImage == null))
            return false;
        var node = imageSequenceData!;
        spriteArray = new SpriteArrayValue(node.spriteArray, [ImageSprite!]);
        colour = new ColourValue(node.colour, ImageColor);
        disabled = new BooleanValue(node.disabled, !ImageEnabled);
        speed = new FloatValue(node.speed, DefaultSpeed);
        return true;
    }

    /// <summary>The frame of the real time's sprite, the colour, and the enabled flag (the inverse of disabled, and off without a frame).</summary>
    public override void Refresh()
    {
        if ((image == null && tarvoImage == null) || spriteArray is null)
            return;
        int frame = Frame(spriteArray.Value, speed!.Value, Time.RealtimeSinceStartup);
        if (frame >= 0)
            ImageSprite = spriteArray.Value[frame];
        ImageColor = colour!.Value;
        ImageEnabled = frame >= 0 && !disabled!.Value;
    }

    /// <summary>floor(<paramref name="realtime"/> × <paramref name="framesPerSecond"/>) modulo the sprite count; -1 when there are no sprites or the speed is negative or not finite.</summary>
    public static int Frame(Sprite[]? sprites, float framesPerSecond, float realtime)
    {
        int count = sprites?.Length ?? 0;
        if (count == 0 || !float.IsFinite(framesPerSecond) || framesPerSecond < 0f)
            return -1;
        double frames = Math.Floor((double)realtime * framesPerSecond);
        if (!double.IsFinite(frames) || frames < 0d)
            return -1;
        return (int)(frames % count);
    }
}
