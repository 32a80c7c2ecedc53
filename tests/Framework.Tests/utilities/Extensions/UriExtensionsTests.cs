/*
 * Checks reading a query value from a Uri and adding parts to a UriBuilder. Reading matches the
 * name exactly and takes the first hit, while appending writes the text as given.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Extensions;

public class UriExtensionsTests
{
    /// <summary>
    /// The name must be followed by its equals sign, so "a" skips "ab=1" and finds 2. An empty
    /// value is found, which the return value tells apart from a missing name.
    /// </summary>
    [Theory]
    [InlineData("https://x.test/p?a=1&b=2", "b", true, "2")]
    [InlineData("https://x.test/p?a=1&b=2", "a", true, "1")]
    [InlineData("https://x.test/p?a=1&b=2", "c", false, "")]
    [InlineData("https://x.test/p?ab=1&a=2", "a", true, "2")]
    [InlineData("https://x.test/p?A=1", "a", false, "")]
    [InlineData("https://x.test/p?a=1&a=2", "a", true, "1")]
    [InlineData("https://x.test/p?a=", "a", true, "")]
    [InlineData("https://x.test/p", "a", false, "")]
    public void GetQuery_FindsFirstPartWithPrefix(string address, string prefix, bool expected, string expectedValue)
    {
        bool found = new Uri(address).GetQuery(prefix, out var value);
        Assert.Equal(expected, found);
        Assert.Equal(expectedValue, value);
    }

    [Fact]
    public void GetQuery_IsFalse_ForRelativeUri()
    {
        // Uri.Query throws on a relative Uri, so GetQuery must answer before reading it.
        Assert.False(new Uri("p?a=1", UriKind.Relative).GetQuery("a", out var value));
        Assert.Equal("", value);
    }

    [Fact]
    public void AppendQuery_StartsQuery_ThenJoinsWithAmpersand()
    {
        var builder = new UriBuilder("https://x.test/p");
        builder.AppendQuery("a", "1");
        Assert.Equal("?a=1", builder.Query);
        builder.AppendQuery("b", "2");
        Assert.Equal("?a=1&b=2", builder.Query);
        // The one-argument form takes a ready-made part.
        builder.AppendQuery("c=3");
        Assert.Equal("https://x.test/p?a=1&b=2&c=3", builder.Uri.AbsoluteUri);
    }

    [Fact]
    public void AppendQuery_DoesNotEscapeValue()
    {
        var builder = new UriBuilder("https://x.test/p");
        // The value's own ampersand survives, so the result reads as two parts; callers must
        // escape beforehand.
        builder.AppendQuery("p", "x&y=1");
        Assert.Equal("?p=x&y=1", builder.Query);
    }
}
