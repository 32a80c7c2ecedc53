using Engine.Objects;

namespace Engine.Animation.Timeline;

/// <summary>One build of a director's timeline: the behaviours of its clips, made when playback starts and torn down when it stops.</summary>
public sealed class PlayableGraph
{
    internal PlayableGraph(PlayableDirector director)
    {
        Director = director;
    }

    public PlayableDirector Director { get; }

    /// <summary>The director's object.</summary>
    public GameObject Owner => Director.GameObject;

    /// <summary>Resolves the exposed references of clip assets: the director's reference table.</summary>
    public IExposedPropertyTable Resolver => Director;

    /// <summary>False once the graph has been torn down.</summary>
    public bool IsValid { get; internal set; } = true;
}
