using System.Collections;
using Engine.SceneGraph;
using Tarvo.SceneManagement;

namespace Tarvo;

public partial class SceneManager
{
    // The additive loads waiting behind the running one, in request order.
    private readonly LinkedList<AdditiveSceneLoader> additiveSceneLoaders = new();
    private AdditiveSceneLoader? currentAdditiveSceneLoader;

    /// <summary>
    /// Loads a scene additively, one load at a time in request order; the completion receives the loaded handle, or
    /// null when the scene could not be loaded (an empty or unknown name); <see cref="SceneLoadedNotification"/> follows
    /// a successful completion.
    /// </summary>
    /// <remarks>
    /// <para><paramref name="synchronous"/> asks for the engine's immediate load (ready in the next frame) instead of an
    /// asynchronous one. Every load ends with exactly one of its completion or, when its handle is cancelled while the
    /// load runs or waits, its cancel action; then the next queued load starts, so a failing or cancelled request
    /// never holds up the loads behind it.</para>
    /// <para>A scene that finishes loading after its handle was cancelled is unloaded again.</para>
    /// </remarks>
    /// <exception cref="ArgumentException">A load of a scene of that name is queued already.</exception>
    public ISceneLoadHandle LoadSceneAdditive(string sceneName, bool synchronous, Action<IScene?>? completionAction, Action? cancelAction)
    {
        sceneName ??= string.Empty;
        if (sceneName.Length > 0 && IsQueued(sceneName))
            throw new ArgumentException(
                $"A load of scene '{sceneName}' is queued already; wait for its completion, or cancel its handle, before asking again.", nameof(sceneName));
        var handle = RegisterManagedObject<SceneManager, Scene>(new Scene { RequestedName = sceneName })!;
        var loader = new AdditiveSceneLoader(this, sceneName, handle, synchronous, completionAction, cancelAction);
        loadingSceneMap.Add(sceneName);
        if (currentAdditiveSceneLoader is not null)
        {
            additiveSceneLoaders.AddLast(loader);
        }
        else
        {
            currentAdditiveSceneLoader = loader;
            StartRoutine(loader.BeginLoad());
        }
        return handle;
    }

    private bool IsQueued(string sceneName)
    {
        foreach (var queued in additiveSceneLoaders)
            if (queued.SceneName == sceneName)
                return true;
        return false;
    }

    /// <summary>The completion of a load: the caller's completion, then the next queued load starts (also when the completion raised).</summary>
    private void OnAdditiveLoadCompleted(AdditiveSceneLoader loader, IScene? scene)
    {
        try
        {
            loader.CallerCompletion?.Invoke(scene);
        }
        finally
        {
            EndAdditiveLoad(loader);
        }
    }

    /// <summary>The cancellation of a running or queued load: the caller's cancel action, then the load leaves the queue.</summary>
    private void OnAdditiveLoadCancelled(AdditiveSceneLoader loader)
    {
        try
        {
            loader.CallerCancel?.Invoke();
        }
        finally
        {
            EndAdditiveLoad(loader);
        }
    }

    private void EndAdditiveLoad(AdditiveSceneLoader loader)
    {
        loadingSceneMap.Remove(loader.SceneName);
        if (!ReferenceEquals(currentAdditiveSceneLoader, loader))
        {
            additiveSceneLoaders.Remove(loader);
            return;
        }
        var next = additiveSceneLoaders.First;
        if (next is null)
        {
            currentAdditiveSceneLoader = null;
            return;
        }
        additiveSceneLoaders.RemoveFirst();
        currentAdditiveSceneLoader = next.Value;
        StartRoutine(next.Value.BeginLoad());
    }

    /// <summary>One additive load: its handle, the caller's callbacks and its load routine.</summary>
    internal sealed class AdditiveSceneLoader
    {
        public AdditiveSceneLoader(SceneManager sceneManager, string sceneName, Scene scene, bool synchronous,
            Action<IScene?>? completionAction, Action? cancelAction)
        {
            Manager = sceneManager;
            SceneName = sceneName;
            Scene = scene;
            Synchronous = synchronous;
            CallerCompletion = completionAction;
            CallerCancel = cancelAction;
            scene.CancelAction = () => sceneManager.OnAdditiveLoadCancelled(this);
        }

        public string SceneName { get; }

        public Scene Scene { get; }

        public bool Synchronous { get; }

        public SceneManager Manager { get; }

        public Action<IScene?>? CallerCompletion { get; }

        public Action? CallerCancel { get; }

        /// <summary>The load routine; it ends with the completion (the handle, or null on failure) unless the handle was cancelled.</summary>
        public IEnumerator BeginLoad()
        {
            // An empty name or an unknown scene gives no scene: the load fails in the next frame.
            var operation = SceneName.Length > 0 ? Scenes.LoadSceneAsync(SceneName, LoadSceneMode.Additive) : null;
            if (operation is null)
                yield return null;
            else if (Synchronous)
                while (!operation.IsDone)
                    yield return null;
            else
                yield return operation;

            var loaded = operation?.Scene;
            bool cancelled = Scene.CurrentState == SceneManager.Scene.State.Cancelled;
            if (loaded is { IsValid: true, IsLoaded: true })
            {
                if (cancelled)
                {
                    yield return Scenes.UnloadSceneAsync(loaded);
                    yield break;
                }
                Scene.MarkLoaded(loaded);
                Manager.OnAdditiveLoadCompleted(this, Scene);
                Manager.Post(new SceneLoadedNotification(Scene));
                yield break;
            }
            if (cancelled)
                yield break;
            Scene.MarkFailed();
            Manager.OnAdditiveLoadCompleted(this, null);
        }
    }
}
