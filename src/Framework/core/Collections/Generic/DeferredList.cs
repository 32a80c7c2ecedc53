using System.Collections;
using System.Runtime.ExceptionServices;

namespace Tarvo.Collections.Generic;

/// <summary>
/// An ordered list, equal items allowed, that may be changed while it is walked. While held, <see cref="Add"/>,
/// <see cref="Insert(TItem, InsertionCalculationDelegate)"/> and <see cref="Remove"/> are recorded and applied in
/// order at the last <see cref="Release"/>; <see cref="Contains"/> and <see cref="Count"/> answer at once.
/// </summary>
/// <remarks>
/// The base list's other members (indexer, index look-up, removal by index, binary search …) act on the applied
/// items directly and record nothing; use them only inside an insertion callback, over the list it is given.
/// Items are compared by their own equality and hash. Main thread only.
/// </remarks>
public sealed class DeferredList<TItem> : List<TItem>, IDeferredCollection<TItem> where TItem : notnull
{
    /// <summary>Answers the index at which <paramref name="item"/> goes in <paramref name="list"/>; an index at or past the end appends.</summary>
    /// <remarks><paramref name="list"/> is the deferred list's applied items or a snapshot being built.</remarks>
    public delegate int InsertionCalculationDelegate(List<TItem> list, TItem item);

    private readonly List<BaseOperation> operations = new();
    private readonly Dictionary<TItem, int> referenceCountsByItem = new();
    private SnapshotPool<TItem>? snapshots;
    private bool refreshing;

    /// <summary>The logical number of items: the references the list holds, recorded changes included.</summary>
    public new int Count { get; private set; }

    /// <summary>The number of current holders.</summary>
    public int referenceCount { get; private set; }

    private bool IsFreeAndSettled => referenceCount == 0 && operations.Count == 0 && !refreshing;

    /// <summary>Appends <paramref name="item"/>, at once on a free list, at the last release on a held one.</summary>
    public new void Add(TItem item)
    {
        ThrowIfNull(item);
        AcquireReferenceCount(item);
        if (IsFreeAndSettled)
        {
            AddToBase(item);
            return;
        }
        operations.Add(new InsertAtEnd(item));
        Refresh();
    }

    /// <summary>
    /// Puts <paramref name="item"/> where <paramref name="insertionDelegate"/> says, called over the applied items as
    /// they are when the change is applied (at once on a free list, at the last release on a held one).
    /// </summary>
    public void Insert(TItem item, InsertionCalculationDelegate insertionDelegate)
    {
        ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(insertionDelegate);
        AcquireReferenceCount(item);
        var operation = new InsertAtIndex(item, insertionDelegate);
        if (IsFreeAndSettled)
        {
            ApplyOrUndo(operation);
            return;
        }
        operations.Add(operation);
        Refresh();
    }

    /// <summary>Inserts at <paramref name="index"/> of the applied items; only on a free list.</summary>
    /// <exception cref="InvalidOperationException">The list is held.</exception>
    public new void Insert(int index, TItem item)
    {
        ThrowIfNull(item);
        if (referenceCount != 0)
            throw new InvalidOperationException("Cannot insert an item when the list has already been acquired elsewhere.");
        InsertInBase(index, item);
        AcquireReferenceCount(item);
    }

    /// <summary>Removes the first item equal to <paramref name="item"/> (at once, or at the last release).</summary>
    /// <returns>True when the list still holds other references to the item afterwards; false when this call released its last one.</returns>
    /// <exception cref="InvalidOperationException">The list holds no reference to the item.</exception>
    public new bool Remove(TItem item)
    {
        ThrowIfNull(item);
        int remaining = ReleaseReferenceCount(item);
        if (IsFreeAndSettled)
        {
            try
            {
                RemoveFromBase(item);
            }
            catch
            {
                AcquireReferenceCount(item);
                throw;
            }
        }
        else
        {
            operations.Add(new RemoveItem(item));
            Refresh();
        }
        return remaining > 0;
    }

    /// <summary>Whether the list holds at least one reference to the item; recorded additions count, recorded removals do not.</summary>
    public new bool Contains(TItem item) => item is not null && referenceCountsByItem.ContainsKey(item);

    /// <summary>Empties the list; only on a free list.</summary>
    /// <exception cref="InvalidOperationException">The list is held.</exception>
    public new void Clear()
    {
        if (referenceCount != 0)
            throw DeferredCollectionErrors.ClearWhileHeldError();
        base.Clear();
        operations.Clear();
        referenceCountsByItem.Clear();
        Count = 0;
    }

    /// <summary>A walk over a snapshot of the logical items; it holds the list until disposed.</summary>
    public new Enumerator GetEnumerator() => new(this);

    IEnumerator<TItem> IEnumerable<TItem>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Adds a holder, first applying anything still recorded when the list is free.</summary>
    public void Acquire()
    {
        Refresh();
        referenceCount++;
    }

    /// <summary>Drops a holder; the release that leaves none applies the recorded changes in order.</summary>
    /// <exception cref="InvalidOperationException">The list has no holder.</exception>
    public void Release()
    {
        if (referenceCount <= 0)
            throw DeferredCollectionErrors.ReleaseWithoutHolderError();
        referenceCount--;
        Refresh();
    }

    /// <summary>
    /// Takes a snapshot into a pooled list and holds the list: the allocation-free form of a walk for the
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

