namespace Tarvo;

/// <summary>Offers the names of an enumeration for a text field.</summary>
public sealed class EnumerationStringAttribute : LabelAttribute
{
    /// <exception cref="ArgumentException">
    /// <paramref name="caseInsensitive"/> is set and two names of the enumeration differ only in letter case.
    /// </exception>
    public EnumerationStringAttribute(Type type, bool caseInsensitive, string? label)
        : base(label)
    {
        ArgumentNullException.ThrowIfNull(type);
        Names = Enum.GetNames(type);
        CaseInsensitive = caseInsensitive;
        IndexMap = new Dictionary<string, int>();
        for (int i = 0; i < Names.Length; i++)
            IndexMap.Add(Key(Names[i]), i);
    }

    /// <summary>The enumeration's names, in the order it lists them.</summary>
    public string[] Names { get; }

    /// <summary>The position of each name in <see cref="Names"/>, by name (lower case when <see cref="CaseInsensitive"/>).</summary>
    public Dictionary<string, int> IndexMap { get; }

    public bool CaseInsensitive { get; }

    /// <summary>The position of <paramref name="name"/> in <see cref="Names"/>, ignoring letter case when <see cref="CaseInsensitive"/>.</summary>
    public bool TryGetIndex(string name, out int index)
    {
        ArgumentNullException.ThrowIfNull(name);
        return IndexMap.TryGetValue(Key(name), out index);
    }

    private string Key(string name) => CaseInsensitive ? name.ToLowerInvariant() : name;
}
