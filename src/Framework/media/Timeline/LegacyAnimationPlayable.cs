/*
 * Starts one named animation when the playhead enters the clip; Setup hands over component and
 * name together as a pack, whose constructor refuses null for either, and OnClipEnter reads it
 * later.
 */
using Engine.Animation;
using Engine.Animation.Timeline;

namespace Tarvo;

/// <summary>The behaviour of <see cref="LegacyAnimationPlayableAsset"/>.</summary>
public sealed class LegacyAnimationPlayable : PlayableBehaviour
{
    /// <summary>A clip-animation component and the name of the clip to play on it.</summary>
    public sealed class LegacyAnimationPack
    {
        public readonly ClipAnimation legacyAnimation;
        public readonly string animationName;

        public LegacyAnimationPack(ClipAnimation legacyAnimation, string animationName)
        {
            ArgumentNullException.ThrowIfNull(legacyAnimation);
            ArgumentNullException.ThrowIfNull(animationName);
            this.legacyAnimation = legacyAnimation;
            this.animationName = animationName;
        }
    }

    private LegacyAnimationPack? animation;

    public void Setup(LegacyAnimationPack pack) => animation = pack;

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        // The pack is still null when the asset skipped Setup, which it does for an unresolved
        // component or an empty clip name.
        if (animation is not null && animation.legacyAnimation != null)
            animation.legacyAnimation.Play(animation.animationName);
    }
}
