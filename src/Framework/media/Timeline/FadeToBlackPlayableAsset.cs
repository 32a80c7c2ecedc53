using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Tarvo;

/// <summary>A timeline clip that fades a full-screen image between two colours along a curve of its kind.</summary>
public sealed class FadeToBlackPlayableAsset : PlayableAsset
{
    public enum FadeType
    {
        /// <summary>Linear from the source colour to the destination colour.</summary>
        FadeToBlack = 0,

        /// <summary>Linear from the destination colour back to the source colour.</summary>
        FadeFromBlack = 1,

        /// <summary>To the destination colour at half time and back, easing at each end.</summary>
        FadeToFrom = 2,

        /// <summary>At the destination colour at both ends and at the source colour at half time.</summary>
        FadeFromTo = 3,

        /// <summary>Along <see cref="fadeCurve"/> as authored.</summary>
        Custom = 4,
    }

    public ExposedReference<Image> fadeUi;

    /// <remarks>Default: opaque black.</remarks>
    public Color sourceColor = Color.Black;

    /// <remarks>Default: opaque black.</remarks>
    public Color destinationColor = Color.Black;

    /// <summary>The colour the image takes when the clip ends.</summary>
    /// <remarks>Default: opaque black.</remarks>
    public Color resetColor = Color.Black;

    public FadeType fadeType;

    /// <summary>The curve of a <see cref="FadeType.Custom"/> fade over normalised time; replaced by the kind's curve at each build.</summary>
    public AnimationCurve fadeCurve = new();

    /// <summary>The curve of <see cref="fadeType"/> over normalised clip time: 0 is the source colour, 1 the destination.</summary>
    public AnimationCurve GetAnimationCurve() => fadeType switch
    {
        FadeType.FadeToBlack => AnimationCurve.Linear(0f, 0f, 1f, 1f),
        FadeType.FadeFromBlack => AnimationCurve.Linear(0f, 1f, 1f, 0f),
        FadeType.FadeToFrom => new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f)),
        FadeType.FadeFromTo => new AnimationCurve(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(0.5f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f)),
        FadeType.Custom => fadeCurve,
        _ => new AnimationCurve(),
    };

    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        fadeCurve = GetAnimationCurve();
        var behaviour = new FadeToBlackPlayable();
        behaviour.Setup(fadeCurve, fadeUi.Resolve(graph.Resolver), sourceColor, destinationColor, resetColor);
        return behaviour;
    }
}
