namespace Tarvo.Ui;

/// <summary>A typed value inside a node, seen without its type.</summary>
public interface IDataValue
{
    /// <summary>Re-points the value's shared value node at its copy in <paramref name="map"/>, when it has one there.</summary>
    void RemapReference(ReferenceMap map);

    /// <summary>Whether a changing assignment happened since the last call (true once after creation); the flag is cleared.</summary>
    bool AcquireChanged();

    /// <summary>Whether reading the value gives something: a current value, an authored constant or an assigned shared value node.</summary>
    bool Assigned { get; }
}
