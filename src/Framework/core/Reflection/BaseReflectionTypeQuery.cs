namespace Tarvo;

/// <summary>Base of the reflection type queries; queries compare by identity.</summary>
public abstract class BaseReflectionTypeQuery : IReflectionTypeQuery
{
    protected BaseReflectionTypeQuery(Type objectType)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        this.objectType = objectType;
    }

    public virtual Type objectType { get; }

    public abstract IReflectionTypeResult result { get; }
}
