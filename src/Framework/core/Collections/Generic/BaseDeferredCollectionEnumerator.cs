using System.Collections;

namespace Tarvo.Collections.Generic;

/// <summary>
/// Walks a snapshot of a deferred collection while holding it: candidates that are no longer members when
/// reached are skipped, and the changes made during the walk are applied when the enumerator is disposed.
/// </summary>
/// <remarks>Dispose it on every way out (a <c>foreach</c> or <c>using</c> does); a second dispose does nothing.</remarks>
public abstract class BaseDeferredCollectionEnumerator<TItem> : IEnumerator<TItem>
{
    private IDeferredCollection<TItem>? collection;
    private IEnumerator<TItem>? enumerator;
    private TItem current = default!;

    protected BaseDeferredCollectionEnumerator(IDeferredCollection<TItem> collection, IEnumerable<TItem> possibleItems)
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(possibleItems);
        collection.Acquire();
        this.collection = collection;
        enumerator = possibleItems.GetEnumerator();
    }

    /// <summary>The candidate last reached.</summary>
    public TItem Current => current;

    object? IEnumerator.Current => current;

    public void Dispose()
    {
        enumerator?.Dispose();
        enumerator = null;
        var held = collection;
        if (held is null)
            return;
        // Cleared before the release, which applies the recorded changes and may raise, so it is never released twice.
        collection = null;
        held.Release();
    }

    /// <summary>Moves to the next candidate that is still a member; false once the candidates run out or after dispose.</summary>
    public bool MoveNext()
    {
        if (enumerator is null || collection is null)
            return false;
        while (enumerator.MoveNext())
        {
            var candidate = enumerator.Current;
            if (collection.Contains(candidate))
            {
                current = candidate;
                return true;
            }
        }
        current = default!;
        return false;
    }

    /// <summary>Starts the walk over the same snapshot again.</summary>
    public void Reset()
    {
        ObjectDisposedException.ThrowIf(enumerator is null, this);
        enumerator.Reset();
        current = default!;
    }
}
