namespace Tarvo.Ui;

/// <summary>A sequence of sprites, played at a speed or chosen by index, that the image-sequence populators apply.</summary>
public class UiDataStorageNodeImageSequence : UiDataStorageNode
{
    public SpriteArrayValue spriteArray = new();

    public ColourValue colour = new();

    public BooleanValue disabled = new();

    public FloatValue speed = new();

    /// <summary>The picture of the sequence shown.</summary>
    public IntegerValue index = new();
}
