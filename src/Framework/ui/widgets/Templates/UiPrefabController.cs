using Engine.Animation;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI.Text;
using EngineButton = Engine.UI.Controls.Button;

namespace Tarvo.Ui;

/// <summary>
/// Binds a spawned template instance to its template node by names alone — child texts, root animator parameters
/// ("progress_", "index_", "count_", "enable_" + id), framework image fills, buttons and object disablers — and pushes
/// the node's values into it every frame.
/// </summary>
/// <remarks>
/// The instance is scanned once, at <see cref="SetupInstance"/>, over objects active at that moment; later children or
/// renames are not picked up until the next spawn. <see cref="Refresh"/> walks the maps with no look-ups by name and
/// writes every value, changed or not. Main thread only.
/// </remarks>
public class UiPrefabController
{
    private const string ProgressPrefix = "progress";
    private const string IndexPrefix = "index";
    private const string CountPrefix = "count";
    private const string EnablePrefix = "enable";
    private const string LocalisationPrefix = "loc_";

    private UiDataStorageNodePrefab? data;
    private Animator? rootAnimator;
    private Progress? progress;
    private UiPrefabInstance? instance;
    private UiPrefabEventHandler? eventHandler;

    private readonly Dictionary<SdfText, UiDataStorageNodePrefab.Text> dataTextMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SdfText, string> localisedTextMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineButton, UiPopulator.BooleanValue> buttonEnabledMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObjectDisabler, UiPopulator.BooleanValue> gameObjectEnabledMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObjectDisabler, GameObjectDisabler.Handle> gameObjectDisablerMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, UiPopulator.FloatValue> animatorProgressValueMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiPopulator.IntegerValue> animatorIndexValueMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiPopulator.IntegerValue> animatorCountValueMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiPopulator.BooleanValue> animatorEnableValueMap = new(StringComparer.Ordinal);
    private readonly Dictionary<TarvoImage, UiPopulator.FloatValue> progressValueMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObjectDisabler> releasedDisablers = new();

    /// <summary>Every animation event of the bound instance.</summary>
    public event Action<AnimationEvent>? OnAnimationEvent;

    /// <summary>The screen events of the bound instance.</summary>
    public event Action<UiPrefabEventHandler.Event>? OnEvent;

    /// <summary>The template node bound by the last <see cref="SetupInstance"/>, or none.</summary>
    public UiDataStorageNodePrefab? Data => data;

    /// <summary>The instance's root behaviour, when it has one.</summary>
    public UiPrefabInstance? Instance => instance;

    /// <summary>The instance's animation-event receiver (added when missing).</summary>
    public UiPrefabEventHandler? EventHandler => eventHandler;

    /// <summary>The number of bindings held, all maps together (disabler handles not counted).</summary>
    public int BindingCount => dataTextMap.Count + localisedTextMap.Count + buttonEnabledMap.Count + gameObjectEnabledMap.Count
        + animatorProgressValueMap.Count + animatorIndexValueMap.Count + animatorCountValueMap.Count
        + animatorEnableValueMap.Count + progressValueMap.Count;

    /// <summary>The number of disabler handles held.</summary>
    public int DisablerHandleCount => gameObjectDisablerMap.Count;

    /// <summary>
    /// Binds <paramref name="prefabInstance"/> to <paramref name="prefabData"/>: reports the instance to the node (when
    /// it has a <see cref="UiPrefabInstance"/>), adds or joins its event handler, then binds texts, root animator
    /// parameters, image fills, buttons and disablers by name.
    /// </summary>
    /// <remarks>
    /// Handles still held from an earlier binding are disposed first (when their disabler still exists), so the objects of
    /// an instance bound again are active again; handles of a destroyed instance are dropped.
    /// </remarks>
    public void SetupInstance(UiDataStorageNodePrefab prefabData, GameObject prefabInstance, Progress? progressEvaluator)
    {
        ArgumentNullException.ThrowIfNull(prefabData);
        ArgumentNullException.ThrowIfNull(prefabInstance);
        ReleaseHandles();
        ClearMaps();
        if (eventHandler != null)
        {
            eventHandler.OnAnimationEvent -= RaiseAnimationEvent;
            eventHandler.OnEvent -= RaiseEvent;
        }
        data = prefabData;
        progress = progressEvaluator;

        instance = prefabInstance.GetComponent<UiPrefabInstance>();
        eventHandler = prefabInstance.GetComponent<UiPrefabEventHandler>();
        if (instance != null)
        {
            prefabData.OnInstanceAdded(instance);
            instance.Initialise(prefabData);
        }
        else
        {
            instance = null;
        }
        if (eventHandler == null)
            eventHandler = prefabInstance.AddComponent<UiPrefabEventHandler>();
        eventHandler.OnAnimationEvent += RaiseAnimationEvent;
        eventHandler.OnEvent += RaiseEvent;

        BindTexts(prefabData, prefabInstance);
        BindAnimator(prefabData, prefabInstance);
        BindImages(prefabData, prefabInstance);
        BindButtons(prefabData, prefabInstance);
        BindDisablers(prefabData, prefabInstance);
    }

