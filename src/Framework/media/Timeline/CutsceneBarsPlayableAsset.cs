using Engine.Animation.Timeline;
using Engine.Objects;
using Engine.UI;

namespace Tarvo;

/// <summary>A timeline clip of letterbox bars that slide in over its first seconds and out over its last.</summary>
/// <remarks>The bars are the first two children of <see cref="barsRoot"/>: the top bar, then the bottom bar.</remarks>
public sealed class CutsceneBarsPlayableAsset : PlayableAsset
{
    /// <remarks>Default: EaseInOut.</remarks>
    public CutsceneBarsPlayable.EaseType easingType = CutsceneBarsPlayable.EaseType.EaseInOut;

    /// <summary>Seconds the bars take to slide in, and again to slide out.</summary>
    /// <remarks>Default: 1.</remarks>
    public float easingDuration = 1f;

    public ExposedReference<RectTransform> barsRoot;

    /// <remarks>Default: true.</remarks>
    public bool slideIn = true;

    /// <remarks>Default: true.</remarks>
    public bool slideOut = true;

    /// <summary>The top bar found at the last build; null before one or without a first child.</summary>
    public RectTransform? topBar { get; private set; }

    /// <summary>The bottom bar found at the last build; null before one or without a second child.</summary>
    public RectTransform? bottomBar { get; private set; }

    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = new CutsceneBarsPlayable();
        var root = barsRoot.Resolve(graph.Resolver);
        if (root != null)
        {
            topBar = root.ChildCount > 0 ? root.GetChild(0) as RectTransform : null;
            bottomBar = root.ChildCount > 1 ? root.GetChild(1) as RectTransform : null;
            behaviour.Setup(easingType, topBar, bottomBar, easingDuration, slideIn, slideOut);
        }
        return behaviour;
    }
}
