namespace Tarvo.Ui;

/// <summary>A selector whose state is any string, set directly; a name no populator knows shows nothing particular.</summary>
public class UiDataStorageNodeSelectorGeneric : UiDataStorageNodeSelector
{
    [NonSerialized]
    private string? state;

    /// <summary>Empty.</summary>
    public override IReadOnlyList<string> StateStringList => Array.Empty<string>();

    /// <summary>The stored string (none at creation); setting stores it and raises nothing.</summary>
    public override string? CurrentStateString
    {
        get => state;
        set => state = value;
    }
}
