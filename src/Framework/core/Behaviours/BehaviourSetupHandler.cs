namespace Tarvo;

/// <summary>A once-only set-up check for objects set up by an initialiser: set up, shut down, and validate in between.</summary>
public struct BehaviourSetupHandler
{
    /// <summary>When false, <see cref="Validate"/> accepts everything.</summary>
    /// <remarks>Default: true.</remarks>
    public static bool enableValidation = true;

    private Type? type;
    private int setupCount;

    /// <summary>Records the set-up of <paramref name="setupType"/>; the initialiser that sets it up is not kept.</summary>
    /// <exception cref="InvalidOperationException">Set up already, without a shut-down.</exception>
    public void RegisterSetup(IInitialiser? initialiser, Type setupType)
    {
        ArgumentNullException.ThrowIfNull(setupType);
        if (setupCount != 0)
            throw new InvalidOperationException("Cannot call Setup() more than once for " + setupType.FullName + ".");
        type = setupType;
        setupCount++;
    }

    /// <exception cref="InvalidOperationException">Not set up.</exception>
    public void UnregisterSetup()
    {
        if (setupCount != 1)
            throw new InvalidOperationException("Cannot call Shutdown() while not initialised");
        type = null;
        setupCount--;
    }

    /// <summary>Fails while validation is on and the object has not been set up.</summary>
    /// <exception cref="InvalidOperationException">Not set up.</exception>
    public readonly void Validate(string objectName)
    {
        if (enableValidation && setupCount == 0)
            throw new InvalidOperationException("Setup() hasn't been called for " + type?.FullName + " with name " + objectName + ".");
    }
}