    /// <summary>Pushes every bound value: texts, localised texts, animator parameters, image fills, button interactability, disablers.</summary>
    public void Refresh()
    {
        if (data is null)
            return;
        foreach (var pair in dataTextMap)
        {
            var node = pair.Value.data;
            if (node is not null && node.Assigned && pair.Key != null)
                pair.Key.Text = node.Format(node.AssignedText);
        }
        foreach (var pair in localisedTextMap)
            if (pair.Key != null)
                pair.Key.Text = data.Format(pair.Value);
        if (rootAnimator != null)
        {
            foreach (var pair in animatorProgressValueMap)
                rootAnimator.SetFloat(pair.Key, pair.Value.Value);
            foreach (var pair in animatorIndexValueMap)
                rootAnimator.SetInteger(pair.Key, pair.Value.Value);
            foreach (var pair in animatorCountValueMap)
                rootAnimator.SetInteger(pair.Key, pair.Value.Value);
            foreach (var pair in animatorEnableValueMap)
                rootAnimator.SetBool(pair.Key, pair.Value.Value);
        }
        foreach (var pair in progressValueMap)
        {
            var image = pair.Key;
            if (image == null)
                continue;
            float target = pair.Value.Value;
            if (progress is not null)
                target = progress.Evaluate(image.fillAmount, target);
            image.fillAmount = target;
        }
        foreach (var pair in buttonEnabledMap)
            if (pair.Key != null)
                pair.Key.Interactable = pair.Value.Value;
        foreach (var pair in gameObjectEnabledMap)
        {
            var disabler = pair.Key;
            if (disabler == null)
                continue;
            bool held = gameObjectDisablerMap.ContainsKey(disabler);
            if (pair.Value.Value)
            {
                if (held)
                    releasedDisablers.Add(disabler);
            }
            else if (!held)
            {
                gameObjectDisablerMap.Add(disabler, disabler.Disable());
            }
        }
        if (releasedDisablers.Count > 0)
        {
            foreach (var disabler in releasedDisablers)
            {
                var handle = gameObjectDisablerMap[disabler];
                gameObjectDisablerMap.Remove(disabler);
                handle.Dispose();
            }
            releasedDisablers.Clear();
        }
    }

    /// <summary>Reports the removal of the bound instance through the node's <see cref="UiDataStorageNodePrefab.OnInstanceRemoved"/>, when it has a root behaviour.</summary>
    public void ShutdownInstance(UiDataStorageNodePrefab prefabData)
    {
        ArgumentNullException.ThrowIfNull(prefabData);
        if (instance != null)
            prefabData.OnInstanceRemoved(instance);
    }

    /// <summary>True when <paramref name="parameterName"/> begins (ordinal) with <paramref name="name"/> + "_"; <paramref name="id"/> is then the rest of the name, otherwise none.</summary>
    public static bool GetParameterId(string parameterName, string name, out string? id)
    {
        ArgumentNullException.ThrowIfNull(parameterName);
        ArgumentNullException.ThrowIfNull(name);
        if (parameterName.Length > name.Length && parameterName[name.Length] == '_'
            && parameterName.StartsWith(name, StringComparison.Ordinal))
        {
            id = parameterName.Substring(name.Length + 1);
            return true;
        }
        id = null;
        return false;
    }

    private void RaiseAnimationEvent(AnimationEvent animationEvent) => OnAnimationEvent?.Invoke(animationEvent);

    private void RaiseEvent(UiPrefabEventHandler.Event screenEvent) => OnEvent?.Invoke(screenEvent);

    private void ReleaseHandles()
    {
        foreach (var pair in gameObjectDisablerMap)
            if (Object.IsAlive(pair.Key))
                pair.Value.Dispose();
        gameObjectDisablerMap.Clear();
    }

    private void ClearMaps()
    {
        dataTextMap.Clear();
        localisedTextMap.Clear();
        buttonEnabledMap.Clear();
        gameObjectEnabledMap.Clear();
        gameObjectDisablerMap.Clear();
        animatorProgressValueMap.Clear();
        animatorIndexValueMap.Clear();
        animatorCountValueMap.Clear();
        animatorEnableValueMap.Clear();
        progressValueMap.Clear();
        rootAnimator = null;
    }

    private void BindTexts(UiDataStorageNodePrefab prefabData, GameObject root)
    {
        foreach (var text in root.GetComponentsInChildren<SdfText>())
        {
            var entry = FindEntry(prefabData.textList, text.GameObject.Name, static e => e.id);
            if (entry is not null)
            {
                dataTextMap[text] = entry;
                continue;
            }
            string content = text.Text;
            if (content is not null && content.StartsWith(LocalisationPrefix, StringComparison.Ordinal))
                localisedTextMap[text] = content;
        }
    }

