using System.Collections;
using System.Text;
using Engine.Maths;
using Engine.Routines;
using Engine.UI;
using Engine.UI.Events;

namespace Tarvo.Ui;

public abstract partial class UiManager
{
    /// <summary>
    /// One loaded panel, owned by its UI manager: its scene, its primary and secondary node containers, and the
    /// occluders, canvases and ray casters its <see cref="UiPanel"/> names. Game panel classes derive from it and fetch
    /// their panel data node in their constructor.
    /// </summary>
    /// <remarks>Every derived class needs a constructor with exactly the arguments (scene, data, secondary data list): <see cref="Load{T}"/> calls it.</remarks>
    public class Panel : ManagedObject<UiManager>
    {
        private const string TwoConfigsMessage = "There are two configs in the data and no identifier was specified: ";

        /// <summary>The panel's occluders, in array order.</summary>
        public Occluder[] occluderList = Array.Empty<Occluder>();

        /// <summary>The panel's framework ray casters: the live list its <see cref="UiPanel"/> keeps.</summary>
        public List<GraphicRaycaster> raycasterList = new();

        /// <summary>The engine's graphic ray casters of the panel.</summary>
        public Engine.UI.GraphicRaycaster[] legacyRaycasterList = Array.Empty<Engine.UI.GraphicRaycaster>();

        /// <summary>The panel's canvases in order; the first is the main canvas.</summary>
        public Canvas[] canvasList = Array.Empty<Canvas>();

        /// <summary>Whether the panel and its scene survive the manager's deactivation.</summary>
        public bool persistent;

        private readonly HashSet<Routine> delayedActionSet = new(ReferenceEqualityComparer.Instance);

        public Panel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        {
            ArgumentNullException.ThrowIfNull(scene);
            ArgumentNullException.ThrowIfNull(data);
            ArgumentNullException.ThrowIfNull(secondaryDataList);
            Scene = scene;
            Data = data;
            SecondaryDataList = secondaryDataList;
        }

        public SceneManager.IScene Scene { get; }

        /// <summary>The primary node container.</summary>
        public UiDataStorage Data { get; }

        /// <summary>The shared containers the panel uses.</summary>
        public UiDataStorage[] SecondaryDataList { get; }

        /// <summary>The scene's name.</summary>
        public string Name => Scene.Name;

        /// <summary>The delayed actions started on the panel; finished ones stay until the panel shuts down.</summary>
        public int DelayedActionCount => delayedActionSet.Count;

        /// <summary>Whether one of the panel's canvases is not a screen-space overlay.</summary>
        public bool HasCameraCanvas
        {
            get
            {
                foreach (var canvas in canvasList)
                    if (canvas != null && canvas.RenderMode != RenderMode.ScreenSpaceOverlay)
                        return true;
                return false;
            }
        }

        /// <summary>Asks the owning manager to close this panel.</summary>
        public void Close() => RequiredManager.Close(this);

        /// <summary>Activates or deactivates the panel's scene.</summary>
        public void SceneSetActive(bool active) => Scene.SetActive(active);

        /// <summary>
        /// The panel data node of kind <typeparamref name="T"/>: none when there is none; the only one whatever its
        /// identifier; of several, the first with <paramref name="identifier"/> (none when none has it).
        /// </summary>
        /// <exception cref="ArgumentException">Several candidates and no identifier.</exception>
        public T? GetPanelData<T>(string identifier = "") where T : UiDataStorageNode => PickPanelData(Data.GetDataStorage<T>(), identifier);

        /// <summary>The rule of <see cref="GetPanelData{T}"/> over the nodes of every secondary container, in list order.</summary>
        public T? GetSecondaryPanelData<T>(string identifier = "") where T : UiDataStorageNode
        {
            var candidates = new List<T>();
            foreach (var storage in SecondaryDataList)
                if (storage != null)
                    candidates.AddRange(storage.GetDataStorage<T>());
            return PickPanelData(candidates, identifier);
        }

        /// <summary>The first node of kind <typeparamref name="T"/> with that identifier and, when <paramref name="customIdentifier"/> is not empty, that custom identifier.</summary>
        public T? FindDataStorageNode<T>(string identifier, string? customIdentifier = null) where T : UiDataStorageNode
        {
            foreach (var node in Data.GetDataStorage<T>())
                if (node.identifier == identifier && (string.IsNullOrEmpty(customIdentifier) || node.customIdentifier == customIdentifier))
                    return node;
            return null;
        }

