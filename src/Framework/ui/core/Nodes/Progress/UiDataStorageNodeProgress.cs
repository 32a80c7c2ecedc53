namespace Tarvo.Ui;

/// <summary>A fraction that progress bars show, usually 0 to 1.</summary>
public class UiDataStorageNodeProgress : UiDataStorageNode
{
    /// <summary>The progress while <see cref="progressValue"/> is unassigned. Default: 0.</summary>
    public float defaultValue;

    public FloatValue progressValue = new();

    /// <summary>The value of <see cref="progressValue"/> when assigned, else <see cref="defaultValue"/>; setting assigns <see cref="progressValue"/>.</summary>
    public virtual float Progress
    {
        get => progressValue.Assigned ? progressValue.Value : defaultValue;
        set => progressValue.Value = value;
    }
}
