using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Fades a canvas group to the alpha of the current state (or the alpha at set-up when no state has one) over
/// <see cref="duration"/> seconds of UI time, reporting the start and end of each fade to the node.
/// </summary>
/// <remarks>The rate is fixed when the target changes, so every fade takes <see cref="duration"/> whatever its distance.</remarks>
public class UiSelectorPopulatorAlpha : UiSelectorPopulator
{
    /// <summary>One state: its name and its alpha node value.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public UiDataStorageNode.FloatValue? alphaData;
        [NonSerialized] public FloatValue? alphaValue;
    }

    private const float ArrivalTolerance = 1e-5f;

    public CanvasGroup? canvasGroup;

    /// <summary>Seconds a fade takes; 0 or less jumps.</summary>
    public float duration;

    /// <summary>When set, the group blocks rays only while its alpha is above 0.</summary>
    public bool disableRaycastAtZero;

    public State[]? stateList;

    [NonSerialized] protected float defaultAlpha;
    [NonSerialized] protected float targetAlpha;
    [NonSerialized] protected float rate;

    /// <summary>The group's alpha; setting it also sets ray blocking when <see cref="disableRaycastAtZero"/>.</summary>
    public float Alpha
    {
        get => canvasGroup!.Alpha;
        set
        {
            canvasGroup!.Alpha = value;
            if (disableRaycastAtZero)
                canvasGroup.BlocksRaycasts = value > 0f;
        }
    }

    protected override bool Setup()
    {
        if (!base.Setup() || stateList is null || canvasGroup == null)
            return false;
        defaultAlpha = canvasGroup.Alpha;
        targetAlpha = defaultAlpha;
        foreach (var state in stateList)
            if (state?.alphaData is not null)
                state.alphaValue = new FloatValue(state.alphaData, defaultAlpha);
        return true;
    }

    public override void Refresh()
    {
        if (canvasGroup == null || stateList is null || !Object.IsAlive(selectorData))
            return;
        string s = CurrentState ?? string.Empty;
        float target = Math.Clamp(TargetOf(s), 0f, 1f);
        if (target != targetAlpha)
        {
            targetAlpha = target;
            selectorData!.OnStateChangeStarted(s);
            rate = (target - Alpha) / duration;
            if (Alpha == target)
                selectorData.OnStateChangeEnded(s);
        }
        float alpha = Alpha;
        if (alpha == targetAlpha)
            return;
        if (duration <= 0f)
        {
            Alpha = targetAlpha;
        }
        else
        {
            float next = alpha + rate * UiDeltaTime;
            // A step that lands within rounding of the target arrives: float sums of steps rarely hit it exactly.
            if (MathF.Abs(next - targetAlpha) <= ArrivalTolerance)
                next = targetAlpha;
            Alpha = rate >= 0f ? Math.Min(next, targetAlpha) : Math.Max(next, targetAlpha);
        }
        if (Alpha == targetAlpha)
            selectorData!.OnStateChangeEnded(s);
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    private float TargetOf(string s)
    {
        foreach (var state in stateList!)
            if (state is not null && state.state == s)
                return state.alphaValue is not null ? state.alphaValue.Value : defaultAlpha;
        return defaultAlpha;
    }
}
