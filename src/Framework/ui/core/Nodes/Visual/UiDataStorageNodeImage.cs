namespace Tarvo.Ui;

/// <summary>An image's sprite, colour, material and fill that the image populators apply.</summary>
public class UiDataStorageNodeImage : UiDataStorageNode
{
    public SpriteValue sprite = new();

    public ColourValue colour = new();

    public BooleanValue disabled = new();

    public MaterialValue material = new();

    /// <summary>0 to 1.</summary>
    public FloatValue fillAmount = new();
}
