using Engine.Physics;
using Engine.Runtime;

namespace Engine.Objects;

/// <summary>
/// Base of game scripts. Override the hooks you need; the engine calls only the hooks a type overrides.
/// </summary>
/// <remarks>
/// Order for one component: <see cref="Awake"/> (inside AddComponent or Instantiate, or when its object first
/// becomes active), <see cref="OnEnable"/>, <see cref="Start"/> (once, after the creating call has returned and
/// before the first <see cref="Update"/>, <see cref="LateUpdate"/> or <see cref="FixedUpdate"/>), the per-frame
/// hooks, <see cref="OnDisable"/>, <see cref="OnDestroy"/>. Pause, focus and quit reach every enabled component
/// on an active object.
/// </remarks>
public abstract partial class ScriptBehaviour : Behaviour
{
    internal readonly ScriptHooks Hooks;
    internal bool HasStarted;
    internal bool StartQueued;

    // Slots in the dispatcher's lists, -1 when not listed.
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int ApplicationSlot = -1;

    protected ScriptBehaviour()
    {
        Hooks = ScriptHookTable.For(GetType());
    }

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    /// <summary>Runs once per physics step, zero or more times a frame, before the simulation step.</summary>
    protected virtual void FixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false); sent on changes only.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnApplicationQuit() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionStay(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The rect of this object's RectTransform changed size.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    protected virtual void OnTransformParentChanged() { }

    protected virtual void OnTransformChildrenChanged() { }

    /// <summary>A canvas group on this object or above it changed its alpha, interactable or blocks-raycasts value.</summary>
    protected virtual void OnCanvasGroupChanged() { }

    /// <summary>A canvas on this object or above it was enabled or disabled, or the object moved under another parent.</summary>
    protected virtual void OnCanvasHierarchyChanged() { }

    internal override void EngineAwake()
    {
        if ((Hooks & ScriptHooks.Awake) != 0)
            Awake();
    }

    internal override void EngineEnable()
    {
        if ((Hooks & ScriptHooks.OnEnable) != 0)
            OnEnable();
        if (IsEnabledState)
            EngineContext.Current.Dispatcher.Add(this);
    }

    internal override void EngineDisable()
    {
        var context = EngineContext.Current;
        context.Dispatcher.Remove(this);
        if (!GameObject.IsLiveAndActive || IsDestroyPending || GameObject.IsDestroying)
            StopEveryRoutine();
        if ((Hooks & ScriptHooks.OnDisable) != 0)
            OnDisable();
    }

    internal override void EngineDestroy()
    {
        StopEveryRoutine();
        if ((Hooks & ScriptHooks.OnDestroy) != 0)
            OnDestroy();
    }

    // Entry points for the dispatcher and the engine's subsystems; they honour the hook mask.
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeApplicationPause(bool paused) { if ((Hooks & ScriptHooks.OnApplicationPause) != 0) OnApplicationPause(paused); }
    internal void InvokeApplicationFocus(bool focused) { if ((Hooks & ScriptHooks.OnApplicationFocus) != 0) OnApplicationFocus(focused); }
    internal void InvokeApplicationQuit() { if ((Hooks & ScriptHooks.OnApplicationQuit) != 0) OnApplicationQuit(); }
    internal void InvokeTriggerEnter(Collider other) { if ((Hooks & ScriptHooks.OnTriggerEnter) != 0) OnTriggerEnter(other); }
    internal void InvokeTriggerStay(Collider other) { if ((Hooks & ScriptHooks.OnTriggerStay) != 0) OnTriggerStay(other); }
    internal void InvokeTriggerExit(Collider other) { if ((Hooks & ScriptHooks.OnTriggerExit) != 0) OnTriggerExit(other); }
    internal void InvokeCollisionEnter(Collision collision) { if ((Hooks & ScriptHooks.OnCollisionEnter) != 0) OnCollisionEnter(collision); }
    internal void InvokeCollisionStay(Collision collision) { if ((Hooks & ScriptHooks.OnCollisionStay) != 0) OnCollisionStay(collision); }
    internal void InvokeCollisionExit(Collision collision) { if ((Hooks & ScriptHooks.OnCollisionExit) != 0) OnCollisionExit(collision); }
    internal void InvokeRectTransformDimensionsChange() { if ((Hooks & ScriptHooks.OnRectTransformDimensionsChange) != 0) OnRectTransformDimensionsChange(); }
    internal void InvokeTransformParentChanged() { if ((Hooks & ScriptHooks.OnTransformParentChanged) != 0) OnTransformParentChanged(); }
    internal void InvokeTransformChildrenChanged() { if ((Hooks & ScriptHooks.OnTransformChildrenChanged) != 0) OnTransformChildrenChanged(); }
    internal void InvokeCanvasGroupChanged() { if ((Hooks & ScriptHooks.OnCanvasGroupChanged) != 0) OnCanvasGroupChanged(); }
    internal void InvokeCanvasHierarchyChanged() { if ((Hooks & ScriptHooks.OnCanvasHierarchyChanged) != 0) OnCanvasHierarchyChanged(); }
}
