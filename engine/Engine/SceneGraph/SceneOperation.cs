using Engine.Runtime;

namespace Engine.SceneGraph;

/// <summary>A scene load or unload in progress.</summary>
public sealed class SceneOperation : AsyncOperation
{
    internal SceneOperation(string sceneName, bool isUnload)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    /// <summary>The scene made by a load, once done; null for a failed load.</summary>
    public Scene? Scene { get; internal set; }

    internal void SetProgress(float value) => Progress = value;
}
