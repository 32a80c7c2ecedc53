using System.Globalization;

namespace Tarvo;

/// <summary>A dotted integer version such as "1.2" or "3.0.14", compared component by component with zero padding.</summary>
/// <remarks>
/// Immutable: every derived version gets a new component list, except that <see cref="VersionNumber(int[])"/>
/// keeps the caller's array, so the caller must not change it afterwards. "1.2" equals "1.2.0". A default
/// value reads as the version "0".
/// </remarks>
public readonly struct VersionNumber : IComparable, IComparable<VersionNumber>, IEquatable<VersionNumber>
{
    private readonly int[]? valueList;

    /// <summary>Parses "1.2.3": the text is split at every "." and each piece parsed as an integer (surrounding blanks and a leading sign allowed).</summary>
    /// <exception cref="ArgumentException">A piece is not an integer.</exception>
    public VersionNumber(string stringValue)
    {
        ArgumentNullException.ThrowIfNull(stringValue);
        if (!TryParseList(stringValue, out var parsed))
            throw new ArgumentException("Value: " + stringValue + ": is not a valid version number", nameof(stringValue));
        valueList = parsed;
    }

    /// <summary>A single-component version.</summary>
    public VersionNumber(int value)
    {
        valueList = new[] { value };
    }

    /// <summary>A copy with its own component list.</summary>
    public VersionNumber(VersionNumber other)
    {
        valueList = (int[])other.Values.Clone();
    }

    /// <summary>A copy of <paramref name="other"/> with <paramref name="revision"/> appended as the innermost component.</summary>
    public VersionNumber(VersionNumber other, int revision)
    {
        var values = other.Values;
        valueList = new int[values.Length + 1];
        values.CopyTo(valueList, 0);
        valueList[^1] = revision;
    }

    /// <summary>A version over <paramref name="valueList"/> itself, not a copy.</summary>
    public VersionNumber(int[] valueList)
    {
        ArgumentNullException.ThrowIfNull(valueList);
        this.valueList = valueList;
    }

    /// <summary>A new version "0".</summary>
    public static VersionNumber Zero => new("0");

    /// <summary>The components from the outermost (major) to the innermost.</summary>
    public int[] ValueList => valueList ?? new[] { 0 };

    /// <summary>The number of components.</summary>
    public int Length => Values.Length;

    private int[] Values => valueList ?? ZeroValues;

    private static readonly int[] ZeroValues = { 0 };

    /// <summary>Parses <paramref name="stringValue"/>; on any failure, null included, false and the version "0".</summary>
    public static bool TryParse(string? stringValue, out VersionNumber versionNumber)
    {
        if (stringValue is not null && TryParseList(stringValue, out var parsed))
        {
            versionNumber = new VersionNumber(parsed);
            return true;
        }
        versionNumber = new VersionNumber(0);
        return false;
    }

    /// <summary>A copy whose innermost component is increased by <paramref name="value"/>; nothing is carried or clamped ("1.0" − 1 is "1.-1").</summary>
    /// <exception cref="InvalidOperationException">The version has no components.</exception>
    public static VersionNumber Modified(VersionNumber versionNumber, int value)
    {
        var values = versionNumber.Values;
        if (values.Length == 0)
            throw new InvalidOperationException("A version without components has no innermost component to change.");
        var modified = (int[])values.Clone();
        modified[^1] += value;
        return new VersionNumber(modified);
    }

    /// <summary>The version with its innermost component dropped and the next one increased: "1.2.3" gives "1.3"; a single component stays.</summary>
    public VersionNumber Rounded()
    {
        var values = Values;
        if (values.Length < 2)
            return this;
        var rounded = values[..^1];
        rounded[^1]++;
        return new VersionNumber(rounded);
    }

    /// <summary>Whether <paramref name="outerVersion"/> is shorter than this version and equals its leading components: "1.2.3" is a sub-version of "1.2".</summary>
    public bool IsSubVersion(VersionNumber outerVersion)
    {
        var values = Values;
        var outer = outerVersion.Values;
        if (outer.Length >= values.Length)
            return false;
        return values.AsSpan(0, outer.Length).SequenceEqual(outer);
    }

    /// <summary>When this is a sub-version of <paramref name="fromOuterVersion"/>, its leading part swapped for <paramref name="toOuterVersion"/>; otherwise this version.</summary>
    /// <remarks>Example: "1.2.3.4" with "1.2" to "5" gives "5.3.4".</remarks>
    public VersionNumber ReplaceOuter(VersionNumber fromOuterVersion, VersionNumber toOuterVersion)
    {
        if (!IsSubVersion(fromOuterVersion))
            return this;
        var inner = Values.AsSpan(fromOuterVersion.Length);
        var to = toOuterVersion.Values;
        var replaced = new int[to.Length + inner.Length];
        to.CopyTo(replaced, 0);
        inner.CopyTo(replaced.AsSpan(to.Length));
        return new VersionNumber(replaced);
    }

    /// <summary>The components joined by ".".</summary>
    public override string ToString() => string.Join('.', Values.Select(value => value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The text form with zeros added up to <paramref name="length"/> components; a longer version prints in full.</summary>
    public string ToString(int length)
    {
        var values = Values;
        return values.Length >= length ? ToString() : new VersionNumber(PadValueList(values, length)).ToString();
    }

    /// <summary>Compares with another boxed version.</summary>
    /// <exception cref="InvalidCastException"><paramref name="other"/> is not a version number.</exception>
    /// <exception cref="NullReferenceException"><paramref name="other"/> is null.</exception>
    public int CompareTo(object? other) => CompareTo((VersionNumber)other!);

    /// <summary>Component-wise comparison from the outermost, the shorter version padded with zeros.</summary>
    public int CompareTo(VersionNumber other)
    {
        var a = Values;
        var b = other.Values;
        int length = Math.Max(a.Length, b.Length);
        if (a.Length < length)
            a = PadValueList(a, length);
        if (b.Length < length)
            b = PadValueList(b, length);
        for (int i = 0; i < length; i++)
        {
            int comparison = a[i].CompareTo(b[i]);
            if (comparison != 0)
                return comparison;
        }
        return 0;
    }

    /// <summary>False for null and for anything that is not a version number; otherwise equality with zero padding.</summary>
    public override bool Equals(object? obj) => obj is VersionNumber other && CompareTo(other) == 0;

    public bool Equals(VersionNumber other) => CompareTo(other) == 0;

    /// <summary>A hash that ignores trailing zero components, so that equal versions hash alike.</summary>
    public override int GetHashCode()
    {
        var values = Values;
        int significant = values.Length;
        while (significant > 0 && values[significant - 1] == 0)
            significant--;
        var hash = new HashCode();
        for (int i = 0; i < significant; i++)
            hash.Add(values[i]);
        return hash.ToHashCode();
    }

    public static bool operator <(VersionNumber a, VersionNumber b) => a.CompareTo(b) < 0;

    public static bool operator >(VersionNumber a, VersionNumber b) => a.CompareTo(b) > 0;

    public static bool operator <=(VersionNumber a, VersionNumber b) => a.CompareTo(b) <= 0;

    public static bool operator >=(VersionNumber a, VersionNumber b) => a.CompareTo(b) >= 0;

    public static bool operator ==(VersionNumber a, VersionNumber b) => a.CompareTo(b) == 0;

    public static bool operator !=(VersionNumber a, VersionNumber b) => a.CompareTo(b) != 0;

    public static VersionNumber operator +(VersionNumber versionNumber, int value) => Modified(versionNumber, value);

    public static VersionNumber operator -(VersionNumber versionNumber, int value) => Modified(versionNumber, -value);

    public static VersionNumber operator ++(VersionNumber versionNumber) => Modified(versionNumber, 1);

    public static VersionNumber operator --(VersionNumber versionNumber) => Modified(versionNumber, -1);

    private static bool TryParseList(string text, out int[] values)
    {
        var pieces = text.Split('.');
        values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.CurrentCulture, out values[i]))
                return false;
        return true;
    }

    private static int[] PadValueList(int[] list, int length)
    {
        if (length < list.Length)
            throw new InvalidOperationException("list is alreadly longer than padding length");
        var padded = new int[length];
        list.CopyTo(padded, 0);
        return padded;
    }
}
