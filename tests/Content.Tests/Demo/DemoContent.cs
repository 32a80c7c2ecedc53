using Engine.Assets;

namespace Content.Tests.Demo;

/// <summary>
/// The demo panel "uiscene_demo" and its containers, a test fixture of the interface toolkit's widgets: the game never
/// ships or opens it; tests register it beside the game's content.
/// </summary>
internal static class DemoContent
{
    /// <summary>Registers the game's content, then the demo panel and its two containers.</summary>
    public static void RegisterAll()
    {
        ContentRegistry.RegisterAll();
        Engine.SceneGraph.Scenes.Register(DemoPanel.Name, DemoPanel.Build);
        Resources.RegisterAsset(DemoPanelData.Path, DemoPanelData.Build);
        Resources.RegisterAsset(DemoControlsData.Path, DemoControlsData.Build);
    }
}
