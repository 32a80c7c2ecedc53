using Engine.Animation.Timeline;
using Engine.Objects;
using Engine.UI;

namespace Tarvo;

/// <summary>A timeline clip that types a text out character by character, fading it in, holding it, and fading it out.</summary>
/// <remarks>
/// The clip shows <see cref="localisedText"/>, which the code that prepares the cutscene sets through
/// <see cref="SetLocalisedText"/> (from <see cref="text"/>, a localisation key or the text itself); while it is empty
/// the clip shows nothing. The text element is a graphic with a settable <c>Text</c>.
/// </remarks>
public sealed class FadeTypewritePlayableAsset : PlayableAsset
{
    public ExposedReference<Graphic> textUi;

    /// <summary>The authored text (or its localisation key); not shown by itself.</summary>
    public string text = string.Empty;

    public FadeTypewritePlayable.AnimationParameters parameters = new();

    /// <summary>A sample of the text for authoring; not shown.</summary>
    public string sampleText = string.Empty;

    /// <summary>The text the clip shows.</summary>
    public string localisedText = string.Empty;

    public void SetLocalisedText(string value) => localisedText = value ?? string.Empty;

    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = new FadeTypewritePlayable();
        behaviour.Setup(textUi.Resolve(graph.Resolver), localisedText, parameters);
        return behaviour;
    }
}
