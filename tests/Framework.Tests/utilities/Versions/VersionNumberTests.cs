/*
 * Specifies VersionNumber: parsing, ordering, hashing, arithmetic and the handling of outer and
 * inner components. Components run from outermost to innermost, and missing ones count as zero in
 * comparison, equality and hashing. IsSubVersion and ReplaceOuter look at the components actually
 * present instead, so there "1.2" and "1.2.0" differ. A default value acts as version 0, whereas a
 * version built from an empty array stays empty.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Versions;

public class VersionNumberTests
{
    private static VersionNumber V(string text) => new(text);

    /// <summary>
    /// Each piece is read as a signed integer with blanks allowed around it, so "-1.5" is the
    /// components -1 and 5, not a fraction.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", new[] { 1, 2, 3 })]
    [InlineData(" 1. 2", new[] { 1, 2 })]
    [InlineData("-1.5", new[] { -1, 5 })]
    [InlineData("+3", new[] { 3 })]
    [InlineData("0", new[] { 0 })]
    public void Parse_SplitsAtDots_AllowingBlanksAndSign(string text, int[] expected)
    {
        Assert.Equal(expected, V(text).ValueList);
        Assert.True(VersionNumber.TryParse(text, out var parsed));
        Assert.Equal(expected, parsed.ValueList);
    }

    /// <summary>
    /// An empty piece is refused wherever it stands, including after a trailing dot. The last case
    /// has only digits but does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData("1..2")]
    [InlineData("")]
    [InlineData("1.2a")]
    [InlineData("x1")]
    [InlineData("1.")]
    [InlineData("99999999999")]
    public void Parse_Refuses_NonIntegerPieces(string text)
    {
        var error = Assert.Throws<ArgumentException>(() => V(text));
        Assert.Equal("stringValue", error.ParamName);
        Assert.StartsWith("Value: " + text + ": is not a valid version number", error.Message);
        Assert.False(VersionNumber.TryParse(text, out var parsed));
        // After a failed parse the out value is still usable and reads as version 0.
        Assert.Equal("0", parsed.ToString());
    }

    [Fact]
    public void TryParse_IsFalse_ForNull()
    {
        Assert.False(VersionNumber.TryParse(null, out var parsed));
        Assert.Equal(new[] { 0 }, parsed.ValueList);
    }

    /// <summary>
    /// Components compare as numbers, so 1.10 is above 1.9. Padding puts "1.-1" below "1", because
    /// -1 is compared with an implied 0.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.2", "1.2.0.0", 0)]
    [InlineData("1.2", "1.2.1", -1)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.-1", "1", -1)]
    [InlineData("0", "0.0.0", 0)]
    public void CompareTo_PadsWithZerosAndComparesFromOutermost(string a, string b, int expected)
    {
        // The cast selects the overload taking object; the next line uses the typed one with the
        // operands swapped, which must give the opposite sign.
        Assert.Equal(expected, V(a).CompareTo((object)V(b)));
        Assert.Equal(-expected, V(b).CompareTo(V(a)));
        Assert.Equal(expected == 0, V(a) == V(b));
        Assert.Equal(expected != 0, V(a) != V(b));
        Assert.Equal(expected < 0, V(a) < V(b));
        Assert.Equal(expected > 0, V(a) > V(b));
        Assert.Equal(expected <= 0, V(a) <= V(b));
        Assert.Equal(expected >= 0, V(a) >= V(b));
        Assert.Equal(expected == 0, V(a).Equals((object)V(b)));
    }

    [Fact]
    public void Equal_Versions_HashAlike_IgnoringTrailingZeros()
    {
        // Versions that compare equal must hash alike, or the set below would keep both.
        Assert.Equal(V("1.2").GetHashCode(), V("1.2.0.0").GetHashCode());
        Assert.Equal(V("0").GetHashCode(), default(VersionNumber).GetHashCode());
        var set = new HashSet<VersionNumber> { V("1.2"), V("1.2.0") };
        Assert.Single(set);
    }

    [Fact]
    public void Equals_IsFalse_ForNullAndForeignTypes()
    {
        Assert.False(V("1").Equals(null));
        Assert.False(V("1").Equals("1"));
        Assert.False(V("1").Equals(1));
        // A foreign type is merely unequal for Equals, but it has no order, so CompareTo throws.
        Assert.Throws<InvalidCastException>(() => V("1").CompareTo("1"));
    }

    [Fact]
    public void Default_BehavesAsZero()
    {
        // No constructor runs for a default struct, so each member has to cope without a component
        // list being set.
        VersionNumber empty = default;
        Assert.Equal("0", empty.ToString());
        Assert.True(empty.Equals(V("0")));
        Assert.True(empty == VersionNumber.Zero);
        Assert.True(empty < V("0.1"));
        Assert.Equal(1, empty.Length);
    }

    [Fact]
    public void ToString_PadsToLength_WithoutTruncating()
    {
        // The argument is a minimum length: shorter versions gain zeros and longer ones are
        // printed whole.
        Assert.Equal("1.2.0.0", V("1.2").ToString(4));
        Assert.Equal("1.2.3", V("1.2.3").ToString(2));
        Assert.Equal("-1.5", V("-1.5").ToString());
    }

    /// <summary>
    /// There is no carry or borrow between components: 2.9 plus 1 is 2.10, and 1.0 minus 1 is 1.-1.
    /// </summary>
    [Theory]
    [InlineData("1.0", 1, "1.1")]
    [InlineData("1.0", -1, "1.-1")]
    [InlineData("2.9", 1, "2.10")]
    [InlineData("7", 3, "10")]
    public void Modified_ChangesOnlyTheInnermostComponent(string text, int delta, string expected)
    {
        Assert.Equal(expected, VersionNumber.Modified(V(text), delta).ToString());
        Assert.Equal(expected, (V(text) + delta).ToString());
        // Subtracting the negated delta must match adding it, which covers the minus operator with
        // the same data.
        Assert.Equal(expected, (V(text) - -delta).ToString());
    }

    [Fact]
    public void IncrementAndDecrement_MakeNewVersions()
    {
        var version = V("1.2");
        // Copying the struct does not clone its component list, so an increment that changed the
        // list in place would alter this copy as well.
        var original = version;
        version++;
        Assert.Equal("1.3", version.ToString());
        Assert.Equal("1.2", original.ToString());
        version--;
        version--;
        Assert.Equal("1.1", version.ToString());
    }

    [Fact]
    public void Constructors_CopyOrKeepTheList()
    {
        var source = V("1.2");
        var copy = new VersionNumber(source);
        // Copying from another version makes a new list, while the array constructor below keeps
        // the caller's array, so later changes to that array would show in the version.
        Assert.NotSame(source.ValueList, copy.ValueList);
        Assert.Equal("1.2.7", new VersionNumber(source, 7).ToString());
        Assert.Equal("4", new VersionNumber(4).ToString());
        var list = new[] { 3, 1 };
        Assert.Same(list, new VersionNumber(list).ValueList);
        Assert.Equal("", new VersionNumber(Array.Empty<int>()).ToString());
        // An empty version has no innermost component to change, so arithmetic throws.
        Assert.Throws<InvalidOperationException>(() => new VersionNumber(Array.Empty<int>()) + 1);
    }

    /// <summary>
    /// For 1.2.3 the 3 is dropped and the 2 becomes 3. A single component has nothing to drop and
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.3")]
    [InlineData("1.2", "2")]
    [InlineData("7", "7")]
    [InlineData("9", "9")]
    public void Rounded_DropsInnermostAndIncreasesTheNext(string text, string expected)
    {
        Assert.Equal(expected, V(text).Rounded().ToString());
    }

    /// <summary>
    /// The outer version must be strictly shorter, so a version is not its own sub-version. Zeros
    /// are not padded here: "1.2" is not inside "1.2.0".
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2", true)]
    [InlineData("1.2.3", "1", true)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.2.3", "1.3", false)]
    [InlineData("1.2", "1.2.0", false)]
    public void IsSubVersion_NeedsShorterMatchingOuterPart(string text, string outer, bool expected)
    {
        Assert.Equal(expected, V(text).IsSubVersion(V(outer)));
    }

    [Fact]
    public void IsSubVersion_AcceptsEmptyOuterVersion()
    {
        // An empty outer version has no component that could fail to match.
        Assert.True(V("1").IsSubVersion(new VersionNumber(Array.Empty<int>())));
    }

    [Theory]
    [InlineData("1.2.3.4", "1.2", "5", "5.3.4")]
    [InlineData("1.3", "1.2", "5", "1.3")]
    [InlineData("1.2.3", "1", "2.0", "2.0.2.3")]
    public void ReplaceOuter_SwapsLeadingPart_OnlyForSubVersions(string text, string from, string to, string expected)
    {
        Assert.Equal(expected, V(text).ReplaceOuter(V(from), V(to)).ToString());
    }
}
