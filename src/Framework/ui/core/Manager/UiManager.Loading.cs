using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Tarvo.AssetManagement;

namespace Tarvo.Ui;

// Loading and closing panels.
public abstract partial class UiManager
{
    private static readonly ConcurrentDictionary<Type, Func<SceneManager.IScene, UiDataStorage, UiDataStorage[], Panel>> panelFactories = new();

    /// <summary>
    /// Blocks input and loads the scene <paramref name="panelName"/> + <see cref="PanelSuffix"/> additively; when it is
    /// in, initialises its containers, creates and registers the panel of class <typeparamref name="T"/> and completes
    /// <paramref name="asynchronousOperation"/> with it. The panel takes touches one frame after its completion, when
    /// no other block is live. Cancel, failure and exception of the load reach the operation and release the block at once.
    /// </summary>
    /// <param name="persistLoadedScene">Keeps the panel and its scene across the manager's deactivation.</param>
    /// <param name="enable">Passed to <see cref="CreateUiLoadingOperation"/>.</param>
    /// <returns>The asset manager's handle of the scene load.</returns>
    /// <exception cref="ArgumentException">
    /// <typeparamref name="T"/> has no constructor (scene, primary container, secondary containers), or the operation
    /// cannot receive failures; nothing loads.
    /// </exception>
    /// <remarks>
    /// A broken panel scene (no <see cref="UiPanel"/>, or one without its container, event system or secondary list)
    /// raises from the set-up after releasing the block; the caller hears nothing. A name that is already open fails
    /// the operation and unloads the new copy of the scene, leaving the open panel alone.
    /// </remarks>
    public AssetManager.IHandle Load<T>(string panelName, IAsynchronousOperation<T> asynchronousOperation, AssetManager.IHandle? parentHandle = null,
        Action? finaliseAction = null, bool persistLoadedScene = false, bool enable = true) where T : Panel
    {
        ArgumentException.ThrowIfNullOrEmpty(panelName);
        ArgumentNullException.ThrowIfNull(asynchronousOperation);
        var failure = asynchronousOperation as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{asynchronousOperation.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes.",
            nameof(asynchronousOperation));
        var factory = GetPanelFactory(typeof(T));
        var assets = RequiredAssetManager;
        var operation = CreateUiLoadingOperation(enable);
        var block = BlockInput();
        operation.completionAction += scene => SetUpPanel(scene, panelName, factory, asynchronousOperation, failure, block, persistLoadedScene);
        operation.cancelAction += () => Release(block, failure.OnCancel);
        operation.exceptionAction += exception => Release(block, () => failure.OnException(exception));
        operation.failedAction += error => Release(block, () => failure.OnFailed(error));
        return assets.LoadAssetScene(panelName + PanelSuffix, operation, false, parentHandle, finaliseAction, persistLoadedScene);
    }

    /// <summary>Closes a panel: releases it as a managed object (which shuts it down), then unloads its scene, destroying its objects.</summary>
    public virtual void Close(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var scene = panel.Scene;
        ReleaseManagedObject(panel);
        scene.Unload(true);
    }

    private static void Release(InputBlocker block, Action outcome)
    {
        try
        {
            outcome();
        }
        finally
        {
            block.Dispose();
        }
    }

