using Engine.Maths;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Desktop;

/// <summary>Decodes and encodes pictures through Raylib's image loader; needs no window.</summary>
/// <remarks>Pixels are bottom row first, as the engine's textures keep them.</remarks>
public sealed unsafe class ImageCodec : IImageDecoder
{
    public static ImageCodec Instance { get; } = new();

    private ImageCodec()
    {
    }

    /// <summary>Makes <see cref="Texture2D.LoadImage"/> decode real pixels, with or without a window.</summary>
    public static void Install() => RenderBackend.ImageDecoder = Instance;

    /// <summary>Decodes PNG or BMP bytes; false when the bytes are not such a picture.</summary>
    public bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        string? fileType = FileType(data);
        if (fileType is null)
            return false;
        RL.Image image;
        fixed (byte* bytes = data)
        fixed (byte* type = System.Text.Encoding.ASCII.GetBytes(fileType + "\0"))
            image = RL.Raylib.LoadImageFromMemory((sbyte*)type, bytes, data.Length);
        if (image.Data == null)
            return false;
        try
        {
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            RL.Raylib.ImageFlipVertical(ref image);
            width = image.Width;
            height = image.Height;
            pixels = new ReadOnlySpan<Color32>(image.Data, width * height).ToArray();
            return true;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Reads a picture file; throws when it is missing or not a picture.</summary>
    public Color32[] ReadFile(string path, out int width, out int height)
    {
        if (!TryDecode(File.ReadAllBytes(path), out width, out height, out var pixels))
            throw new InvalidDataException($"'{path}' is not a PNG or BMP picture.");
        return pixels;
    }

    /// <summary>PNG bytes of an RGBA image whose rows run top first.</summary>
    internal static byte[] EncodePng(RL.Image image)
    {
        int size = 0;
        fixed (byte* type = ".png\0"u8)
        {
            byte* png = RL.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null)
                throw new InvalidOperationException("The frame could not be encoded as PNG.");
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                RL.Raylib.MemFree(png);
            }
        }
    }

    private static string? FileType(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
            return ".png";
        if (data.Length >= 2 && data[0] == (byte)'B' && data[1] == (byte)'M')
            return ".bmp";
        return null;
    }
}
