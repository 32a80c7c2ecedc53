using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tarvo.Collections.Generic;

/// <summary>
/// A dictionary whose keys may be added and removed while its <see cref="Keys"/> or <see cref="Values"/> are
/// walked. While held, new entries and removals are recorded and applied at the last <see cref="Release"/>,
/// removals first; look-ups answer at once for the logical contents.
/// </summary>
/// <remarks>
/// It cannot be walked as key-value pairs: walk <see cref="Keys"/> and look each value up. Handed out as a plain
/// <see cref="Dictionary{TKey, TValue}"/>, the base dictionary's own operations act on the applied entries directly
/// and record nothing. Main thread only.
/// </remarks>
public sealed partial class DeferredDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IDeferredCollection<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> valuesToAddByKey = new();
    private readonly HashSet<TKey> keysToRemove = new();

    /// <summary>The number of current holders.</summary>
    public int referenceCount { get; private set; }

    /// <summary>The logical number of entries: applied, plus recorded additions, less keys marked for removal.</summary>
    public new int Count => base.Count + valuesToAddByKey.Count - keysToRemove.Count;

    /// <summary>A new read-only view of the keys, with its snapshot (recorded additions first, then the applied keys) taken now.</summary>
    public new KeyCollection Keys => new(this);

    /// <summary>A new read-only view of the values, with its snapshot (recorded additions first, then the applied values) taken now.</summary>
    public new ValueCollection Values => new(this);

    /// <summary>The value of a logically present key.</summary>
    /// <remarks>Writing removes a present key first and then adds it with the new value, so it maps to that value at once.</remarks>
    /// <exception cref="KeyNotFoundException">Reading a key that is logically absent.</exception>
    public new TValue this[TKey key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException("Cannot find key " + key);
        set
        {
            if (ContainsKey(key))
                Remove(key);
            Add(key, value);
        }
    }

    /// <summary>Adds an entry (at once, or at the last release); a key marked for removal is kept with the new value.</summary>
    /// <exception cref="ArgumentException">The key is logically present.</exception>
    public new void Add(TKey key, TValue value)
    {
        if (key is null)
            throw new ArgumentNullException(nameof(key));
        if (base.ContainsKey(key))
        {
            if (!keysToRemove.Remove(key))
                throw AlreadyExists(key);
            base[key] = value;
        }
        else if (!valuesToAddByKey.TryAdd(key, value))
        {
            throw AlreadyExists(key);
        }
        Refresh();
    }

    /// <summary>Applied and not marked for removal, or recorded for addition.</summary>
    public new bool ContainsKey(TKey key) => base.ContainsKey(key) ? !keysToRemove.Contains(key) : valuesToAddByKey.ContainsKey(key);

    public new bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (base.TryGetValue(key, out value))
        {
            if (!keysToRemove.Contains(key))
                return true;
            value = default;
            return false;
        }
        return valuesToAddByKey.TryGetValue(key, out value);
    }

    /// <summary>Removes a key (at once, or at the last release).</summary>
    /// <returns>True when this call made the key logically absent; false when it was absent already.</returns>
    public new bool Remove(TKey key)
    {
        if (base.ContainsKey(key))
        {
            if (!keysToRemove.Add(key))
                return false;
        }
        else if (!valuesToAddByKey.Remove(key))
        {
            return false;
        }
        Refresh();
        return true;
    }

    /// <summary>Empties the dictionary; only on a free dictionary.</summary>
    /// <exception cref="InvalidOperationException">The dictionary is held.</exception>
    public new void Clear()
    {
        if (referenceCount != 0)
            throw DeferredCollectionErrors.ClearWhileHeldError();
        base.Clear();
        valuesToAddByKey.Clear();
        keysToRemove.Clear();
    }

    /// <summary>Always fails: walk <see cref="Keys"/> and look the values up instead.</summary>
    /// <exception cref="InvalidOperationException">Always.</exception>
    public new IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() =>
        throw new InvalidOperationException("Don't call GetEnumerator() on a dictionary - it's not an optimal thing to do.");

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Adds a holder, first applying anything still recorded when the dictionary is free.</summary>
    public void Acquire()
    {
        Refresh();
        referenceCount++;
    }

    /// <summary>Drops a holder; the release that leaves none applies the removals and then the additions.</summary>
    /// <exception cref="InvalidOperationException">The dictionary has no holder.</exception>
    public void Release()
    {
        if (referenceCount <= 0)
            throw DeferredCollectionErrors.ReleaseWithoutHolderError();
        referenceCount--;
        Refresh();
    }

    private static ArgumentException AlreadyExists(TKey key) => new("The key '" + key + "' already exists in this dictionary.");

    /// <summary>Whether a logically present entry holds a value equal to <paramref name="value"/>.</summary>
    private bool ContainsLogicalValue(TValue value)
    {
        var comparer = EqualityComparer<TValue>.Default;
        foreach (var pair in valuesToAddByKey)
            if (comparer.Equals(pair.Value, value))
                return true;
        foreach (var pair in (Dictionary<TKey, TValue>)this)
            if (comparer.Equals(pair.Value, value) && !keysToRemove.Contains(pair.Key))
                return true;
        return false;
    }

    private List<TKey> possibleDeferredKeys
    {
        get
        {
            var keys = new List<TKey>(valuesToAddByKey.Count + base.Count);
            foreach (var key in valuesToAddByKey.Keys)
                keys.Add(key);
            foreach (var key in base.Keys)
                keys.Add(key);
            return keys;
        }
    }

    private List<TValue> possibleDeferredValues
    {
        get
        {
            var values = new List<TValue>(valuesToAddByKey.Count + base.Count);
            foreach (var value in valuesToAddByKey.Values)
                values.Add(value);
            foreach (var value in base.Values)
                values.Add(value);
            return values;
        }
    }

    /// <summary>
    /// Applies the removals, then the additions, once nobody holds the dictionary. The additions are written, not
    /// added, so a refresh repeated after a failure (a broken equality or hash) never adds an applied key twice.
    /// </summary>
    private void Refresh()
    {
        if (referenceCount != 0)
            return;
        if (keysToRemove.Count != 0)
        {
            foreach (var key in keysToRemove)
                base.Remove(key);
            keysToRemove.Clear();
        }
        if (valuesToAddByKey.Count != 0)
        {
            foreach (var pair in valuesToAddByKey)
                base[pair.Key] = pair.Value;
            valuesToAddByKey.Clear();
        }
    }
}
