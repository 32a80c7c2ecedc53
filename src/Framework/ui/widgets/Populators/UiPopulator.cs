using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// A component bound to one UI data node that pushes the node's values into an engine component beside it: set up once
/// by the start hook, then refreshed every frame (polling) or on each change of an observed value (observing).
/// </summary>
/// <remarks>
/// Hook order: creation, first enabling (does nothing), start (<see cref="Setup"/>, then registration, then one
/// <see cref="Refresh"/>), any disable/enable pairs, disable, destruction. A failed set-up disables the component for
/// good and silently. Subclasses that override a hook call the base. Main thread only; the base allocates nothing per frame.
/// </remarks>
public abstract partial class UiPopulator : ExtendedSerialisationBehaviour
{
    [NonSerialized]
    private bool wasSetup;

    [NonSerialized]
    private bool started;

    /// <summary>True once the start hook ran a successful <see cref="Setup"/>; never set back to false.</summary>
    public bool WasSetup => wasSetup;

    /// <summary>False: the populator polls every frame; observing families answer true.</summary>
    public virtual bool useObservers => false;

    /// <summary>The node the populator is bound to; may be absent.</summary>
    public abstract UiDataStorageNode? Node { get; }

    /// <summary>Binds the populator to <paramref name="node"/> (of the family's node kind, or none).</summary>
    /// <remarks>Meant for before the start; the element values are made once, by <see cref="Setup"/>, from the node bound then.</remarks>
    /// <exception cref="InvalidCastException">A node of another kind; the bound node is left unchanged.</exception>
    public abstract void Register(UiDataStorageNode? node);

    /// <summary>Pushes every element value into the components; runs unconditionally.</summary>
    public abstract void Refresh();

    /// <summary>Run before <see cref="Refresh"/> in a frame in which the node is being animated; empty.</summary>
    public virtual void OnAnimate()
    {
    }

    /// <summary>False when a reference the family needs is missing; otherwise makes the element values and answers true.</summary>
    protected abstract bool Setup();

    /// <summary>Run at destruction after a successful set-up; empty.</summary>
    protected virtual void Shutdown()
    {
    }

    /// <summary>Joins the per-frame list; does nothing when already in it.</summary>
    public virtual void RegisterForUpdate()
    {
        if (!IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    /// <summary>Leaves the per-frame list; does nothing when not in it.</summary>
    public virtual void UnregisterForUpdate()
    {
        if (IsRegisteredForUpdate(UpdateType.Update))
            UnregisterForUpdate(UpdateType.Update);
    }

    /// <summary>Edit-time preview hook; empty.</summary>
    public virtual void OnEditorRefresh()
    {
    }

    /// <summary>The change handler of observed values: a full <see cref="Refresh"/>.</summary>
    protected virtual void OnDataValueChanged<T>(T oldValue, T newValue) => Refresh();

    /// <summary>Joins every element value made by <see cref="Setup"/> through <see cref="RegisterForObservation{T}"/>; empty.</summary>
    protected virtual void RegisterObservers()
    {
    }

    /// <summary>Leaves what <see cref="RegisterObservers"/> joined; empty.</summary>
    protected virtual void UnregisterObservers()
    {
    }

    /// <summary>Joins this populator's change handler to the changed event of the element value's node value.</summary>
    /// <exception cref="InvalidOperationException">The element value has no node value.</exception>
    protected void RegisterForObservation<T>(ElementValue<T> dataValue)
    {
        ArgumentNullException.ThrowIfNull(dataValue);
        dataValue.onDataValueChanged += OnDataValueChanged<T>;
    }

    /// <summary>Leaves what <see cref="RegisterForObservation{T}"/> joined; handlers are equal by target and operation.</summary>
    protected void UnregisterForObservation<T>(ElementValue<T> dataValue)
    {
        ArgumentNullException.ThrowIfNull(dataValue);
        dataValue.onDataValueChanged -= OnDataValueChanged<T>;
    }

    /// <summary>The start hook: set-up, then observers or the per-frame list, then one refresh; a failed set-up disables the component.</summary>
    protected override void Start()
    {
        base.Start();
        if (started)
            return;
        started = true;
        if (!Setup())
        {
            Enabled = false;
            return;
        }
        if (useObservers)
            RegisterObservers();
        else
            RegisterForUpdate();
        wasSetup = true;
        Refresh();
    }

    /// <summary>The per-frame step: <see cref="OnAnimate"/> while the node is animated, then <see cref="Refresh"/>.</summary>
    public override UpdateState OnUpdate()
    {
        var node = Node;
        if (Object.IsAlive(node) && node!.AnimatorReferenceCount > 0)
            OnAnimate();
        Refresh();
        return UpdateState.Updating;
    }

    /// <summary>The enable hook: after a successful set-up, rejoins the per-frame list (polling) and refreshes.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!wasSetup)
            return;
        if (!useObservers)
            RegisterForUpdate();
        Refresh();
    }

    /// <summary>The disable hook: a set-up polling populator leaves the per-frame list; observers stay joined.</summary>
    protected override void OnDisable()
    {
        if (wasSetup && !useObservers)
            UnregisterForUpdate();
        base.OnDisable();
    }

    /// <summary>The destruction hook: after a successful set-up, observers are left and <see cref="Shutdown"/> runs.</summary>
    protected override void OnDestroy()
    {
        if (wasSetup)
        {
            if (useObservers)
                UnregisterObservers();
            Shutdown();
        }
        base.OnDestroy();
    }

    /// <summary>The editor validation hook: outside play, registers with the panel and previews.</summary>
    protected virtual void OnValidate()
    {
        if (Engine.Runtime.Application.IsPlaying)
            return;
        var panel = GetComponentInParent<UiPanel>(includeInactive: true);
        if (panel != null)
            panel.RegisterElement(this);
        OnEditorRefresh();
    }
}
