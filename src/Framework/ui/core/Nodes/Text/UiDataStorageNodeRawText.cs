namespace Tarvo.Ui;

/// <summary>A text node over a plain string; base of the number, date, time and build texts, for which the string is the authored fallback.</summary>
public class UiDataStorageNodeRawText : UiDataStorageNodeTextCommon<UiDataStorageNode.StringValue>
{
    /// <summary>Whether the string value is assigned.</summary>
    public override bool Assigned => text.Assigned;

    /// <summary>The string value.</summary>
    /// <exception cref="InvalidOperationException">The string value is not assigned.</exception>
    public override string AssignedText => text.Value;
}
