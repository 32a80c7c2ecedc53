using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Objects;

namespace Tarvo;

/// <summary>A timeline clip that plays a named clip of a clip-animation component when the playhead enters it.</summary>
public sealed class LegacyAnimationPlayableAsset : PlayableAsset
{
    public ExposedReference<ClipAnimation> legacyAnimation;

    public string animationName = string.Empty;

    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = new LegacyAnimationPlayable();
        var animation = legacyAnimation.Resolve(graph.Resolver);
        if (animation != null && !string.IsNullOrEmpty(animationName))
            behaviour.Setup(new LegacyAnimationPlayable.LegacyAnimationPack(animation, animationName));
        return behaviour;
    }
}
