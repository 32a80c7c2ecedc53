/*
 * Checks the inspector attributes as plain objects, without any drawer. The string attributes do
 * real work in their constructors: one builds a regular expression that finds refused characters,
 * the other maps enumeration names to their positions and can reject the enumeration. The
 * remaining attributes only have to carry their arguments or derive from the common base.
 */
using Tarvo;

namespace Framework.Tests.Core.Attributes;

public class InspectorAttributeTests
{
    /// <summary>
    /// Mixed casing lets the tests see that Names keeps the declared spelling while lookups may
    /// ignore it.
    /// </summary>
    private enum Shade { red, Green, blue }

    /// <summary>
    /// Legal in C#, yet both names become the same key once case is ignored.
    /// </summary>
    private enum Clashing { Red, RED }

    /// <summary>
    /// The pattern is a negated set of the allowed characters. Letters plus hyphen give [^a-zA-Z-],
    /// with the hyphen last so that it is read literally and not as a range. With nothing allowed
    /// the set would be empty, which is no valid expression, so a constant is used.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, false, IdentifierStringAttribute.MatchAnyCharacter)]
    [InlineData(true, false, true, false, false, false, "[^a-zA-Z-]")]
    [InlineData(true, true, true, true, true, true, "[^a-zA-Z0-9 _~-]")]
    [InlineData(false, true, false, true, false, false, "[^0-9_]")]
    public void BuildPattern_PutsRangesInFixedOrder_HyphenLast(bool letter, bool digit, bool hyphen, bool underscore,
        bool space, bool tilde, string expected)
    {
        Assert.Equal(expected, IdentifierStringAttribute.BuildPattern(letter, digit, hyphen, underscore, space, tilde));
    }

    [Fact]
    public void IdentifierString_MatchesOnlyRefusedCharacters()
    {
        var lettersAndHyphen = new IdentifierStringAttribute(true, false, true, false, false, false, "Id");
        Assert.Equal("Id", lettersAndHyphen.label);
        // A match means refusal: "abc-DEF" holds only allowed characters, while the 1 in "a1" is
        // found.
        Assert.DoesNotMatch(lettersAndHyphen.Regex, "abc-DEF");
        Assert.Matches(lettersAndHyphen.Regex, "a1");

        var nothingAllowed = new IdentifierStringAttribute(false, false, false, false, false, false, null);
        Assert.Matches(nothingAllowed.Regex, "a");
        Assert.Matches(nothingAllowed.Regex, " ");
        // Even when no character is allowed, empty text passes because it contains nothing to
        // refuse.
        Assert.DoesNotMatch(nothingAllowed.Regex, "");
    }

    [Fact]
    public void EnumerationString_FindsNamesIgnoringCase_WhenCaseInsensitive()
    {
        var attribute = new EnumerationStringAttribute(typeof(Shade), true, "Shade");
        Assert.Equal(new[] { "red", "Green", "blue" }, attribute.Names);
        Assert.True(attribute.TryGetIndex("Red", out int red));
        Assert.True(attribute.TryGetIndex("RED", out int upper));
        // Both spellings lead to position 0, the place of "red" in Names.
        Assert.Equal((0, 0), (red, upper));
        Assert.True(attribute.TryGetIndex("green", out int green));
        Assert.Equal(1, green);
    }

    [Fact]
    public void EnumerationString_FindsOnlyExactNames_WhenCaseSensitive()
    {
        var attribute = new EnumerationStringAttribute(typeof(Shade), false, null);
        Assert.True(attribute.TryGetIndex("red", out _));
        Assert.False(attribute.TryGetIndex("Red", out _));
        Assert.True(attribute.TryGetIndex("Green", out int green));
        Assert.Equal(1, green);
    }

    [Fact]
    public void EnumerationString_RefusesNamesThatClashInLowerCase()
    {
        // Ignoring case, Red and RED would need one key for two positions, so construction fails;
        // with case kept, the map holds both.
        Assert.Throws<ArgumentException>(() => new EnumerationStringAttribute(typeof(Clashing), true, null));
        Assert.Equal(2, new EnumerationStringAttribute(typeof(Clashing), false, null).IndexMap.Count);
    }

    [Fact]
    public void DisabledInInspector_BoolFormIsNotInverted()
    {
        // This form has no argument for inversion: Inverted stays false, and both Value and
        // Absolute come out true.
        var plain = new DisabledInInspectorAttribute("enabled", true, true);
        Assert.Equal(("enabled", (object?)true, false, true), (plain.Property, plain.Value, plain.Inverted, plain.Absolute));
        var inverted = new DisabledInInspectorAttribute("mode", 3, true, false);
        Assert.Equal(("mode", (object?)3, true, false), (inverted.Property, inverted.Value, inverted.Inverted, inverted.Absolute));
    }

    [Fact]
    public void DrawerAttributes_CarryTheirArguments()
    {
        Assert.True(new ReadOnlyInInspectorAttribute(true).allowPlayingScene);
        Assert.Equal("value", new SingleFieldClassAttribute("value").fieldName);
        Assert.IsAssignableFrom<InspectorPropertyAttribute>(new LayerAttribute());
        Assert.IsAssignableFrom<InspectorPropertyAttribute>(new EnumerationFlagsAttribute());
        Assert.IsAssignableFrom<InspectorPropertyAttribute>(new EmbeddedScriptableObjectAttribute());
    }
}
