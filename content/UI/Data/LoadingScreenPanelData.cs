using Tarvo.Ui;

namespace Content.UI.Data;

/// <summary>The loading-screen panel's own node container: the transition, the canvas and the tip text, gathered by the panel's loading-screen data node.</summary>
public static class LoadingScreenPanelData
{
    /// <summary>The container's resource path: "UI/" + the panel's scene name.</summary>
    public const string Path = "UI/uiscene_loading";

    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        var transition = builder.Add<UiDataStorageNodeAnimate>("transition");
        var canvas = builder.Add<UiDataStorageNodeCanvas>("canvas");
        // Hidden until a loading screen displays it.
        canvas.disabled.SetConstant(true);
        var tipText = builder.Add<UiDataStorageNodeText>("tipText");
        var loadingScreen = builder.Add<UiDataPanelLoadingScreen>("loadingScreen");
        loadingScreen.mainLoadingTransition = transition;
        loadingScreen.canvas = canvas;
        loadingScreen.tipText = tipText;
        return builder.Build();
    }
}
