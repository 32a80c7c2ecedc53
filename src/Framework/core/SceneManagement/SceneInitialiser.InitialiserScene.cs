/*
 * Wraps the engine scene that holds an initialiser, so that code written against the scene
 * manager's scene interface can use it. The initialiser creates it in its creation hook and hands
 * it out as its scene. Naming, listing, moving and creating objects go to the engine scene, while
 * unloading, persisting and switching throw.
 */
using Engine.Objects;
using Engine.SceneGraph;
using EngineScene = Engine.SceneGraph.Scene;

namespace Tarvo;

public abstract partial class SceneInitialiser
{
    /// <summary>The handle of the scene that holds the initialiser; it cannot be unloaded, persisted or switched off through the handle.</summary>
    public sealed class InitialiserScene : SceneManager.IScene
    {
        private readonly EngineScene engineScene;

        public InitialiserScene(EngineScene engineScene)
        {
            ArgumentNullException.ThrowIfNull(engineScene);
            this.engineScene = engineScene;
        }

        public string Name => engineScene.Name;

        /// <summary>
        /// Asks the engine scene on each read, so keep the list in a local when using it
        /// repeatedly.
        /// </summary>
        public IReadOnlyList<GameObject> RootGameObjectList => engineScene.GetRootGameObjects();

        public void TransferRootGameObjects(IEnumerable<GameObject> rootGameObjects)
        {
            ArgumentNullException.ThrowIfNull(rootGameObjects);
            // Objects move one at a time; if a move throws, those before it stay in this scene.
            foreach (var root in rootGameObjects)
                Scenes.MoveGameObjectToScene(root, engineScene);
        }

        public GameObject CreateGameObject() => CreateGameObject("Game Object");

        public GameObject CreateGameObject(string name)
        {
            var gameObject = new GameObject(name);
            // The constructor receives only a name, so this move is what ties the new object to
            // the wrapped scene.
            Scenes.MoveGameObjectToScene(gameObject, engineScene);
            return gameObject;
        }

        /// <exception cref="InvalidOperationException">Always: the scene goes with the next scene change.</exception>
        public void Unload(bool destroyGameObjects) => throw new InvalidOperationException("Cannot manually unload an initialiser scene");

        /// <exception cref="NotImplementedException">Always.</exception>
        public void Persist() => throw new NotImplementedException("Persist not implemented on initialiser scene");

        /// <exception cref="NotImplementedException">Always.</exception>
        public void SetActive(bool active) => throw new NotImplementedException("Enable not implemented on initialiser scene");

        public override string ToString() => TypeHelper.GetDebugString(this);
    }
}
