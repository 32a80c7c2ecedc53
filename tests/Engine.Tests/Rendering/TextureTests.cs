/*
 * Checks texture loading, pixel order, bounds checks and bilinear sampling on textures of a few
 * pixels. PngHeader supplies just enough of a PNG for LoadImage to learn a size, and the other
 * tests write pixels directly and read them back.
 */
using System.Buffers.Binary;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>The start of a PNG file: signature and header chunk, enough for the size.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores its numbers big-endian, with the width at byte 16 and the height at byte 20.
        // The bytes after them stay zero.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    [Fact]
    public void LoadImage_WithoutADecoder_TakesThePngsSizeInWhite()
    {
        using var world = new TestWorld();
        var texture = new Texture2D(1, 1);

        Assert.True(texture.LoadImage(PngHeader(64, 32)));
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.Equal(Color.White, texture.GetPixel(63, 31));

        // A failed load must leave the earlier size in place.
        Assert.False(texture.LoadImage([1, 2, 3, 4]));
        Assert.Equal(64, texture.Width);
    }

    [Fact]
    public void Pixels_AreBottomRowFirst_AndBoundsChecked()
    {
        using var world = new TestWorld();
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 1, Color.Red);

        var pixels = texture.GetPixels32();
        // Index is y * width + x, so pixel (0, 1) of a texture 3 wide is 1 * 3 + 0 = 3.
        Assert.Equal(new Color32(255, 0, 0, 255), pixels[3]);
        Assert.Equal(default, pixels[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(16, 16, depth: 8));
    }

    /// <summary>
    /// With two pixels the centres lie at u 0.25 and 0.75, so 0.5 blends them equally.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0f)]
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(2f, 0.5f, 1f)]
    public void GetPixelBilinear_BlendsTheNearestPixels_AndClampsAtTheEdges(float u, float v, float alpha)
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color(1, 1, 1, 0));
        texture.SetPixel(1, 0, new Color(1, 1, 1, 1));
        Assert.Equal(alpha, texture.GetPixelBilinear(u, v).A, 2);
    }
}
