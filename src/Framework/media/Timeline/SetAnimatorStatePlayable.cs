using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Runtime;

namespace Tarvo;

/// <summary>
/// The behaviour of <see cref="SetAnimatorStatePlayableAsset"/>: on entering, each animator's object is activated, the
/// animator jumps to the end of its state and is advanced one second so the pose shows at once, and, when asked,
/// switched off to hold it.
/// </summary>
[Serializable]
public sealed class SetAnimatorStatePlayable : PlayableBehaviour
{
    /// <summary>A resolved entry: the animator (null when its reference did not resolve), layer, state and the hold switch.</summary>
    public readonly record struct AnimatorState(Animator? animator, int layer, string stateName, bool setAndDisable);

    private AnimatorState[]? states;

    public void Setup(AnimatorState[] setStates)
    {
        ArgumentNullException.ThrowIfNull(setStates);
        states = setStates;
    }

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        if (states is null)
            return;
        foreach (var state in states)
        {
            var animator = state.animator;
            if (animator == null)
                continue;
            animator.GameObject.SetActive(true);
            animator.Play(state.stateName, state.layer, 1f);
            animator.Update(1f);
            if (state.setAndDisable && !(Application.IsEditor && !Application.IsPlaying))
                animator.Enabled = false;
        }
    }
}
