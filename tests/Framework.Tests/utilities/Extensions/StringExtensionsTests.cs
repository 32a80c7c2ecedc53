/*
 * Checks the string helpers that space out camel case and replace characters by predicate or by
 * mapping, including their results for empty and null input.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Extensions;

public class StringExtensionsTests
{
    /// <summary>
    /// The first letter is raised even outside ASCII, but a space goes in before A to Z alone, so Ä
    /// gets none.
    /// </summary>
    [Theory]
    [InlineData("myFieldName", "My Field Name")]
    [InlineData("ABC", "A B C")]
    [InlineData("x", "X")]
    [InlineData("", "")]
    [InlineData(null, null)]
    [InlineData("überÄnderung", "ÜberÄnderung")]
    [InlineData("level2Boss", "Level2 Boss")]
    public void ConvertCamelCaseToHumanReadable_SpacesAsciiCapitals(string? input, string? expected)
    {
        Assert.Equal(expected, input.ConvertCamelCaseToHumanReadable());
    }

    [Fact]
    public void Replace_WithPredicate_ReplacesMatchingCharacters()
    {
        Assert.Equal("event_name_1", "event name-1".Replace(c => !char.IsLetterOrDigit(c), '_'));
        Assert.Equal("", "".Replace(c => true, '_'));
    }

    [Fact]
    public void Replace_WithMapping_MapsEveryCharacter_AndKeepsNullOrEmpty()
    {
        // Passing a function without a replacement character picks the mapping overload.
        Assert.Equal("ABC", "abc".Replace(char.ToUpperInvariant));
        Assert.Null(((string?)null).Replace(char.ToUpperInvariant));
        Assert.Equal("", "".Replace(char.ToUpperInvariant));
    }
}
