namespace Tarvo;

/// <summary>A value with a holder count.</summary>
public sealed class ReferenceCount<TData> : IReferenceCount
{
    public ReferenceCount(TData data) => this.data = data;

    public TData data { get; }

    /// <summary>The number of holders; starts at 0.</summary>
    public int referenceCount { get; private set; }

    public void Acquire() => referenceCount++;

    /// <exception cref="InvalidOperationException">The count is 0.</exception>
    public void Release()
    {
        if (referenceCount == 0)
            throw new InvalidOperationException("Reference count is already 0, cannot release any more.");
        referenceCount--;
    }
}
