namespace Tarvo;

/// <summary>A holder count: each <see cref="Acquire"/> is matched by one <see cref="Release"/>.</summary>
public interface IReferenceCount
{
    /// <summary>The number of current holders.</summary>
    int referenceCount { get; }

    void Acquire();

    /// <summary>Drops one holder; releasing more often than acquiring is an error.</summary>
    void Release();
}
