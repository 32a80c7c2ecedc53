using System.Collections;

namespace Tarvo.Collections.Generic;

/// <summary>
/// A set that may be changed while it is walked. While held, additions and removals are recorded and applied at
/// the last <see cref="Release"/>, removals first; <see cref="Contains"/> and <see cref="Count"/> answer at once.
/// </summary>
/// <remarks>
/// The base set's other members act on the applied items directly and record nothing. Items are compared by
/// their own equality and hash. Main thread only.
/// </remarks>
public sealed class DeferredHashSet<TItem> : HashSet<TItem>, IDeferredCollection<TItem>
{
    private readonly HashSet<TItem> itemsToAdd = new();
    private readonly HashSet<TItem> itemsToRemove = new();
    private SnapshotPool<TItem>? snapshots;

    /// <summary>The number of current holders.</summary>
    public int referenceCount { get; private set; }

    /// <summary>The logical number of items: applied, plus recorded additions, less recorded removals.</summary>
    public new int Count => base.Count + itemsToAdd.Count - itemsToRemove.Count;

    /// <summary>Adds <paramref name="item"/> (at once, or at the last release).</summary>
    /// <returns>True exactly when this call makes the item logically present.</returns>
    public new bool Add(TItem item)
    {
        if (IsFreeAndSettled)
            return base.Add(item);
        bool added;
        if (base.Contains(item))
            added = itemsToRemove.Remove(item);
        else
            added = itemsToAdd.Add(item);
        Refresh();
        return added;
    }

    /// <summary>Removes <paramref name="item"/> (at once, or at the last release).</summary>
    /// <returns>True exactly when this call makes the item logically absent.</returns>
    public new bool Remove(TItem item)
    {
        if (IsFreeAndSettled)
            return base.Remove(item);
        bool removed;
        if (base.Contains(item))
            removed = itemsToRemove.Add(item);
        else
            removed = itemsToAdd.Remove(item);
        Refresh();
        return removed;
    }

    /// <summary>Applied and not marked for removal, or recorded for addition.</summary>
    public new bool Contains(TItem item) => base.Contains(item) ? !itemsToRemove.Contains(item) : itemsToAdd.Contains(item);

    /// <summary>Empties the set; only on a free set.</summary>
    /// <exception cref="InvalidOperationException">The set is held.</exception>
    public new void Clear()
    {
        if (referenceCount != 0)
            throw DeferredCollectionErrors.ClearWhileHeldError();
        base.Clear();
        itemsToAdd.Clear();
        itemsToRemove.Clear();
    }

    /// <summary>A walk over a snapshot (recorded additions first, then the applied items not marked); it holds the set until disposed.</summary>
    public new Enumerator GetEnumerator() => new(this);

    IEnumerator<TItem> IEnumerable<TItem>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ICollection<TItem>.Add(TItem item) => Add(item);

    /// <summary>Adds a holder, first applying anything still recorded when the set is free.</summary>
    public void Acquire()
    {
        Refresh();
        referenceCount++;
    }

    /// <summary>Drops a holder; the release that leaves none applies the removals and then the additions.</summary>
    /// <exception cref="InvalidOperationException">The set has no holder.</exception>
    public void Release()
    {
        if (referenceCount <= 0)
            throw DeferredCollectionErrors.ReleaseWithoutHolderError();
        referenceCount--;
        Refresh();
    }

    /// <summary>
    /// Takes a snapshot into a pooled list and holds the set: the allocation-free form of a walk for the
    /// framework's hot paths. Skip candidates that <see cref="Contains"/> no longer holds; hand the list back
    /// with <see cref="ReleaseSnapshot"/>.
    /// </summary>
    internal List<TItem> AcquireSnapshot()
    {
        var pool = snapshots ??= new SnapshotPool<TItem>();
        var snapshot = pool.Rent();
        FillSnapshot(snapshot);
        return pool.Hold(this, snapshot);
    }

    /// <summary>Hands a snapshot of <see cref="AcquireSnapshot"/> back and releases the hold.</summary>
    internal void ReleaseSnapshot(List<TItem> snapshot) => snapshots!.Release(this, snapshot);

    private bool IsFreeAndSettled => referenceCount == 0 && itemsToAdd.Count == 0 && itemsToRemove.Count == 0;

    private List<TItem> enumerableItems
    {
        get
        {
            var snapshot = new List<TItem>(Count);
            FillSnapshot(snapshot);
            return snapshot;
        }
    }

    private void FillSnapshot(List<TItem> snapshot)
    {
        foreach (var item in itemsToAdd)
            snapshot.Add(item);
        foreach (var item in (HashSet<TItem>)this)
            if (!itemsToRemove.Contains(item))
                snapshot.Add(item);
    }

    /// <summary>
    /// Applies the removals, then the additions, once nobody holds the set. A pending set is emptied only once all
    /// of it has been applied, so after a failure (a broken equality or hash) the next refresh applies it again,
    /// which changes nothing that was already applied.
    /// </summary>
    private void Refresh()
    {
        if (referenceCount != 0)
            return;
        if (itemsToRemove.Count != 0)
        {
            foreach (var item in itemsToRemove)
                base.Remove(item);
            itemsToRemove.Clear();
        }
        if (itemsToAdd.Count != 0)
        {
            foreach (var item in itemsToAdd)
                base.Add(item);
            itemsToAdd.Clear();
        }
    }

    /// <summary>Walks a snapshot of a <see cref="DeferredHashSet{TItem}"/> while holding it.</summary>
    public new sealed class Enumerator : BaseDeferredCollectionEnumerator<TItem>
    {
        public Enumerator(DeferredHashSet<TItem> set)
            : base(set, set.enumerableItems)
        {
        }
    }
}
