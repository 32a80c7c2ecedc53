using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Objects;

namespace Tarvo;

/// <summary>A timeline clip that switches an animator on or off when the playhead enters it.</summary>
public sealed class AnimatorEnablePlayableAsset : PlayableAsset
{
    public ExposedReference<Animator> animatorBehaviour;

    /// <summary>The state the animator is switched to; nothing is undone when the clip ends.</summary>
    public bool toEnable;

    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = new AnimatorEnablePlayable();
        var animator = animatorBehaviour.Resolve(graph.Resolver);
        if (animator != null)
            behaviour.Setup(animator, toEnable);
        return behaviour;
    }
}
