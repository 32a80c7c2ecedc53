/*
 * Checks that RichText.Parse turns markup into a flat list of elements carrying style, colour and
 * size. Parse runs it with a base size of 20 and white text, and Visible folds the list back into
 * a string that the tests can compare.
 */
using Engine.Maths;
using Engine.UI.Text;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    private static List<TextElement> Parse(string text, bool rich = true)
    {
        var list = new List<TextElement>();
        RichText.Parse(text, 20f, White, FontStyles.Normal, list, rich);
        return list;
    }

    /// <summary>
    /// Line breaks become "|" and sprites "[name]", or "[index]" when no name was given. An emoji
    /// is one element, which ConvertFromUtf32 expands to its surrogate pair.
    /// </summary>
    private static string Visible(List<TextElement> elements) => string.Concat(elements.Select(e => e.Kind switch
    {
        TextElementKind.Character => char.ConvertFromUtf32(e.CodePoint),
        TextElementKind.LineBreak => "|",
        _ => $"[{e.SpriteName ?? e.SpriteIndex.ToString()}]",
    }));

    /// <summary>
    /// A known tag with an unusable value, or a sprite with neither name nor index, stays as
    /// literal text just like an unknown tag.
    /// </summary>
    [Theory]
    [InlineData("<b>Hi</b> there", "Hi there")]
    [InlineData("a<br>b\nc", "a|b|c")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<noparse><b>raw</b></noparse>", "<b>raw</b>")]
    [InlineData("coins <sprite name=\"coin\"> and <sprite=2>", "coins [coin] and [2]")]
    [InlineData("<sprite>", "<sprite>")]
    [InlineData("emoji 😀!", "emoji 😀!")]
    public void Tags_AreTakenOut_AndUnknownOnesStay(string source, string visible) =>
        Assert.Equal(visible, Visible(Parse(source)));

    [Fact]
    public void Styles_ColoursAndSizes_NestAndRestore()
    {
        // Elements 0 to 7 are the letters a to h. 150% gives 20 * 1.5 = 30, but the nested +4
        // gives 24, not 34, because it is relative to the base size. Each closing tag returns to
        // the enclosing value.
        var e = Parse("<b><i>a</i>b</b><color=#FF0000>c<color=#00FF00>d</color>e</color><size=150%>f<size=+4>g</size></size>h");
        Assert.Equal(FontStyles.Bold | FontStyles.Italic, e[0].Style);
        Assert.Equal(FontStyles.Bold, e[1].Style);
        Assert.Equal(new Color32(255, 0, 0, 255), e[2].Color);
        Assert.Equal(new Color32(0, 255, 0, 255), e[3].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), e[4].Color);
        Assert.Equal(30f, e[5].Size);
        Assert.Equal(24f, e[6].Size);
        Assert.Equal(20f, e[7].Size);
        Assert.Equal(White, e[7].Color);
    }

    [Fact]
    public void PlainMode_KeepsEveryTag()
    {
        Assert.Equal("<b>x</b>", Visible(Parse("<b>x</b>", rich: false)));
    }
}
