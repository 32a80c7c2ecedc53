using Engine.Maths;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// GPU copies of the textures canvases draw, uploaded again only when a texture's version changes; used when the
/// host hands the UI renderer no texture source of its own. Copies of destroyed textures are freed by <see cref="Sweep"/>.
/// </summary>
/// <remarks>Render textures need the host's render targets: without a host source they draw as plain white.</remarks>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> gone = new();

    public int Count => entries.Count;

    public uint Get(Texture texture)
    {
        if (texture is not Texture2D source || !Object.IsAlive(source))
            return RL.Rlgl.GetTextureIdDefault();
        if (entries.TryGetValue(source, out var entry) && entry.Version == source.Version)
            return entry.Texture.Id;
        entry.Texture = Upload(source, entry.Texture);
        entry.Version = source.Version;
        entries[source] = entry;
        return entry.Texture.Id;
    }

    /// <summary>Frees the copies of textures that have been destroyed.</summary>
    public void Sweep()
    {
        foreach (var (texture, entry) in entries)
        {
            if (texture.IsDestroyed)
            {
                RL.Raylib.UnloadTexture(entry.Texture);
                gone.Add(texture);
            }
        }
        foreach (var texture in gone)
            entries.Remove(texture);
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            RL.Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }

    private static RL.Texture2D Upload(Texture2D source, RL.Texture2D texture)
    {
        fixed (Color32* data = source.Pixels)
        {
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
        RL.Raylib.SetTextureFilter(texture, source.FilterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(texture, source.WrapMode switch
        {
            TextureWrapMode.Clamp => RL.TextureWrap.Clamp,
            TextureWrapMode.Mirror => RL.TextureWrap.MirrorRepeat,
            _ => RL.TextureWrap.Repeat,
        });
        return texture;
    }

    private struct Entry
    {
        public RL.Texture2D Texture;
        public uint Version;
    }
}