    private void SetUpPanel<T>(SceneManager.IScene scene, string name, Func<SceneManager.IScene, UiDataStorage, UiDataStorage[], Panel> factory,
        IAsynchronousOperation<T> asynchronousOperation, IAsynchronousOperationFailure failure, InputBlocker block, bool persistLoadedScene)
        where T : Panel
    {
        bool blockHandedOn = false;
        try
        {
            if (namePanelDictionary.ContainsKey(name))
            {
                scene.Unload(true);
                blockHandedOn = true;
                block.Dispose();
                failure.OnFailed(new LogError(this, "Panel '" + name + "' is already open: close it before loading it again."));
                return;
            }
            var uiPanel = FindUiPanel(scene) ?? throw new InvalidOperationException("Could not find the UiPanel object in the scene: " + name);
            var primary = uiPanel.dataStorage;
            if (primary == null)
                throw new InvalidOperationException("Panel's dataStorage field is null in the scene: " + name);
            primary.Initialise(this);
            if (uiPanel.eventSystem == null)
                throw new InvalidOperationException("Panel's eventSystem field is null in scene: " + name);
            Object.Destroy(uiPanel.eventSystem.GameObject);
            var secondaryList = uiPanel.secondaryDataStorageList
                ?? throw new InvalidOperationException("Panel's secondard data storage node list is null in scene: " + name);
            foreach (var secondary in secondaryList)
            {
                if (secondary == null)
                    throw new InvalidOperationException("Panel's secondary data storage node list has an empty entry in scene: " + name);
                var shared = secondary.UiAsset;
                if (shared == null)
                    secondary.Initialise(this);
                else if (sharedAssetMap.Add(shared))
                    shared.Initialise(this);
            }

            var panel = RegisterManagedObject<UiManager, Panel>(factory(scene, primary, secondaryList))!;
            panel.occluderList = uiPanel.occluders ?? Array.Empty<Occluder>();
            panel.raycasterList = uiPanel.raycasters;
            panel.legacyRaycasterList = uiPanel.legacyRaycasters ?? Array.Empty<Engine.UI.GraphicRaycaster>();
            panel.canvasList = uiPanel.canvases ?? Array.Empty<Engine.UI.Canvas>();
            panel.persistent = persistLoadedScene;
            panelNameDictionary.Add(panel, name);
            namePanelDictionary.Add(name, panel);
            panel.BlockInput(true);

            asynchronousOperation.OnComplete((T)panel);
            blockHandedOn = true;
            StartRoutine(DelayedDispose(block));
            if (persistLoadedScene)
            {
                PersistManagedObject(panel);
                scene.Persist();
            }
            Post(new NotificationUiPanel(panel, NotificationUiPanel.State.Opened));
        }
        catch
        {
            if (!blockHandedOn)
                block.Dispose();
            throw;
        }
    }

    /// <summary>The first root object of the scene, in root order, that carries a <see cref="UiPanel"/>.</summary>
    private static UiPanel? FindUiPanel(SceneManager.IScene scene)
    {
        foreach (var root in scene.RootGameObjectList)
        {
            var uiPanel = root.GetComponent<UiPanel>();
            if (uiPanel != null)
                return uiPanel;
        }
        return null;
    }

    /// <summary>Disposes the load's block one frame after the panel's completion.</summary>
    private static IEnumerator DelayedDispose(InputBlocker block)
    {
        yield return null;
        block.Dispose();
    }

    /// <summary>The cached constructor call (scene, primary container, secondary containers) of a panel class.</summary>
    /// <exception cref="ArgumentException">The class has no such constructor.</exception>
    private static Func<SceneManager.IScene, UiDataStorage, UiDataStorage[], Panel> GetPanelFactory(Type panelType) =>
        panelFactories.GetOrAdd(panelType, static type =>
        {
            Type[] signature = [typeof(SceneManager.IScene), typeof(UiDataStorage), typeof(UiDataStorage[])];
            var constructor = type.IsAbstract ? null : type.GetConstructor(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, signature, null);
            if (constructor is null)
                throw new ArgumentException(
                    $"Panel class {type.Name} needs a constructor ({nameof(SceneManager)}.{nameof(SceneManager.IScene)} scene, {nameof(UiDataStorage)} data, {nameof(UiDataStorage)}[] secondaryDataList): Load creates panels with exactly these arguments.",
                    nameof(panelType));
            var scene = Expression.Parameter(typeof(SceneManager.IScene), "scene");
            var data = Expression.Parameter(typeof(UiDataStorage), "data");
            var secondary = Expression.Parameter(typeof(UiDataStorage[]), "secondaryDataList");
            var body = Expression.Convert(Expression.New(constructor, scene, data, secondary), typeof(Panel));
            return Expression.Lambda<Func<SceneManager.IScene, UiDataStorage, UiDataStorage[], Panel>>(body, scene, data, secondary).Compile();
        });
}
