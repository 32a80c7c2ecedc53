using System.Buffers.Binary;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>An image in memory: pixels as <see cref="Color32"/>, bottom row first (pixel (0, 0) is the bottom-left).</summary>
/// <remarks>
/// Pixel changes reach the screen after <see cref="Apply"/>. Decoding picture files takes the host's decoder: without one, a PNG
/// gives its true size but white pixels.
/// </remarks>
public sealed class Texture2D : Texture
{
    private int width;
    private int height;
    private Color32[] pixels;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>The pixel array itself, for the host's upload.</summary>
    internal Color32[] Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    /// <summary>The colour at normalised (<paramref name="u"/>, <paramref name="v"/>), blended from the four nearest pixels.</summary>
    /// <remarks>Pixel centres sit at (x + 0.5) / width; coordinates outside 0..1 take the edge pixels.</remarks>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * width - 0.5f, y = v * height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Math.Clamp(x0, 0, width - 1), xb = Math.Clamp(x0 + 1, 0, width - 1);
        int ya = Math.Clamp(y0, 0, height - 1), yb = Math.Clamp(y0 + 1, 0, height - 1);
        var bottom = Color.LerpUnclamped(pixels[ya * width + xa], pixels[ya * width + xb], fx);
        var top = Color.LerpUnclamped(pixels[yb * width + xa], pixels[yb * width + xb], fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }

    /// <summary>Sets one pixel; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Replaces every pixel (Width × Height of them, bottom row first); call <see cref="Apply"/> when done.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"The texture is {width}×{height}: pass {pixels.Length} pixels, not {colors.Length}.", nameof(colors));
        colors.CopyTo(pixels, 0);
    }

    /// <summary>Sends changed pixels to the GPU copy (before the next frame is drawn).</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        CheckSize(newWidth, newHeight);
        width = newWidth;
        height = newHeight;
        pixels = new Color32[newWidth * newHeight];
        Version++;
    }

    /// <summary>Replaces size and pixels with a decoded PNG (or BMP); false, and the texture unchanged, when the data is not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (RenderBackend.ImageDecoder is { } decoder)
        {
            if (!decoder.TryDecode(data, out int w, out int h, out var decoded))
                return false;
            width = w;
            height = h;
            pixels = decoded;
        }
        else
        {
            if (!TryReadPngSize(data, out int w, out int h))
                return false;
            width = w;
            height = h;
            pixels = new Color32[w * h];
            Array.Fill(pixels, new Color32(255, 255, 255, 255));
        }
        Version++;
        return true;
    }

    /// <summary>Reads the size from a PNG's header chunk.</summary>
    internal static bool TryReadPngSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        width = height = 0;
        // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4).
        if (data.Length < 24 || !data[..8].SequenceEqual(signature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        width = BinaryPrimitives.ReadInt32BigEndian(data.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(20, 4));
        return width > 0 && height > 0 && (long)width * height <= int.MaxValue;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width}×{height} texture.");
        return y * width + x;
    }

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
    }
}
