using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Shows a raw-image node's texture in a UI raw image.</summary>
/// <remarks>Polls every frame; while the node's texture is unassigned the raw image's texture at set-up is shown. Main thread only.</remarks>
public class UiRawImagePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeRawImage? rawImageData;

    /// <summary>The raw image driven; set on the component.</summary>
    public RawImage? rawImage;

    [NonSerialized] protected TextureValue? texture;

    public override UiDataStorageNode? Node => rawImageData;

    /// <exception cref="InvalidCastException">A node that is not a raw-image node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => rawImageData = (UiDataStorageNodeRawImage?)node;

    /// <summary>False without the node or the raw image; otherwise the texture value with the raw image's texture as default.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(rawImageData) || rawImage == null)
            return false;
        texture = new TextureValue(rawImageData!.texture, rawImage.Texture);
        return true;
    }

    public override void Refresh()
    {
        if (rawImage == null || texture is null)
            return;
        rawImage.Texture = texture.Value;
    }
}
