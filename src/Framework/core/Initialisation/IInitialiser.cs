using System.Diagnostics.CodeAnalysis;

namespace Tarvo;

/// <summary>The look-up side of an initialiser, for objects that find managers without owning them.</summary>
public interface IInitialiser
{
    /// <summary>The registered manager of type <typeparamref name="TManager"/>, or null.</summary>
    TManager? GetManager<TManager>() where TManager : BaseManager;

    bool TryGetManager<TManager>([NotNullWhen(true)] out TManager? manager) where TManager : BaseManager;
}
