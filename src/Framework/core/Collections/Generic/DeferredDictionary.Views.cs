using System.Collections;

namespace Tarvo.Collections.Generic;

public sealed partial class DeferredDictionary<TKey, TValue>
{
    /// <summary>
    /// The shared shape of the key and value views: read-only, over the snapshot taken when the view was made;
    /// walking one holds the dictionary until the walk is disposed.
    /// </summary>
    public abstract class ViewCollection<TElement> : IDeferredCollection<TElement>
    {
        private readonly string readOnlyMessage;

        private protected ViewCollection(DeferredDictionary<TKey, TValue> dictionary, List<TElement> snapshot, string readOnlyMessage)
        {
            this.dictionary = dictionary;
            Snapshot = snapshot;
            this.readOnlyMessage = readOnlyMessage;
        }

        private protected DeferredDictionary<TKey, TValue> dictionary { get; }

        private protected List<TElement> Snapshot { get; }

        /// <summary>The dictionary's live logical count.</summary>
        public int Count => dictionary.Count;

        public bool IsReadOnly => true;

        public abstract bool Contains(TElement item);

        public void Add(TElement item) => throw new InvalidOperationException(readOnlyMessage);

        public void Clear() => throw new InvalidOperationException(readOnlyMessage);

        public bool Remove(TElement item) => throw new InvalidOperationException(readOnlyMessage);

        /// <summary>Writes the elements a walk visits from <paramref name="arrayIndex"/> on.</summary>
        /// <exception cref="IndexOutOfRangeException">The array is too short; the elements written before stay.</exception>
        public void CopyTo(TElement[] array, int arrayIndex)
        {
            ArgumentNullException.ThrowIfNull(array);
            using var walk = CreateEnumerator();
            while (walk.MoveNext())
                array[arrayIndex++] = walk.Current;
        }

        IEnumerator<TElement> IEnumerable<TElement>.GetEnumerator() => CreateEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => CreateEnumerator();

        public int referenceCount => dictionary.referenceCount;

        public void Acquire() => dictionary.Acquire();

        public void Release() => dictionary.Release();

        private protected abstract BaseDeferredCollectionEnumerator<TElement> CreateEnumerator();
    }

    /// <summary>A read-only view of the keys over the snapshot taken when the view was made.</summary>
    /// <remarks>
    /// <see cref="ViewCollection{TElement}.Count"/> is the dictionary's live count, so a view kept while keys were
    /// added visits fewer keys than it counts: read <see cref="DeferredDictionary{TKey, TValue}.Keys"/> afresh before
    /// copying it.
    /// </remarks>
    public new sealed class KeyCollection : ViewCollection<TKey>
    {
        public KeyCollection(DeferredDictionary<TKey, TValue> dictionary)
            : base(dictionary ?? throw new ArgumentNullException(nameof(dictionary)), dictionary.possibleDeferredKeys,
                "Cannot modify this key-collection")
        {
        }

        /// <summary>The dictionary's <see cref="DeferredDictionary{TKey, TValue}.ContainsKey"/>.</summary>
        public override bool Contains(TKey item) => dictionary.ContainsKey(item);

        public Enumerator GetEnumerator() => new(this);

        private protected override BaseDeferredCollectionEnumerator<TKey> CreateEnumerator() => GetEnumerator();

        /// <summary>Walks the view's snapshot, skipping keys no longer present.</summary>
        public sealed class Enumerator : BaseDeferredCollectionEnumerator<TKey>
        {
            public Enumerator(KeyCollection view)
                : base(view, view.Snapshot)
            {
            }
        }
    }

    /// <summary>A read-only view of the values over the snapshot taken when the view was made.</summary>
    /// <remarks>
    /// A value is a member while some logically present entry holds an equal value, so a walk during a hold
    /// visits the values of recorded additions and skips a value whose every entry is marked for removal; a value
    /// under a marked key that another entry also holds is still visited, so during a hold a walk can yield more
    /// values than it counts.
    /// </remarks>
    public new sealed class ValueCollection : ViewCollection<TValue>
    {
        public ValueCollection(DeferredDictionary<TKey, TValue> dictionary)
            : base(dictionary ?? throw new ArgumentNullException(nameof(dictionary)), dictionary.possibleDeferredValues,
                "Cannot modify this value-collection")
        {
        }

        /// <summary>Whether a logically present entry holds an equal value; this scans the entries.</summary>
        public override bool Contains(TValue item) => dictionary.ContainsLogicalValue(item);

        public Enumerator GetEnumerator() => new(this);

        private protected override BaseDeferredCollectionEnumerator<TValue> CreateEnumerator() => GetEnumerator();

        /// <summary>Walks the view's snapshot, skipping values no longer present.</summary>
        public sealed class Enumerator : BaseDeferredCollectionEnumerator<TValue>
        {
            public Enumerator(ValueCollection view)
                : base(view, view.Snapshot)
            {
            }
        }
    }
}