    private static void ThrowIfNull(TItem item)
    {
        if (item is null)
            throw new ArgumentNullException(nameof(item), "A deferred list cannot hold null.");
    }

    private int AcquireReferenceCount(TItem item)
    {
        referenceCountsByItem.TryGetValue(item, out int references);
        references++;
        referenceCountsByItem[item] = references;
        Count++;
        return references;
    }

    private int ReleaseReferenceCount(TItem item)
    {
        referenceCountsByItem.TryGetValue(item, out int references);
        if (references <= 0)
            throw new InvalidOperationException("ReleaseReferenceCount() is call more times than AcquireReferenceCount().");
        Count--;
        if (references == 1)
            referenceCountsByItem.Remove(item);
        else
            referenceCountsByItem[item] = references - 1;
        return references - 1;
    }

    /// <summary>
    /// Applies the recorded changes in order once nobody holds the list. A change that fails is undone (its
    /// reference given back) and the rest still apply; the first failure then reaches the caller.
    /// </summary>
    private void Refresh()
    {
        if (referenceCount != 0 || operations.Count == 0 || refreshing)
            return;
        refreshing = true;
        Exception? failure = null;
        try
        {
            // By index: an insertion callback that changes the list records after the end and is applied in turn.
            for (int i = 0; i < operations.Count; i++)
            {
                try
                {
                    operations[i].Apply(this);
                }
                catch (Exception e)
                {
                    failure ??= e;
                    UndoQuietly(operations[i]);
                }
            }
            operations.Clear();
        }
        finally
        {
            refreshing = false;
        }
        if (failure is not null)
            ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private void ApplyOrUndo(BaseOperation operation)
    {
        try
        {
            operation.Apply(this);
        }
        catch
        {
            UndoQuietly(operation);
            throw;
        }
    }

    private void UndoQuietly(BaseOperation operation)
    {
        try
        {
            operation.Undo(this);
        }
        catch (Exception)
        {
            // Only a broken equality or hash of the item gets here; the change's own failure is the one reported.
        }
    }

    /// <summary>The applied items with every recorded change applied to the copy, in order.</summary>
    private List<TItem> enumerableItems
    {
        get
        {
            var snapshot = new List<TItem>(base.Count);
            FillSnapshot(snapshot);
            return snapshot;
        }
    }

    private void FillSnapshot(List<TItem> snapshot)
    {
        // Copied item by item: the collection interface's Count is the logical one, not the applied one.
        int applied = base.Count;
        for (int i = 0; i < applied; i++)
            snapshot.Add(this[i]);
        foreach (var operation in operations)
            operation.Apply(snapshot);
    }

    private void AddToBase(TItem item) => base.Add(item);

    private void InsertInBase(int index, TItem item) => base.Insert(index, item);

    private void RemoveFromBase(TItem item) => base.Remove(item);

    /// <summary>Walks a snapshot of a <see cref="DeferredList{TItem}"/> while holding it.</summary>
    public new sealed class Enumerator : BaseDeferredCollectionEnumerator<TItem>
    {
        // The snapshot is taken before the base constructor holds the list.
        public Enumerator(DeferredList<TItem> list)
            : base(list, list.enumerableItems)
        {
        }
    }

    /// <summary>One recorded change.</summary>
    private abstract class BaseOperation
    {
        protected BaseOperation(TItem item) => this.item = item;

        protected readonly TItem item;

        /// <summary>Applies the change to a plain list (a snapshot).</summary>
        public abstract void Apply(List<TItem> list);

        /// <summary>Applies the change to the deferred list's applied items.</summary>
        public abstract void Apply(DeferredList<TItem> list);

        /// <summary>Gives back the reference that the recording took, after the change failed.</summary>
        public abstract void Undo(DeferredList<TItem> list);
    }

    private sealed class InsertAtEnd(TItem item) : BaseOperation(item)
    {
        public override void Apply(List<TItem> list) => list.Add(item);

        public override void Apply(DeferredList<TItem> list) => list.AddToBase(item);

        public override void Undo(DeferredList<TItem> list) => list.ReleaseReferenceCount(item);
    }

    private sealed class InsertAtIndex(TItem item, InsertionCalculationDelegate insertionDelegate) : BaseOperation(item)
    {
        private readonly InsertionCalculationDelegate insertionDelegate = insertionDelegate;

        public override void Apply(List<TItem> list)
        {
            int index = insertionDelegate(list, item);
            if (index < list.Count)
                list.Insert(index, item);
            else
                list.Add(item);
        }

        public override void Apply(DeferredList<TItem> list)
        {
            // Typed as the base list so that the callback and the bound below see the applied items.
            List<TItem> applied = list;
            int index = insertionDelegate(applied, item);
            if (index < applied.Count)
                list.InsertInBase(index, item);
            else
                list.AddToBase(item);
        }

        public override void Undo(DeferredList<TItem> list) => list.ReleaseReferenceCount(item);
    }

    private sealed class RemoveItem(TItem item) : BaseOperation(item)
    {
        public override void Apply(List<TItem> list) => list.Remove(item);

        public override void Apply(DeferredList<TItem> list) => list.RemoveFromBase(item);

        public override void Undo(DeferredList<TItem> list) => list.AcquireReferenceCount(item);
    }
}
