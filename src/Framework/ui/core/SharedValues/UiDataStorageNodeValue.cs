namespace Tarvo.Ui;

/// <summary>
/// A shared value node: one value authored once that the values of many nodes fall back to, and that game code can
/// force at run time with <see cref="Override"/>.
/// </summary>
/// <remarks>Neither <see cref="Override"/> nor <see cref="CancelOverride"/> raises anything: values that fall back to the node read the new value at their next read.</remarks>
public abstract class UiDataStorageNodeValue<T> : UiDataStorageNode
{
    /// <summary>The authored value.</summary>
    public T value = default!;

    /// <summary>Whether <see cref="value"/> counts. Default: true.</summary>
    public bool used = true;

    [NonSerialized]
    public T overrideValue = default!;

    [NonSerialized]
    public bool overridden;

    /// <summary>The authored value.</summary>
    public virtual T Value => value;

    /// <summary><see cref="used"/> or <see cref="overridden"/>.</summary>
    public virtual bool Assigned => used || overridden;

    /// <summary>The override while one counts, else <see cref="Value"/>.</summary>
    public T AssignedValue => overridden ? overrideValue : Value;

    /// <summary>Forces <paramref name="forced"/> as the node's assigned value.</summary>
    public void Override(T forced)
    {
        overrideValue = forced;
        overridden = true;
    }

    /// <summary>The override no longer counts (it stays stored).</summary>
    public void CancelOverride() => overridden = false;
}

/// <summary>A shared value node over an enumeration.</summary>
public abstract class UiDataStorageNodeEnumerationValue<T> : UiDataStorageNodeValue<T> where T : struct, Enum
{
}
