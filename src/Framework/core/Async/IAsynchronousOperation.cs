namespace Tarvo;

/// <summary>The completion of a request that produces nothing.</summary>
public interface IAsynchronousOperation
{
    void OnComplete();
}

/// <summary>The completion of a request that produces a <typeparamref name="TData"/>.</summary>
public interface IAsynchronousOperation<in TData>
{
    void OnComplete(TData data);
}
