/*
 * Keeps a Raylib texture in step with an engine texture's version. Ensure returns the copy stored
 * in the texture's Native field when its version matches, and otherwise makes one if needed and
 * runs Upload. Upload creates a framebuffer for a render texture and sends pixels for a plain one,
 * then sets filter and wrap modes in both cases.
 */
using Engine.Maths;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Desktop;

/// <summary>A texture's GPU copy: the pixels of a <see cref="Texture2D"/>, or the colour and depth buffers of a <see cref="RenderTexture"/>.</summary>
internal sealed unsafe class GpuTexture : GpuResource
{
    private RL.Texture2D texture;
    private RL.RenderTexture2D target;
    /// <summary>
    /// Fixed at construction; Upload and Release both branch on it, so a copy is freed the same way
    /// it was made.
    /// </summary>
    private readonly bool isTarget;

    private GpuTexture(Texture owner, GpuResourceSet set)
        : base(owner, set)
    {
        isTarget = owner is RenderTexture;
    }

    /// <summary>The texture to sample.</summary>
    public RL.Texture2D Texture => texture;

    /// <summary>The framebuffer to draw into (render textures only).</summary>
    public RL.RenderTexture2D Target => target;

    public uint Version { get; private set; }

    /// <summary>The texture's GPU copy, made or brought up to date.</summary>
    public static GpuTexture Ensure(Texture source, GpuResourceSet set)
    {
        var gpu = source.Native as GpuTexture;
        if (gpu is not null && !gpu.IsReleased && gpu.Version == source.Version)
            return gpu;
        if (gpu is null || gpu.IsReleased)
        {
            gpu = new GpuTexture(source, set);
            source.Native = gpu;
        }
        gpu.Upload(source);
        return gpu;
    }

    private void Upload(Texture source)
    {
        if (isTarget)
        {
            // The framebuffer is made once, on the first upload; later versions only reach the
            // filter and wrap settings below.
            if (target.Id == 0)
            {
                target = RL.Raylib.LoadRenderTexture(source.Width, source.Height);
                // This is the framebuffer's own colour texture, so Release unloads the target
                // alone and not this as well.
                texture = target.Texture;
            }
        }
        else
        {
            var pixels = ((Texture2D)source).Pixels;
            // Pinned so the garbage collector cannot move the array while native code reads it.
            fixed (Color32* data = pixels)
            {
                // At an unchanged size the pixels are overwritten and the GL id stays; going from
                // 64 × 64 to 128 × 64 makes a new texture.
                if (texture.Id != 0 && texture.Width == source.Width && texture.Height == source.Height)
                {
                    RL.Raylib.UpdateTexture(texture, data);
                }
                else
                {
                    if (texture.Id != 0)
                        RL.Raylib.UnloadTexture(texture);
                    uint id = RL.Rlgl.LoadTexture(data, source.Width, source.Height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
                    texture = new RL.Texture2D
                    {
                        Id = id,
                        Width = source.Width,
                        Height = source.Height,
                        Mipmaps = 1,
                        Format = RL.PixelFormat.UncompressedR8G8B8A8,
                    };
                }
            }
        }
        // Set after either path because a newly created GL texture does not carry the engine's
        // modes.
        RL.Raylib.SetTextureFilter(texture, source.FilterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(texture, source.WrapMode switch
        {
            TextureWrapMode.Clamp => RL.TextureWrap.Clamp,
            TextureWrapMode.Mirror => RL.TextureWrap.MirrorRepeat,
            _ => RL.TextureWrap.Repeat,
        });
        Version = source.Version;
    }

    protected override void Release()
    {
        if (isTarget)
        {
            if (target.Id != 0)
                RL.Raylib.UnloadRenderTexture(target);
        }
        else if (texture.Id != 0)
        {
            RL.Raylib.UnloadTexture(texture);
        }
        // Zero ids mark both structs as holding nothing.
        target = default;
        texture = default;
    }
}
