using Engine.Objects;
using Engine.Runtime;

namespace Tarvo.AssetManagement;

/// <summary>A load of one asset from a bundle: done from the frame after it was started, when the asset is read.</summary>
/// <remarks>A read that fails is done with no asset and the reason in <see cref="Error"/>.</remarks>
public sealed class AssetBundleRequest
{
    private readonly AssetBundle bundle;
    private readonly int startFrame;
    private bool read;
    private Object? asset;

    internal AssetBundleRequest(AssetBundle bundle, string assetName, int startFrame)
    {
        this.bundle = bundle;
        AssetName = assetName;
        this.startFrame = startFrame;
    }

    public string AssetName { get; }

    /// <summary>True from the frame after the start; reading it then reads the asset.</summary>
    public bool IsDone
    {
        get
        {
            if (!read && Time.FrameCount > startFrame)
                Read();
            return read;
        }
    }

    /// <summary>The asset once done; null before, when the bundle has no such asset, or when reading failed.</summary>
    public Object? Asset => IsDone && asset != null ? asset : null;

    /// <summary>Why reading failed; null while running and after a read that found the asset or nothing.</summary>
    public string? Error { get; private set; }

    private void Read()
    {
        read = true;
        try
        {
            asset = bundle.LoadAsset(AssetName);
        }
        catch (Exception e) when (e is FormatException or NotSupportedException or InvalidOperationException or IOException or InvalidDataException)
        {
            Error = e.Message;
            Debug.LogWarning($"Asset '{AssetName}' of bundle '{bundle.Name}' could not be read: {e.Message}");
        }
    }
}
