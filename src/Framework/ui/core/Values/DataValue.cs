namespace Tarvo.Ui;

/// <summary>
/// A typed value of a node: a current value that code sets, falling back to a shared value node and then to an
/// authored constant; assignments raise events and raise a change flag that populators poll.
/// </summary>
/// <remarks>
/// The current value, its set flag and the change flag are run-time state, not saved: a copy of a node starts unset,
/// with the change flag up and no handlers. Handlers run in the order they joined; a raise calls the list as it stood
/// when the raise began. Main thread only; reading, polling and assigning allocate nothing.
/// </remarks>
[Serializable]
public abstract class DataValue<T> : IDataValue
{
    private const string NotSetMessage =
        "Value has not been set. Either use the element's default value or check the value of 'Assigned' to see is a value is set";

    /// <summary>The value set by code; meaningful while <see cref="currentValueSet"/>.</summary>
    [NonSerialized]
    public T currentValue = default!;

    [NonSerialized]
    public bool currentValueSet;

    /// <summary>The authored value; counts while <see cref="constantValueSet"/>.</summary>
    public T constantValue = default!;

    public bool constantValueSet;

    [NonSerialized]
    private bool changed = true;

    /// <summary>Raised by every assignment of the current value, changed or not, with the old and the new value.</summary>
    public event Action<T, T>? onAssigned;

    /// <summary>Raised when an assignment changes the current value, with the old and the new value.</summary>
    public event Action<T, T>? onChanged;

    /// <summary>Raised when a current value becomes set, with that value.</summary>
    public event Action<T>? onSet;

    /// <summary>Raised when a set current value is unset.</summary>
    public event Action? onUnset;

    /// <summary>The shared value node this value falls back to, or none.</summary>
    public abstract UiDataStorageNodeValue<T>? Reference { get; }

    public abstract void RemapReference(ReferenceMap map);

    /// <summary>True with a current value or an authored constant; otherwise whether the shared value node is assigned.</summary>
    public virtual bool Assigned
    {
        get
        {
            if (currentValueSet || constantValueSet)
                return true;
            var reference = Reference;
            return Object.IsAlive(reference) && reference!.Assigned;
        }
    }

    public virtual bool AcquireChanged()
    {
        bool wasChanged = changed;
        changed = false;
        return wasChanged;
    }

    /// <summary>Reading: the current value; else the assigned shared value node's value; else the constant.</summary>
    /// <remarks>Setting marks the value set, assigns it and raises <see cref="onSet"/> when it was not set before.</remarks>
    /// <exception cref="InvalidOperationException">Reading a value that has none of the three.</exception>
    public virtual T Value
    {
        get
        {
            if (currentValueSet)
                return currentValue;
            var reference = Reference;
            if (Object.IsAlive(reference) && reference!.Assigned)
                return reference.AssignedValue;
            if (constantValueSet)
                return constantValue;
            throw new InvalidOperationException(NotSetMessage);
        }
        set
        {
            bool wasSet = currentValueSet;
            currentValueSet = true;
            Assign(value);
            if (!wasSet)
                onSet?.Invoke(value);
        }
    }

    /// <summary>Whether <paramref name="value"/> is the same as the current value (see <see cref="ValueEquality{T}"/>).</summary>
    public bool SameValue(T value) => ValueEquality<T>.Same(value, currentValue);

    /// <summary>Stores the current value, raises <see cref="onAssigned"/>, then, when the stored value differs from the old one, raises the change flag and <see cref="onChanged"/>.</summary>
    /// <remarks>The comparison reads the current value after the <see cref="onAssigned"/> handlers ran.</remarks>
    public void Assign(T value)
    {
        var old = currentValue;
        currentValue = value;
        onAssigned?.Invoke(old, value);
        if (SameValue(old))
            return;
        changed = true;
        onChanged?.Invoke(old, currentValue);
    }

    /// <summary>When a current value is set: assigns the default, clears the set flag, then raises <see cref="onUnset"/>; otherwise nothing.</summary>
    public void Unset()
    {
        if (!currentValueSet)
            return;
        Assign(default!);
        currentValueSet = false;
        onUnset?.Invoke();
    }

    /// <summary>Sets the authored constant and makes it count.</summary>
    public void SetConstant(T value)
    {
        constantValue = value;
        constantValueSet = true;
    }

    public override string ToString() => currentValueSet ? $"{currentValue}" : constantValueSet ? $"{constantValue} (constant)" : "(not set)";
}

/// <summary>A <see cref="DataValue{T}"/> over an enumeration.</summary>
[Serializable]
public abstract class EnumerationValue<T> : DataValue<T> where T : struct, Enum
{
}

/// <summary>Something that drives a named material property.</summary>
public interface IShaderName
{
    /// <summary>The material property's name.</summary>
    string ShaderName { get; }
}

/// <summary>A <see cref="DataValue{T}"/> that drives the material property named by <see cref="shaderName"/>.</summary>
[Serializable]
public abstract class ShaderValue<T> : DataValue<T>, IShaderName
{
    public string shaderName = string.Empty;

    public string ShaderName => shaderName;
}
