using Engine.Objects;

namespace Tarvo;

public partial class SceneManager
{
    /// <summary>A loaded scene: its root objects, moving and creating objects in it, unloading it, keeping it across scene changes, and switching its root objects off and on.</summary>
    public interface IScene
    {
        string Name { get; }

        /// <summary>The scene's root objects in scene order.</summary>
        IReadOnlyList<GameObject> RootGameObjectList { get; }

        /// <summary>Moves the given root objects (with their children) into this scene.</summary>
        void TransferRootGameObjects(IEnumerable<GameObject> rootGameObjects);

        /// <summary>A new root object named "Game Object" in this scene.</summary>
        GameObject CreateGameObject();

        /// <summary>A new root object with that name in this scene.</summary>
        GameObject CreateGameObject(string name);

        /// <summary>Unloads the scene; with <paramref name="destroyGameObjects"/> its root objects are first deactivated and destroyed at once.</summary>
        void Unload(bool destroyGameObjects);

        /// <summary>Keeps the scene loaded across the scene manager's deactivations (scene changes).</summary>
        void Persist();

        /// <summary>False deactivates the root objects that are active and remembers them; true reactivates the remembered ones.</summary>
        void SetActive(bool active);
    }

    /// <summary>The handle of a scene load; cancelling a load that is still running or queued abandons it.</summary>
    public interface ISceneLoadHandle : IHandle
    {
    }
}
