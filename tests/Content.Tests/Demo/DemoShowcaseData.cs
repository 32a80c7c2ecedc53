using Tarvo.Localisation;
using Tarvo.Ui;

namespace Content.Tests.Demo;

/// <summary>The demo panel's showcase nodes: a tap counter and its text, a dialogue's canvas group, and a list of cells with an image each.</summary>
public static class DemoShowcaseData
{
    public const string Counter = "counter";
    public const string CounterText = "counterText";
    public const string DialogGroup = "dialogGroup";
    public const string Rows = "rows";
    public const string Row = "row";
    public const string RowImage = "rowImage";

    /// <summary>Seconds the dialogue takes to fade fully in or out.</summary>
    public const float DialogFadeDuration = 0.25f;

    /// <summary>Adds the showcase nodes to the demo panel's container.</summary>
    public static void Add(UiDataStorageAssetBuilder<UiDataStorageAsset> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var counter = builder.Add<UiDataStorageNodeNumberText>(Counter);
        counter.stringFormat = "N0";
        var counterText = builder.Add<UiDataStorageNodeText>(CounterText);
        counterText.text.SetConstant(new LocalisationString("{" + Counter + "}"));
        counterText.substitutionList = [counter];
        var dialog = builder.Add<UiDataStorageNodeCanvasGroup>(DialogGroup);
        dialog.alpha.SetConstant(0f);
        dialog.alphaChangeDuration.SetConstant(DialogFadeDuration);
        var rowImage = builder.Add<UiDataStorageNodeImage>(RowImage);
        var row = builder.Add<UiDataStorageNodeCell>(Row);
        row.components = [rowImage];
        var rows = builder.Add<UiDataStorageNodeList>(Rows);
        rows.element = row;
    }
}
