namespace Engine.Rendering;

/// <summary>Base of images the renderer can sample: <see cref="Texture2D"/> and <see cref="RenderTexture"/>.</summary>
/// <remarks>The desktop host keeps a GPU copy next to the object and frees it when the texture is destroyed.</remarks>
public abstract class Texture : Object
{
    private FilterMode filterMode = FilterMode.Bilinear;
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    private protected Texture()
    {
    }

    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }

    /// <summary>Default value: <see cref="FilterMode.Bilinear"/>.</summary>
    public FilterMode FilterMode
    {
        get => filterMode;
        set
        {
            if (filterMode == value)
                return;
            filterMode = value;
            Version++;
        }
    }

    /// <summary>Default value: <see cref="TextureWrapMode.Repeat"/>.</summary>
    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            if (wrapMode == value)
                return;
            wrapMode = value;
            Version++;
        }
    }

    /// <summary>Changes whenever pixels, size or sampling change; the host re-uploads when it differs from its copy's.</summary>
    internal uint Version { get; private protected set; } = 1;

    /// <summary>The host's GPU copy; released with the texture.</summary>
    internal IDisposable? Native { get; set; }

    private protected override void OnDestroyed()
    {
        Native?.Dispose();
        Native = null;
    }
}
