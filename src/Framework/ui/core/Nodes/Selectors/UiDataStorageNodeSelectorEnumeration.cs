namespace Tarvo.Ui;

/// <summary>A selector whose state is one value of <typeparamref name="T"/>, named by its member name.</summary>
/// <remarks>The state starts at the value 0 and is run-time state (a copy starts at 0). Its name is cached and rebuilt only when the state changes.</remarks>
public abstract class UiDataStorageNodeSelectorEnumeration<T> : UiDataStorageNodeSelector where T : struct, Enum
{
    private static readonly string[] Names = Enum.GetNames<T>();

    [NonSerialized]
    private T state;

    [NonSerialized]
    private string? cachedStateString;

    /// <summary>The names of <typeparamref name="T"/>.</summary>
    public override IReadOnlyList<string> StateStringList => Names;

    /// <summary>
    /// The state. Setting stores a different value and renames the state; <see cref="UiDataStorageNodeSelector.stateSetAction"/>
    /// is raised in every case, also for the value already held.
    /// </summary>
    public T CurrentState
    {
        get => state;
        set
        {
            if (!EqualityComparer<T>.Default.Equals(state, value))
            {
                state = value;
                cachedStateString = EnumerationBits<T>.Name(value);
            }
            StateSet();
        }
    }

    /// <summary>The state's member name, or its number when it has none.</summary>
    /// <exception cref="InvalidOperationException">Setting it: set the state with <see cref="CurrentState"/>.</exception>
    public override string? CurrentStateString
    {
        get => cachedStateString ??= EnumerationBits<T>.Name(state);
        set => throw new InvalidOperationException("Set the state with 'CurrentState'");
    }

    /// <summary>The value named <paramref name="name"/> (case-sensitive; a number text or a comma-separated list of names also parses).</summary>
    /// <exception cref="ArgumentException">The name is no member of <typeparamref name="T"/>.</exception>
    public T GetState(string name) => Enum.Parse<T>(name, false);
}
