using Engine.Maths;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI.Text;

/// <summary>
/// The distance-field texture of one font: glyph cells (of the font, its styled faces and fallbacks, plain and
/// synthesised bold) packed in shelves, drawn on first use. The field is in the alpha channel, white elsewhere.
/// </summary>
/// <remarks>When full it doubles in size (up to 4096 pixels) and tells the font's texts to rebuild. Main thread only.</remarks>
internal sealed class FontAtlas
{
    private const int StartSize = 1024;
    private const int MaxSize = 4096;
    private const int Gap = 1;
    private const int SolidSize = 4;

    private readonly FontAsset owner;
    private readonly Dictionary<(FontAsset Face, int Glyph, bool Bold), RectPixels> cells = new();
    private readonly List<Shelf> shelves = new();
    private byte[] field = new byte[128 * 128];
    private bool warnedFull;

    public FontAtlas(FontAsset owner)
    {
        this.owner = owner;
        Texture = NewTexture(StartSize);
        Reserve();
    }

    public Texture2D Texture { get; private set; }

    /// <summary>A patch whose every pixel is fully inside (alpha 255).</summary>
    public RectPixels Solid { get; private set; }

    public int GlyphCount => cells.Count;

    public bool TryGet(IFontRasterizer rasterizer, in ResolvedGlyph glyph, out RectPixels rect)
    {
        var key = (glyph.Face, glyph.Metrics.Glyph, glyph.SynthesiseBold);
        if (cells.TryGetValue(key, out rect))
            return rect.Width > 0;

        var m = glyph.Metrics;
        int size = m.CellWidth * m.CellHeight;
        if (field.Length < size)
            field = new byte[size];
        var pixels = field.AsSpan(0, size);
        float scale = FontAsset.AtlasPixelSize / (float)glyph.Face.UnitsPerEm;
        float dilate = glyph.SynthesiseBold ? glyph.Face.BoldDilation * FontAsset.AtlasPixelSize : 0f;
        if (!rasterizer.Rasterize(glyph.Face.Font, m.Glyph, scale, m.CellLeft, m.CellBottom, m.CellWidth, m.CellHeight,
                FontAsset.AtlasPadding, dilate, pixels))
        {
            cells[key] = default;
            return false;
        }
        if (!TryPlace(m.CellWidth, m.CellHeight, out rect))
        {
            if (!Grow())
                return false;
            if (!TryPlace(m.CellWidth, m.CellHeight, out rect))
                return false;
        }
        Blit(rect, pixels);
        cells[key] = rect;
        Texture.Apply();
        return true;
    }

    private bool TryPlace(int width, int height, out RectPixels rect)
    {
        int size = Texture.Width;
        int w = width + Gap, h = height + Gap;
        // The shortest shelf that is tall enough and has room; otherwise a new shelf above the last.
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= h && s.Height <= h + h / 3 && s.X + w <= size && (best < 0 || s.Height < shelves[best].Height))
                best = i;
        }
        if (best < 0)
        {
            int y = shelves.Count == 0 ? 0 : shelves[^1].Y + shelves[^1].Height;
            if (y + h > Texture.Height || w > size)
            {
                rect = default;
                return false;
            }
            shelves.Add(new Shelf(y, h, 0));
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        rect = new RectPixels(shelf.X, shelf.Y, width, height);
        shelves[best] = shelf with { X = shelf.X + w };
        return true;
    }

    private void Blit(RectPixels rect, ReadOnlySpan<byte> pixels)
    {
        var target = Texture.Pixels;
        int stride = Texture.Width;
        for (int y = 0; y < rect.Height; y++)
        {
            int row = (rect.Y + y) * stride + rect.X;
            for (int x = 0; x < rect.Width; x++)
                target[row + x] = new Color32(255, 255, 255, pixels[y * rect.Width + x]);
        }
    }

    /// <summary>Doubles the texture, keeping every cell where it is; the normalised coordinates of all glyphs change.</summary>
    private bool Grow()
    {
        var old = Texture;
        if (old.Width >= MaxSize)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                Debug.LogWarning($"The atlas of font '{owner.Name}' is full ({MaxSize}×{MaxSize}); it starts over.");
            }
            cells.Clear();
            shelves.Clear();
            Array.Fill(old.Pixels, new Color32(255, 255, 255, 0));
            Reserve();
            old.Apply();
            owner.RaiseAtlasRebuilt();
            return true;
        }
        var grown = NewTexture(old.Width * 2);
        for (int y = 0; y < old.Height; y++)
            Array.Copy(old.Pixels, y * old.Width, grown.Pixels, y * grown.Width, old.Width);
        Texture = grown;
        Object.DestroyImmediate(old);
        owner.RaiseAtlasRebuilt();
        return true;
    }

    /// <summary>Keeps the bottom-left corner solid for underlines and strikethroughs.</summary>
    private void Reserve()
    {
        shelves.Add(new Shelf(0, SolidSize + Gap, SolidSize + Gap));
        var pixels = Texture.Pixels;
        for (int y = 0; y < SolidSize; y++)
            for (int x = 0; x < SolidSize; x++)
                pixels[y * Texture.Width + x] = new Color32(255, 255, 255, 255);
        Solid = new RectPixels(1, 1, SolidSize - 2, SolidSize - 2);
        Texture.Apply();
    }

    private Texture2D NewTexture(int size)
    {
        var texture = new Texture2D(size, size)
        {
            Name = $"{owner.Name} Atlas",
            WrapMode = TextureWrapMode.Clamp,
            FilterMode = FilterMode.Bilinear,
        };
        Array.Fill(texture.Pixels, new Color32(255, 255, 255, 0));
        texture.Apply();
        return texture;
    }

    private readonly record struct Shelf(int Y, int Height, int X);
}
