using Engine.Objects;

namespace Engine.Animation.Timeline;

/// <summary>
/// The asset behind a timeline clip: designer settings and exposed references. When a director builds its graph, each
/// clip's asset makes the behaviour that the director then drives while the playhead is inside the clip.
/// </summary>
public abstract class PlayableAsset : DataAsset
{
    /// <summary>
    /// Makes this clip's behaviour for <paramref name="graph"/>, resolving exposed references through
    /// <see cref="PlayableGraph.Resolver"/>; <paramref name="owner"/> is the director's object. Null for a clip that does nothing.
    /// </summary>
    public abstract PlayableBehaviour? CreateBehaviour(PlayableGraph graph, GameObject owner);
}
