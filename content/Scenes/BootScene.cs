using Content.Startup;
using Engine.Objects;
using Engine.SceneGraph;

namespace Content.Scenes;

/// <summary>The first scene: one object carrying the initialiser, which loads the asset scene.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var initialiser = new GameObject("Initialiser").AddComponent<BootInitialiser>();
        SerializedFields.Set(initialiser, "assetSceneName", DemoScene.Name);
    }
}
