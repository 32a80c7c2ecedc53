using Tarvo.Ui;

namespace Content.Tests.Demo;

/// <summary>A shared container of the demo panel's controls: the close button, which the back key also presses and which plays the light click.</summary>
public static class DemoControlsData
{
    /// <summary>The container's resource path: "UI/Shared/" + its name.</summary>
    public const string Path = "UI/Shared/demo_controls";

    public const string CloseButton = "closeButton";

    public static UiDataStorageAsset Build()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>(Path);
        var close = builder.Add<UiDataStorageNodeButton>(CloseButton);
        close.backButtonMode = UiDataStorageNodeButton.BackButtonMode.Back;
        close.animation.SetConstant(UiDataStorageNodeButton.Animation.LightClick);
        close.pressedSound = UiSoundManager.ButtonSound.Close;
        return builder.Build();
    }
}
