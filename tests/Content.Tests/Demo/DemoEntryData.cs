using Tarvo.Localisation;
using Tarvo.Ui;

namespace Content.Tests.Demo;

/// <summary>The demo panel's entry nodes: a two-state switch, and a text-entry button with its hint and the raw text that shows the entry.</summary>
public static class DemoEntryData
{
    public const string Switch = "demoSwitch";
    public const string NameEntry = "nameEntry";
    public const string NameHint = "nameHint";
    public const string NameText = "nameText";

    /// <summary>Adds the entry nodes to the demo panel's container.</summary>
    public static void Add(UiDataStorageAssetBuilder<UiDataStorageAsset> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add<UiDataStorageNodeSwitch>(Switch);
        var hint = builder.Add<UiDataStorageNodeLocalisationValue>(NameHint);
        hint.value = new LocalisationString("loc_demo_name_hint");
        hint.used = true;
        var shown = builder.Add<UiDataStorageNodeRawText>(NameText);
        var entry = builder.Add<UiDataStorageNodeTextEntryButton>(NameEntry);
        entry.unsetText = hint;
        entry.displayText = shown;
    }
}
