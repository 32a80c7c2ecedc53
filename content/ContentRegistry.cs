using Engine.SceneGraph;
using Content.Scenes;

namespace Content;

/// <summary>Registers every scene and template the game ships with; the app calls it once at start-up.</summary>
public static class ContentRegistry
{
    /// <summary>The scene the app loads first.</summary>
    public const string FirstScene = BootScene.Name;

    private static readonly (string Name, Action<Scene> Build)[] scenes =
    [
        (BootScene.Name, BootScene.Build),
        (DemoScene.Name, DemoScene.Build),
    ];

    /// <summary>The names of the registered scenes, in registration order.</summary>
    public static IEnumerable<string> SceneNames => scenes.Select(static s => s.Name);

    /// <summary>Registers the content with the current engine context; safe to call again after a context reset.</summary>
    public static void RegisterAll()
    {
        foreach (var (name, build) in scenes)
            Engine.SceneGraph.Scenes.Register(name, build);
        UI.UiMaterials.Register();
    }
}
