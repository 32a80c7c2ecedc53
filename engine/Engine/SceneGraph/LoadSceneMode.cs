namespace Engine.SceneGraph;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene first; objects kept across loads stay.</summary>
    Single,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}
