using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Shows a timeline node: hands the node the animation's length every frame and applies the node's normalised time to
/// something visible; can switch its own object off while the node is in one chosen state.
/// </summary>
/// <remarks>
/// Polling. The state listener stays joined while the object is off, so the node's next state change that leaves
/// <see cref="disableGameObjectState"/> switches the object back on. Main thread only.
/// </remarks>
public abstract class UiAnimatePopulator : UiPopulator
{
    /// <summary>The timeline node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeAnimate? animationData;

    /// <summary>Whether the object is off in <see cref="disableGameObjectState"/>; after set-up, the last value read from the node.</summary>
    public bool allowDisableGameObjectOnState;

    /// <summary>The state in which the object is off. Default: Start.</summary>
    public UiDataStorageNodeAnimate.State disableGameObjectState;

    /// <summary>The node's allow flag, defaulting to <see cref="allowDisableGameObjectOnState"/>.</summary>
    [NonSerialized] protected BooleanValue? allowDisableGameObjectState;

    [NonSerialized] private bool activeStateApplied;

    public override UiDataStorageNode? Node => animationData;

    /// <exception cref="InvalidCastException">A node that is not a timeline node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => animationData = (UiDataStorageNodeAnimate?)node;

    /// <summary>The node's normalised time (0 in Start, 1 in End); 0 without a node.</summary>
    public float NormalizedPlaybackTime => Object.IsAlive(animationData) ? animationData!.NormalizedPlaybackTime : 0f;

    /// <summary>Applies the node's normalised time to the driven component.</summary>
    public abstract void RefreshAnimate();

    /// <summary>Seconds: the length of the animation shown.</summary>
    public abstract float TotalAnimationTime { get; }

    /// <summary>Makes the allow-flag value and joins the node's state-change event.</summary>
    public virtual void Initialise()
    {
        allowDisableGameObjectState = new BooleanValue(animationData!.allowDisableGameObjectState, allowDisableGameObjectOnState);
        animationData.stateHasChangedEvent += StateHasChangedListener;
    }

    /// <summary>At every state change but End to Forward and Start to Backward, the object is shown or hidden by the new state.</summary>
    public virtual void StateHasChangedListener(bool inconsequential)
    {
        if (!inconsequential)
            UpdateGameObjectActiveStateFromData();
    }

    /// <summary>Hands the node the animation's length (the node's speed becomes 1 / length).</summary>
    public void DataUpdate() => animationData!.SetAnimationTimeValues(TotalAnimationTime);

    /// <summary>With the allow flag on, the object is active exactly when the node is not in <see cref="disableGameObjectState"/>.</summary>
    public void UpdateGameObjectActiveStateFromData()
    {
        if (!allowDisableGameObjectOnState || !Object.IsAlive(animationData))
            return;
        GameObject.SetActive(animationData!.AnimateState != disableGameObjectState);
    }

    /// <summary>False without the node; otherwise initialises, hands over the length and applies the time once.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(animationData))
            return false;
        Initialise();
        DataUpdate();
        RefreshAnimate();
        return true;
    }

    /// <summary>Reads the node's allow flag; when it changed (and at the first refresh), the object follows the node's state.</summary>
    public override void Refresh()
    {
        if (allowDisableGameObjectState is null)
            return;
        bool allow = allowDisableGameObjectState.Value;
        bool changed = allow != allowDisableGameObjectOnState || !activeStateApplied;
        allowDisableGameObjectOnState = allow;
        activeStateApplied = true;
        if (changed)
            UpdateGameObjectActiveStateFromData();
    }

    /// <summary>The base step, then the length and the time again, so a curve or clip changed at run time shows at once.</summary>
    public override UpdateState OnUpdate()
    {
        base.OnUpdate();
        if (!Object.IsAlive(animationData))
            return UpdateState.Updating;
        DataUpdate();
        RefreshAnimate();
        return UpdateState.Updating;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (WasSetup && Object.IsAlive(animationData))
        {
            DataUpdate();
            RefreshAnimate();
        }
    }

    /// <summary>Leaves the node's state-change event.</summary>
    protected override void Shutdown()
    {
        if (animationData is not null)
            animationData.stateHasChangedEvent -= StateHasChangedListener;
    }
}
