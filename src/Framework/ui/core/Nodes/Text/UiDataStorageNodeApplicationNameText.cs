using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>The application's product name as text.</summary>
public class UiDataStorageNodeApplicationNameText : UiDataStorageNodeRawText
{
    /// <summary>Always true.</summary>
    public override bool Assigned => true;

    /// <summary>With <see cref="UiDataStorageNodeTextCommon.bypassFormatting"/> the string value; otherwise <see cref="Application.ProductName"/>.</summary>
    public override string AssignedText => bypassFormatting ? text.Value : Application.ProductName;

    /// <summary>The text common formatting of <see cref="AssignedText"/>; the incoming text is not used.</summary>
    public override string FormatText(string text) => base.FormatText(AssignedText);
}
