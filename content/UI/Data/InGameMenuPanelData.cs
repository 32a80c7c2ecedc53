using Template;
using Tarvo.Ui;

namespace Content.UI.Data;

/// <summary>The banner placeholder panel's own node container: the banner selector, gathered by the panel's in-game data node.</summary>
public static class InGameMenuPanelData
{
    /// <summary>The container's resource path: "UI/" + the panel's scene name.</summary>
    public const string Path = "UI/uiscene_ingame_menu";

    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        var banner = builder.Add<UiDataStorageNodeSelectorToggle>("bannerSelector");
        var inGame = builder.Add<UiDataPanelInGame>("inGame");
        inGame.bannerSelector = banner;
        return builder.Build();
    }
}
