namespace Tarvo;

/// <summary>A running request that its owner can abandon.</summary>
/// <remarks>What <see cref="Cancel"/> does once the request has ended is stated by each implementer.</remarks>
public interface IHandle
{
    /// <summary>Abandons the request; true when this call is the one that cancelled it.</summary>
    bool Cancel();
}
