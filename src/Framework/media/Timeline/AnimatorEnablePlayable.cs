/*
 * Writes the on/off value stored by Setup to the animator once, on clip entry; if the asset's
 * reference did not resolve, Setup is skipped and entry does nothing.
 */
using Engine.Animation;
using Engine.Animation.Timeline;

namespace Tarvo;

/// <summary>The behaviour of <see cref="AnimatorEnablePlayableAsset"/>.</summary>
public sealed class AnimatorEnablePlayable : PlayableBehaviour
{
    private Animator? animatorBehaviour;
    private bool toEnable;

    public void Setup(Animator animator, bool enable)
    {
        animatorBehaviour = animator;
        toEnable = enable;
    }

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        if (animatorBehaviour != null)
            animatorBehaviour.Enabled = toEnable;
    }
}
