/*
 * Checks Engine.Maths.Color and its byte counterpart Color32 through conversions: HSV, HTML
 * strings, bytes, vectors and gamma space. Float results that pass through division or powers are
 * compared with Near, while exact arithmetic and byte results use Assert.Equal. HTML colours are
 * cast to Color32 before comparison, so the rounding of that cast is part of what is tested. The
 * tests share no state and can run in any order.
 */
using Engine.Maths;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Hue is a fraction of a full turn, not degrees. For (0.2, 0.4, 0.3) green is the maximum and
    /// the spread is 0.2, so hue is (2 + (0.3 - 0.2) / 0.2) / 6 = 0.41666667 and saturation is 0.2
    /// / 0.4 = 0.5. Greys have no hue and black has no saturation; both are expected as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 1)]
    [InlineData(0, 1, 0, 1f / 3f, 1, 1)]
    [InlineData(0, 0, 1, 2f / 3f, 1, 1)]
    [InlineData(1, 0, 1, 5f / 6f, 1, 1)]
    [InlineData(0.5f, 0.5f, 0.5f, 0, 0, 0.5f)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0.2f, 0.4f, 0.3f, 0.41666667f, 0.5f, 0.4f)]
    public void RGBToHSV_AndBack_RoundTrip(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out float hue, out float saturation, out float value);
        Near(h, hue, 1e-5f);
        Near(s, saturation, 1e-5f);
        Near(v, value, 1e-5f);
        Color back = Color.HSVToRGB(hue, saturation, value);
        Near(new Vector3(r, g, b), new Vector3(back.R, back.G, back.B), 1e-5f);
        Assert.Equal(1, back.A);
    }

    [Fact]
    public void HSVToRGB_WrapsHue_AndClampsUnlessHdr()
    {
        Assert.Equal(Color.Red, Color.HSVToRGB(1, 1, 1));
        // HDR is the default, so a value of 2 survives as red 2; only hdr: false cuts it to 1.
        Assert.Equal(new Color(2, 0, 0), Color.HSVToRGB(0, 1, 2));
        Assert.Equal(Color.Red, Color.HSVToRGB(0, 1, 2, hdr: false));
    }

    /// <summary>
    /// Short forms double each digit: F80 reads as FF, 88, 00, so 8 becomes 136. Without alpha
    /// digits the alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("#0000FF", 0, 0, 255, 255)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("purple", 128, 0, 128, 255)]
    [InlineData("clear", 0, 0, 0, 0)]
    public void TryParseHtmlString_ReadsHexAndNames(string html, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtmlString(html, out Color color));
        Assert.Equal(new Color32(r, g, b, a), (Color32)color);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    [InlineData("FF0000")]
    [InlineData("pink")]
    public void TryParseHtmlString_RejectsMalformedInput(string? html)
    {
        Assert.False(Color.TryParseHtmlString(html, out Color color));
        // A failed parse must still set the out value, to Clear.
        Assert.Equal(Color.Clear, color);
    }

    [Fact]
    public void HtmlStrings_ClampAndRound()
    {
        // 0.5 * 255 = 127.5 rounds up to 128, hex 80; 1.5 and -1 clamp to FF and 00.
        Assert.Equal("FF8000", Color.ToHtmlStringRGB(new Color(1.5f, 0.5f, -1f)));
        Assert.Equal("00FF0080", Color.ToHtmlStringRGBA(new Color(0, 1, 0, 0.5f)));
        Assert.True(Color.TryParseHtmlString("#" + Color.ToHtmlStringRGBA(new Color(0.2f, 0.4f, 0.6f, 0.8f)), out Color parsed));
        Assert.Equal(new Color32(51, 102, 153, 204), (Color32)parsed);
    }

    [Fact]
    public void Color32_ConvertsWithRoundingAndClamping_AndLerps()
    {
        Assert.Equal(new Color32(255, 128, 0, 255), (Color32)new Color(2f, 0.5f, -0.3f, 1f));
        Color back = new Color32(255, 0, 51, 0);
        Assert.Equal(new Color(1, 0, 0.2f, 0), back);
        Assert.Equal(new Color32(128, 0, 64, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 0, 128, 255), 0.5f));
        // A factor of 3 is clamped to 1, so the end colour comes back.
        Assert.Equal(new Color32(255, 0, 128, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 0, 128, 255), 3));
    }

    [Fact]
    public void Arithmetic_ToString_AndVectorConversion()
    {
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), new Color(1, 0.5f, 0, 1) * new Color(0.5f, 0.5f, 1, 0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.White * 0.5f);
        // Addition does not clamp: the two alphas of 1 add up to 2.
        Assert.Equal(new Color(1, 1, 0, 2), Color.Red + Color.Green);
        Assert.Equal(Color.Gray, Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 4));
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.Red.ToString());
        Vector4 v = Color.Cyan;
        Assert.Equal(new Vector4(0, 1, 1, 1), v);
        Near(0.587f, Color.Green.Grayscale);
        // Alpha is left out of the maximum, otherwise the 5 would win.
        Assert.Equal(0.8f, new Color(0.1f, 0.8f, 0.3f, 5).MaxColorComponent);
        Near(0.5f, new Color(0.21404114f, 0, 0).Gamma.R, 1e-5f);
        Near(0.21404114f, new Color(0.5f, 0, 0).Linear.R, 1e-5f);
    }
}
