namespace Tarvo.Collections.Generic;

/// <summary>Reuses the snapshot lists of the allocation-free walks, one pool per collection. Main thread only.</summary>
internal sealed class SnapshotPool<TItem>
{
    private readonly Stack<List<TItem>> spares = new();

    public List<TItem> Rent() => spares.Count > 0 ? spares.Pop() : new List<TItem>();

    /// <summary>Holds <paramref name="collection"/> for a walk over <paramref name="snapshot"/>; the snapshot comes back when the hold fails.</summary>
    public List<TItem> Hold(IReferenceCount collection, List<TItem> snapshot)
    {
        try
        {
            collection.Acquire();
        }
        catch
        {
            Return(snapshot);
            throw;
        }
        return snapshot;
    }

    /// <summary>Takes the snapshot back, then releases the hold (which applies the changes recorded meanwhile).</summary>
    public void Release(IReferenceCount collection, List<TItem> snapshot)
    {
        Return(snapshot);
        collection.Release();
    }

    private void Return(List<TItem> snapshot)
    {
        snapshot.Clear();
        spares.Push(snapshot);
    }
}
