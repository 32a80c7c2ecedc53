using Engine.Assets;
using Engine.SceneGraph;
using Content.Audio;
using Content.Localisation;
using Content.Scenes;
using Content.UI.Data;
using Content.UI.Panels;
using Tarvo.Ui;

namespace Content;

/// <summary>Registers every scene and template the game ships with; the app calls it once at start-up.</summary>
public static class ContentRegistry
{
    /// <summary>The scene the app loads first.</summary>
    public const string FirstScene = BootScene.Name;

    private static readonly (string Name, Action<Scene> Build)[] scenes =
    [
        (BootScene.Name, BootScene.Build),
        (GameplayScene.Name, GameplayScene.Build),
        (RestartScene.Name, RestartScene.Build),
    ];

    /// <summary>The panel scenes, by panel name (the UI manager's panel suffix is empty).</summary>
    private static readonly (string Name, Action<Scene> Build)[] panels =
    [
        (LoadingScreenPanel.Name, LoadingScreenPanel.Build),
        (InGameMenuPanel.Name, InGameMenuPanel.Build),
        (IncrementalPanel.Name, IncrementalPanel.Build),
        (GdprPanelScene.Name, GdprPanelScene.Build),
        (StorePanelScene.Name, StorePanelScene.Build),
    ];

    /// <summary>The node containers of the interface, by resource path: "UI/" + a panel's scene name, or "UI/Shared/" + a name.</summary>
    private static readonly (string Path, Func<UiDataStorageAsset> Build)[] containers =
    [
        (LoadingScreenPanelData.Path, LoadingScreenPanelData.Build),
        (InGameMenuPanelData.Path, InGameMenuPanelData.Build),
        (IncrementalPanelData.Path, IncrementalPanelData.Build),
        (GdprPanelData.Path, GdprPanelData.Build),
        (StorePanelData.Path, StorePanelData.Build),
    ];

    /// <summary>The resource paths of the registered node containers, in registration order.</summary>
    public static IEnumerable<string> ContainerPaths => containers.Select(static c => c.Path);

    /// <summary>The names of the registered scenes, panel scenes included, in registration order.</summary>
    public static IEnumerable<string> SceneNames => scenes.Concat(panels).Select(static s => s.Name);

    /// <summary>The names of the registered panel scenes, in registration order.</summary>
    public static IEnumerable<string> PanelNames => panels.Select(static p => p.Name);

    /// <summary>Registers the content with the current engine context; safe to call again after a context reset.</summary>
    public static void RegisterAll()
    {
        foreach (var (name, build) in scenes.Concat(panels))
            Engine.SceneGraph.Scenes.Register(name, build);
        InterfaceSounds.Register();
        Splash.LogoSplashTemplate.Register();
        LocalisationContent.Register();
        UI.UiMaterials.Register();
        UI.UiAnimations.Register();
        UI.HudAnimations.Register();
        UI.Pictures.HudPictures.RegisterAll();
        UI.BounceAnimations.Register();
        foreach (var (path, build) in containers)
            Resources.RegisterAsset(path, build);
        Startup.PhysicsSettings.Apply();
        Characters.CharacterModels.Register();
        Course.CourseTemplates.Register();
        SoundSynth.RegisterAll();
        Collect.CoinCollectorTemplate.Register();
        Collect.ExchangePictures.RegisterAll();
        Effects.Pictures.RegisterAll();
        Meta.GameStoreSettings.Register();
        Effects.ToastTemplates.RegisterAll();
        Effects.TrailTemplate.Register();
    }
}
