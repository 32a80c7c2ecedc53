namespace Tarvo.Collections.Generic;

/// <summary>
/// A collection that may be changed while it is walked: while it is held (acquired once or more) changes are
/// recorded and applied, in the order made, when the last holder releases it. Membership and count answer at
/// once for the logical contents.
/// </summary>
/// <remarks>Main thread only; no locks.</remarks>
public interface IDeferredCollection<TItem> : ICollection<TItem>, IReferenceCount
{
}
