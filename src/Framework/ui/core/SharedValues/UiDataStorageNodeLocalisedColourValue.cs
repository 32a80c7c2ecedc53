using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>A shared colour that can differ per language, falling back to another shared colour and then to its own.</summary>
/// <remarks>
/// The language is the manager's localisation converter's when the node's container has a manager, else the
/// device locale's; entries are keyed by their language lower-cased, a repeated language replacing the earlier entry.
/// </remarks>
public sealed class UiDataStorageNodeLocalisedColourValue : UiDataStorageNodeColourValue
{
    /// <summary>The colour used for languages without an entry, when it is assigned; authored.</summary>
    public UiDataStorageNodeColourValue? reference;

    public Entry[] entryList = Array.Empty<Entry>();

    [NonSerialized]
    private readonly Dictionary<string, Entry> map = new(StringComparer.Ordinal);

    /// <summary>The lower-case language code the node reads its entry by.</summary>
    public string Language
    {
        get
        {
            var converter = Manager == null ? null : LocalisationConverter;
            return converter is not null ? converter.Language : Locale.Language;
        }
    }

    /// <summary>The language's assigned entry colour; else the assigned reference's value; else the node's own override or colour.</summary>
    public override Color Value
    {
        get
        {
            if (map.TryGetValue(Language, out var entry) && entry.Assigned)
                return entry.AssignedValue;
            if (Object.IsAlive(reference) && reference!.Assigned)
                return reference.AssignedValue;
            return overridden ? overrideValue : value;
        }
    }

    /// <summary>The language's entry's assignment when it has an entry; else the reference's; else <see cref="UiDataStorageNodeValue{T}.used"/> or overridden.</summary>
    public override bool Assigned
    {
        get
        {
            if (map.TryGetValue(Language, out var entry))
                return entry.Assigned;
            if (Object.IsAlive(reference))
                return reference!.Assigned;
            return used || overridden;
        }
    }

    /// <summary>Rebuilds the language map from <see cref="entryList"/>.</summary>
    public override void OnAfterDeserialize()
    {
        base.OnAfterDeserialize();
        map.Clear();
        foreach (var entry in entryList)
            if (entry is not null)
                map[(entry.language ?? string.Empty).ToLowerInvariant()] = entry;
    }

    /// <summary>The colour of one language.</summary>
    [Serializable]
    public sealed class Entry
    {
        public string language = string.Empty;
        public Color value;

        /// <summary>Whether <see cref="value"/> counts.</summary>
        public bool used;

        /// <summary>A shared colour that wins over <see cref="value"/> when it is assigned.</summary>
        public UiDataStorageNodeColourValue? reference;

        /// <summary>The reference is assigned, or <see cref="used"/>.</summary>
        public bool Assigned => (Object.IsAlive(reference) && reference!.Assigned) || used;

        public Color AssignedValue => Object.IsAlive(reference) && reference!.Assigned ? reference.AssignedValue : value;
    }
}
