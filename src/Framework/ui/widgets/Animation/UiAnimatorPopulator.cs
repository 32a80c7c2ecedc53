using Engine.Animation;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Drives a state-machine animator from an animator node: every assignment of the trigger, a named bool, float or
/// integer parameter or the speed reaches the animator, and the end of the current state on the watched layer is
/// reported to the node once.
/// </summary>
/// <remarks>
/// Polling. The handlers stay joined for the populator's life and are left when it is destroyed; a looping state is
/// reported at its first completion only, until another state re-arms the report. Main thread only.
/// </remarks>
public class UiAnimatorPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeAnimator? animatorData;

    /// <summary>The driven animator; set-up fails without it.</summary>
    public Animator? animator;

    [NonSerialized] protected StringValue? triggerValue;
    [NonSerialized] protected StringBoolPairValue? stringBoolValue;
    [NonSerialized] protected StringFloatPairValue? stringFloatValue;
    [NonSerialized] protected StringIntPairValue? stringIntValue;
    [NonSerialized] protected FloatValue? animatorSpeedValue;
    [NonSerialized] protected IntegerValue? layerToCheckValue;

    /// <summary>The watched state's end was reported and not yet re-armed.</summary>
    [NonSerialized] protected bool stateReachedEnd;

    [NonSerialized] private bool joined;

    public override UiDataStorageNode? Node => animatorData;

    /// <exception cref="InvalidCastException">A node that is not an animator node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => animatorData = (UiDataStorageNodeAnimator?)node;

    /// <summary>
    /// False without the node or the animator. Otherwise the animator keeps its state while disabled, each value
    /// assigned at set-up is applied at once (trigger, bool, float, integer, speed), and every later assignment is applied.
    /// </summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(animatorData) || animator == null)
            return false;
        var node = animatorData!;
        animator.KeepStateOnDisable = true;

        triggerValue = new StringValue(node.triggerValue, node.triggerValue.Assigned ? node.triggerValue.Value : string.Empty);
        if (node.triggerValue.Assigned)
            ApplyTrigger();
        stringBoolValue = new StringBoolPairValue(node.stringBoolValue,
            node.stringBoolValue.Assigned ? node.stringBoolValue.Value : default);
        if (node.stringBoolValue.Assigned)
            ApplyBool();
        stringFloatValue = new StringFloatPairValue(node.stringFloatValue,
            node.stringFloatValue.Assigned ? node.stringFloatValue.Value : default);
        if (node.stringFloatValue.Assigned)
            ApplyFloat();
        stringIntValue = new StringIntPairValue(node.stringIntValue,
            node.stringIntValue.Assigned ? node.stringIntValue.Value : default);
        if (node.stringIntValue.Assigned)
            ApplyInt();
        animatorSpeedValue = new FloatValue(node.animatorSpeedValue, node.animatorSpeedValue.Assigned ? node.animatorSpeedValue.Value : 1f);
        if (node.animatorSpeedValue.Assigned)
            ApplySpeed();
        layerToCheckValue = new IntegerValue(node.layerToCheckValue, 0);

        triggerValue.onDataValueAssigned += OnTriggerAssigned;
        stringBoolValue.onDataValueAssigned += OnBoolAssigned;
        animatorSpeedValue.onDataValueAssigned += OnSpeedAssigned;
        stringFloatValue.onDataValueAssigned += OnFloatAssigned;
        stringIntValue.onDataValueAssigned += OnIntAssigned;
        joined = true;
        return true;
    }

    /// <summary>Reports the watched state's end once: at a normalised time of 1 or more; a time below 1 re-arms the report.</summary>
    public override void Refresh()
    {
        if (animator == null || layerToCheckValue is null || !Object.IsAlive(animatorData))
            return;
        int layer = layerToCheckValue.Value;
        if (layer < 0 || layer >= animator.LayerCount)
            return;
        float time = animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime;
        if (time >= 1f)
        {
            if (stateReachedEnd)
                return;
            stateReachedEnd = true;
            animatorData!.StateComplete();
        }
        else
        {
            stateReachedEnd = false;
        }
    }

    /// <summary>Leaves the node values' assigned events, so no handler runs after the populator is gone.</summary>
    protected override void Shutdown()
    {
        if (!joined)
            return;
        joined = false;
        triggerValue!.onDataValueAssigned -= OnTriggerAssigned;
        stringBoolValue!.onDataValueAssigned -= OnBoolAssigned;
        animatorSpeedValue!.onDataValueAssigned -= OnSpeedAssigned;
        stringFloatValue!.onDataValueAssigned -= OnFloatAssigned;
        stringIntValue!.onDataValueAssigned -= OnIntAssigned;
    }

    private void OnTriggerAssigned(string oldValue, string newValue) => ApplyTrigger();

    private void OnBoolAssigned(UiDataStorageNode.StringBoolPair oldValue, UiDataStorageNode.StringBoolPair newValue) => ApplyBool();

    private void OnFloatAssigned(UiDataStorageNode.StringFloatPair oldValue, UiDataStorageNode.StringFloatPair newValue) => ApplyFloat();

    private void OnIntAssigned(UiDataStorageNode.StringIntPair oldValue, UiDataStorageNode.StringIntPair newValue) => ApplyInt();

    private void OnSpeedAssigned(float oldValue, float newValue) => ApplySpeed();

    // A parameter with no name is skipped: the animator cannot look it up.
    private void ApplyTrigger()
    {
        string name = triggerValue!.Value;
        if (animator != null && !string.IsNullOrEmpty(name))
            animator.SetTrigger(name);
    }

    private void ApplyBool()
    {
        var pair = stringBoolValue!.Value;
        if (animator != null && !string.IsNullOrEmpty(pair.Key))
            animator.SetBool(pair.Key, pair.Value);
    }

    private void ApplyFloat()
    {
        var pair = stringFloatValue!.Value;
        if (animator != null && !string.IsNullOrEmpty(pair.Key))
            animator.SetFloat(pair.Key, pair.Value);
    }

    private void ApplyInt()
    {
        var pair = stringIntValue!.Value;
        if (animator != null && !string.IsNullOrEmpty(pair.Key))
            animator.SetInteger(pair.Key, pair.Value);
    }

    private void ApplySpeed()
    {
        if (animator != null)
            animator.Speed = animatorSpeedValue!.Value;
    }
}