    private void BindAnimator(UiDataStorageNodePrefab prefabData, GameObject root)
    {
        var animator = root.GetComponent<Animator>();
        if (animator == null)
            return;
        rootAnimator = animator;
        foreach (var parameter in animator.Parameters)
        {
            string name = parameter.Name;
            if (GetParameterId(name, ProgressPrefix, out var id))
            {
                var entry = FindEntry(prefabData.progressList, id!, static e => e.id);
                if (entry is not null)
                    animatorProgressValueMap[name] = new UiPopulator.FloatValue(entry.data?.progressValue, animator.GetFloat(name));
            }
            else if (GetParameterId(name, IndexPrefix, out id))
            {
                var entry = FindEntry(prefabData.indexList, id!, static e => e.id);
                if (entry is not null)
                    animatorIndexValueMap[name] = new UiPopulator.IntegerValue(entry.data?.index, animator.GetInteger(name));
            }
            else if (GetParameterId(name, CountPrefix, out id))
            {
                var entry = FindEntry(prefabData.countList, id!, static e => e.id);
                if (entry is not null)
                    animatorCountValueMap[name] = new UiPopulator.IntegerValue(entry.data?.countValue, animator.GetInteger(name));
            }
            else if (GetParameterId(name, EnablePrefix, out id))
            {
                var entry = FindEntry(prefabData.enableList, id!, static e => e.id);
                if (entry is not null)
                    animatorEnableValueMap[name] = new UiPopulator.BooleanValue(entry.data?.enabledSelf, animator.GetBool(name));
            }
        }
    }

    private void BindImages(UiDataStorageNodePrefab prefabData, GameObject root)
    {
        foreach (var image in root.GetComponentsInChildren<TarvoImage>())
        {
            var entry = FindEntry(prefabData.progressList, image.GameObject.Name, static e => e.id);
            if (entry is not null)
                progressValueMap[image] = new UiPopulator.FloatValue(entry.data?.progressValue, image.fillAmount);
        }
    }

    private void BindButtons(UiDataStorageNodePrefab prefabData, GameObject root)
    {
        foreach (var button in root.GetComponentsInChildren<EngineButton>())
        {
            var entry = FindEntry(prefabData.buttonList, button.GameObject.Name, static e => e.id);
            if (entry is null)
                continue;
            var node = entry.data;
            button.OnClick.AddListener(() =>
            {
                if (Object.IsAlive(node))
                    node!.OnPressed(null);
            });
            buttonEnabledMap[button] = new UiPopulator.BooleanValue(node?.pressEnabled, button.Interactable);
        }
    }

    private void BindDisablers(UiDataStorageNodePrefab prefabData, GameObject root)
    {
        foreach (var disabler in root.GetComponentsInChildren<GameObjectDisabler>())
        {
            var entry = FindEntry(prefabData.enableList, disabler.Id, static e => e.id);
            if (entry is not null)
                gameObjectEnabledMap[disabler] = new UiPopulator.BooleanValue(entry.data?.enabledSelf, !disabler.Disabled);
        }
    }

    private static T? FindEntry<T>(T[]? list, string name, Func<T, string> id) where T : class
    {
        if (list is null)
            return null;
        foreach (var entry in list)
            if (entry is not null && string.Equals(id(entry), name, StringComparison.Ordinal))
                return entry;
        return null;
    }

    /// <summary>Fill smoothing settings set on the owning component.</summary>
    [Serializable]
    public class Progress
    {
        /// <summary>Shows 1 − value. Default: false.</summary>
        public bool inverted;

        /// <summary>The fraction of the remaining distance still left after one second; 0 jumps. Default: 0.</summary>
        public float smoothing;

        /// <summary>Which way smoothing applies. Default: Both.</summary>
        public SmoothingDirection smoothingDirection;

        /// <summary>The fill to show this frame, moving from <paramref name="currentProgress"/> towards <paramref name="targetProgress"/> by the engine's scaled frame time.</summary>
        public float Evaluate(float currentProgress, float targetProgress)
        {
            float target = inverted ? 1f - targetProgress : targetProgress;
            bool smooth = smoothingDirection switch
            {
                SmoothingDirection.Both => smoothing > 0f,
                SmoothingDirection.Positive => target - currentProgress >= 0f,
                SmoothingDirection.Negative => target - currentProgress < 0f,
                _ => false,
            };
            if (!smooth)
                return target;
            float t = Math.Clamp(1f - MathF.Pow(smoothing, Time.DeltaTime), 0f, 1f);
            return currentProgress + (target - currentProgress) * t;
        }
    }

    /// <summary>Which way fill smoothing applies.</summary>
    public enum SmoothingDirection
    {
        Both = 0,
        Positive = 1,
        Negative = 2,
    }
}
