using Engine.Objects;

namespace Tarvo;

/// <summary>A key and a value that the engine's copier and the JSON helper both keep, where the runtime's pair is not kept.</summary>
[Serializable]
public sealed class SerialisableKeyValuePair<TKey, TValue>
{
    [SerializedField, SerialiseInclude] private TKey key;
    [SerializedField, SerialiseInclude] private TValue value;

    public SerialisableKeyValuePair(TKey key, TValue value)
    {
        this.key = key;
        this.value = value;
    }

    public SerialisableKeyValuePair(KeyValuePair<TKey, TValue> pair)
        : this(pair.Key, pair.Value)
    {
    }

    // For the engine's copier; the fields are filled afterwards.
    private SerialisableKeyValuePair()
    {
        key = default!;
        value = default!;
    }

    [SerialiseIgnore]
    public TKey Key => key;

    [SerialiseIgnore]
    public TValue Value => value;
}
