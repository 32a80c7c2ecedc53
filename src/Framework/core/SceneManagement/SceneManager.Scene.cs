using Engine.Objects;
using Engine.SceneGraph;
using EngineScene = Engine.SceneGraph.Scene;

namespace Tarvo;

public partial class SceneManager
{
    /// <summary>
    /// The scene manager's handle of one scene: of an additive load (cancellable while it is running or queued), of a
    /// scene made at run time, or of the main scene a <see cref="LoadScene"/> transition loads.
    /// </summary>
    /// <remarks>
    /// A managed object of the scene manager: unless persisted, it is disposed when the manager is deactivated at the
    /// next scene change, which cancels a load in progress and unloads a loaded additive scene once the manager is
    /// active again. Main thread only.
    /// </remarks>
    public sealed class Scene : ManagedObject<SceneManager>, IScene, ISceneLoadHandle
    {
        /// <summary>The states of a handle: Loading → Loaded → Unloaded, or Loading → Cancelled or Failed.</summary>
        public enum State
        {
            Loading = 0,
            Loaded = 1,
            Unloaded = 2,
            Cancelled = 3,
            Failed = 4,
        }

        private readonly HashSet<GameObject> disabledRootGameObject = new(ReferenceEqualityComparer.Instance);
        private readonly List<GameObject> rootScratch = new();
        private bool isActive = true;
        private EngineScene? engineScene;
        private State state = State.Loading;
        private Action? cancelAction;

        internal Scene()
        {
        }

        /// <summary>The name of the scene; empty while it has not loaded.</summary>
        public string Name => engineScene?.Name ?? RequestedName;

        public State CurrentState => state;

        /// <summary>The engine scene the handle stands for, once loaded.</summary>
        public EngineScene? EngineScene => engineScene;

        public IReadOnlyList<GameObject> RootGameObjectList =>
            engineScene is { IsValid: true } scene ? scene.GetRootGameObjects() : Array.Empty<GameObject>();

        /// <summary>The main scene of a <see cref="LoadScene"/> transition: the next transition unloads it, never the handle.</summary>
        internal bool IsTransition { get; set; }

        internal string RequestedName { get; set; } = string.Empty;

        internal Action? CancelAction
        {
            get => cancelAction;
            set => cancelAction = value;
        }

        public void TransferRootGameObjects(IEnumerable<GameObject> rootGameObjects)
        {
            ArgumentNullException.ThrowIfNull(rootGameObjects);
            var scene = RequireScene();
            foreach (var root in rootGameObjects)
                Scenes.MoveGameObjectToScene(root, scene);
        }

        public GameObject CreateGameObject() => CreateGameObject("Game Object");

        public GameObject CreateGameObject(string name)
        {
            var scene = RequireScene();
            var gameObject = new GameObject(name);
            Scenes.MoveGameObjectToScene(gameObject, scene);
            return gameObject;
        }

        /// <summary>Abandons a load that is running or queued: the caller's cancel action runs once; false once the load has ended.</summary>
        public bool Cancel()
        {
            if (state != State.Loading)
                return false;
            state = State.Cancelled;
            var action = cancelAction;
            cancelAction = null;
            action?.Invoke();
            return true;
        }

        /// <summary>For a loaded scene: unloads it (see <see cref="IScene.Unload"/>) and releases the handle; otherwise nothing.</summary>
        /// <remarks>The main scene of a transition is not unloaded through its handle: the next transition unloads it.</remarks>
        public void Unload(bool destroyGameObjects)
        {
            if (state != State.Loaded || IsTransition)
                return;
            UnloadScene(destroyGameObjects);
            var owner = Manager;
            if (owner is not null)
                owner.ReleaseManagedObject(this);
        }

        /// <summary>Moves the handle to the scene manager's persistent set, so the scene survives scene changes.</summary>
        public void Persist() => (Manager ?? throw new InvalidOperationException(
            $"The handle of scene '{Name}' has been released; only a live handle can be persisted.")).PersistManagedObject(this);

        public void SetActive(bool active)
        {
            if (active == isActive)
                return;
            isActive = active;
            if (!active)
            {
                if (engineScene is not { IsValid: true } scene)
                    return;
                scene.GetRootGameObjects(rootScratch);
                foreach (var root in rootScratch)
                {
                    if (!root.ActiveSelf)
                        continue;
                    disabledRootGameObject.Add(root);
                    root.SetActive(false);
                }
                rootScratch.Clear();
                return;
            }
            foreach (var root in disabledRootGameObject)
                if (root != null)
                    root.SetActive(true);
            disabledRootGameObject.Clear();
        }

        /// <summary>Cancels a load in progress; a loaded additive scene is queued to be unloaded when the manager is next active.</summary>
        public override void OnShutdown()
        {
            Cancel();
            if (state == State.Loaded && !IsTransition)
                Manager?.unloadSceneList.Add(this);
            base.OnShutdown();
        }

        public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[Scene: name={0}, state={1}]", Name, state);

        internal void MarkLoaded(EngineScene scene)
        {
            engineScene = scene;
            cancelAction = null;
            state = State.Loaded;
        }

        internal void MarkFailed()
        {
            state = State.Failed;
            cancelAction = null;
        }

        /// <summary>Only for a loaded scene: destroys its root objects first when asked, then starts the engine's unload (not waited for).</summary>
        internal void UnloadScene(bool destroyGameObjects)
        {
            if (state != State.Loaded || engineScene is null)
                return;
            state = State.Unloaded;
            var scene = engineScene;
            if (!scene.IsLoaded)
                return;
            if (destroyGameObjects)
            {
                var roots = scene.GetRootGameObjects();
                foreach (var root in roots)
                    root.SetActive(false);
                foreach (var root in roots)
                    Object.DestroyImmediate(root);
            }
            Scenes.UnloadSceneAsync(scene);
        }

        private EngineScene RequireScene() => engineScene is { IsValid: true } scene ? scene : throw new InvalidOperationException(
            $"The scene '{Name}' is not loaded ({state}); objects can be created in or moved to a loaded scene only.");
    }
}
