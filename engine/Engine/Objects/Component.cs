namespace Engine.Objects;

/// <summary>A part of a <see cref="GameObject"/>; it lives and dies with its object.</summary>
public abstract class Component : Object
{
    private GameObject? gameObject;

    // Lifecycle bookkeeping, driven by GameObject and the hook dispatcher.
    internal bool IsAwake;
    internal bool IsEnabledState;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a game object. Create components with GameObject.AddComponent.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the object the component is on.</summary>
    public override string Name
    {
        get => gameObject?.Name ?? base.Name;
        set
        {
            if (gameObject is not null)
                gameObject.Name = value;
            else
                base.Name = value;
        }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Whether the component takes part in the frame: its object is active in a live scene and, for behaviours, it is enabled.</summary>
    internal virtual bool WantsEnabled => gameObject is not null && gameObject.IsLiveAndActive;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal bool IsAttached => gameObject is not null;

    /// <summary>Creation hook of built-in components; runs once, when the object first becomes active in a live scene.</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>The component starts taking part in the frame.</summary>
    internal virtual void EngineEnable()
    {
    }

    /// <summary>The component stops taking part in the frame.</summary>
    internal virtual void EngineDisable()
    {
    }

    /// <summary>The component is being destroyed; runs after <see cref="EngineDisable"/> and only if it was awake.</summary>
    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Brings the component's enabled state in line with its object and flag, running the hooks that causes.</summary>
    internal void RefreshActivation()
    {
        if (IsDestroyed || gameObject is null)
            return;
        if (!IsAwake)
        {
            if (!gameObject.IsLiveAndActive)
                return;
            IsAwake = true;
            Runtime.HookRunner.Run(this, static c => c.EngineAwake());
            if (IsDestroyed)
                return;
        }
        bool wanted = WantsEnabled;
        if (wanted && !IsEnabledState)
        {
            IsEnabledState = true;
            Runtime.HookRunner.Run(this, static c => c.EngineEnable());
        }
        else if (!wanted && IsEnabledState)
        {
            IsEnabledState = false;
            Runtime.HookRunner.Run(this, static c => c.EngineDisable());
        }
        // Routines live as long as their object is active, even on a disabled behaviour.
        if (this is ScriptBehaviour script && script.RunningRoutineCount > 0 && !gameObject.IsLiveAndActive)
            script.StopEveryRoutine();
    }

    private protected override void OnDestroying()
    {
        if (IsEnabledState)
        {
            IsEnabledState = false;
            Runtime.HookRunner.Run(this, static c => c.EngineDisable());
        }
        if (IsAwake)
            Runtime.HookRunner.Run(this, static c => c.EngineDestroy());
        gameObject?.DetachComponent(this);
    }
}