        /// <summary>Every node of kind <typeparamref name="T"/> with that identifier, in container order.</summary>
        public List<T> FindDataStorageNodeList<T>(string identifier) where T : UiDataStorageNode
        {
            var result = new List<T>();
            foreach (var node in Data.GetDataStorage<T>())
                if (node.identifier == identifier)
                    result.Add(node);
            return result;
        }

        /// <summary>Runs <paramref name="action"/> once <paramref name="delay"/> seconds of UI time have passed; at once, before returning, for a delay of 0 or less.</summary>
        public void DelayedAction(float delay, Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            var manager = RequiredManager;
            delayedActionSet.Add(manager.StartRoutine(Delay(manager, delay, action)));
        }

        /// <summary><see cref="DelayedAction"/> holding an input block from now until the action has run.</summary>
        public void DelayedActionBlocked(float delay, Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            var block = RequiredManager.BlockInput();
            DelayedAction(delay, () =>
            {
                try
                {
                    action();
                }
                finally
                {
                    block.Dispose();
                }
            });
        }

        /// <summary>Switches the panel's engine ray casters, then its framework ray casters, off (true) or on (false).</summary>
        public void BlockInput(bool blocked)
        {
            foreach (var raycaster in legacyRaycasterList)
                if (raycaster != null)
                    raycaster.Enabled = !blocked;
            foreach (var raycaster in raycasterList)
                if (raycaster != null)
                    raycaster.Enabled = !blocked;
        }

        /// <summary>Whether one of the panel's framework ray casters hits something at the screen point.</summary>
        public bool IsTouchOver(Vector2 position)
        {
            var eventSystem = RequiredManager.UiEventSystem;
            var results = new List<RaycastResult>();
            if (eventSystem == null)
                return false;
            foreach (var raycaster in raycasterList)
                if (raycaster != null)
                    raycaster.Raycast(position, eventSystem, results);
            return results.Count > 0;
        }

        /// <summary>The bounding box of the occluded areas of the panel's counting occluders, in array order; false (and an empty area) when none counts.</summary>
        public bool GetOcclusionArea(out Rect area)
        {
            area = default;
            bool found = false;
            foreach (var occluder in occluderList)
            {
                if (occluder == null || !occluder.GetOccludedArea(out var part))
                    continue;
                area = found ? area.Union(part) : part.NonInverted();
                found = true;
            }
            return found;
        }

        /// <summary>The application was paused (true) or resumed (false); empty in the base.</summary>
        public virtual void OnPause(bool paused)
        {
        }

        /// <summary>
        /// The end of the panel: its scene deactivated, its delayed actions stopped, unregistered (posting
        /// <see cref="NotificationUiPanel"/> <c>Closed</c>), its primary container shut down and unloaded, then the
        /// managed object's own shut-down. Shared containers stay.
        /// </summary>
        public override void OnShutdown()
        {
            var manager = Manager;
            Scene.SetActive(false);
            if (manager != null)
            {
                foreach (var routine in delayedActionSet)
                    manager.StopRoutine(routine);
                manager.PanelClosed(this);
            }
            Data.Shutdown();
            Data.Unload();
            base.OnShutdown();
        }

        public override string ToString() => GetType().Name + " " + Name;

        private UiManager RequiredManager => Manager ?? throw new InvalidOperationException(
            $"Panel '{Name}' has no manager: it is used after it was closed.");

        private static T? PickPanelData<T>(List<T> candidates, string identifier) where T : UiDataStorageNode
        {
            if (candidates.Count == 0)
                return null;
            if (candidates.Count == 1)
                return candidates[0];
            if (string.IsNullOrEmpty(identifier))
            {
                var names = new StringBuilder();
                foreach (var candidate in candidates)
                {
                    if (names.Length > 0)
                        names.Append(", ");
                    names.Append(candidate.GetType().Name).Append('[').Append(candidate.identifier).Append(']');
                }
                throw new ArgumentException(TwoConfigsMessage + names, nameof(identifier));
            }
            foreach (var candidate in candidates)
                if (candidate.identifier == identifier)
                    return candidate;
            return null;
        }

        private static IEnumerator Delay(UiManager manager, float delay, Action action)
        {
            float remaining = delay;
            while (remaining > 0f)
            {
                remaining -= manager.DeltaTime;
                yield return null;
            }
            action();
        }
    }
}
