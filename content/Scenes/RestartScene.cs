using Engine.Objects;
using Engine.SceneGraph;
using Template;

namespace Content.Scenes;

/// <summary>The scene a restart passes through: one object carrying the restart initialiser, which keeps the advert and save managers and loads the first scene again.</summary>
public static class RestartScene
{
    public const string Name = BaseTemplateInitialiser.RestartSceneName;

    public static void Build(Scene scene) => new GameObject("Initialiser").AddComponent<RestartInitialiser>();
}
