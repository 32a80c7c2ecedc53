namespace Template;

/// <summary>An experiment variable as an outside experiment source sees it: set from text, shown as text, cleared.</summary>
public interface IVariable
{
    /// <summary>Parses <paramref name="text"/> into the value and stores it as the override; false, with nothing changed, when the kind does not accept it.</summary>
    bool Set(string? text);

    /// <summary>The current value as text.</summary>
    string StringValue { get; }

    /// <summary>Deletes the stored override and restores the default.</summary>
    void Clear();
}

/// <summary>An experiment variable as the code that reads it sees it.</summary>
public interface IVariable<T>
{
    /// <summary>Raised on the calling thread when <see cref="IVariable.Set"/> or <see cref="IVariable.Clear"/> changes the value.</summary>
    event Action? ValueHasChanged;

    T Value { get; }

    /// <summary>The identifier in the registry, at most 12 characters.</summary>
    string Id { get; }

    /// <summary>Whether <paramref name="value"/> agrees with the current value: equality, or for a wildcard variable the pattern match.</summary>
    bool Compare(T value);
}
