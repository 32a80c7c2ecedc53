namespace Tarvo;

/// <summary>An object owned by a manager; disposing it ends its life.</summary>
public interface IManaged : IDisposable
{
    /// <summary>The owning manager's initialiser.</summary>
    Initialiser? Initialiser { get; }
}

/// <summary>An object owned by a manager of type <typeparamref name="TManager"/>.</summary>
public interface IManaged<TManager> : IManaged where TManager : Manager
{
    /// <summary>The owner; null before registration and after shut-down.</summary>
    TManager? Manager { get; }

    /// <summary>Registration: fixes the owner.</summary>
    void OnInitialise(TManager ownerManager);

    /// <summary>The end of the object's life; disposal runs it.</summary>
    void OnShutdown();
}
