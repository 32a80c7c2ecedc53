namespace Tarvo.Ui;

/// <summary>A whole-number count that counters and pips show.</summary>
public class UiDataStorageNodeCount : UiDataStorageNode
{
    /// <summary>The count while <see cref="countValue"/> is unassigned. Default: 0.</summary>
    public int defaultValue;

    public IntegerValue countValue = new();

    /// <summary>The value of <see cref="countValue"/> when assigned, else <see cref="defaultValue"/>; setting assigns <see cref="countValue"/>.</summary>
    public virtual int Count
    {
        get => countValue.Assigned ? countValue.Value : defaultValue;
        set => countValue.Value = value;
    }
}
