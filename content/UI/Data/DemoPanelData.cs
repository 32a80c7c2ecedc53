using Tarvo.Ui;

namespace Content.UI.Data;

/// <summary>The demo panel's own node container: the version and a title that the panel's texts show.</summary>
public static class DemoPanelData
{
    /// <summary>The container's resource path: "UI/" + the panel's scene name.</summary>
    public const string Path = "UI/uiscene_demo";

    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        var version = builder.Add<UiDataStorageNodeConstantStringValue>("version");
        version.value = UiDataStorageNodeConstantStringValue.ConstantValue.Version;
        var title = builder.Add<UiDataStorageNodeStringValue>("title");
        title.value = "Cannonball";
        return builder.Build();
    }
}
