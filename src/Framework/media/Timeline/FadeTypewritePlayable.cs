using Engine.Animation.Timeline;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo;

/// <summary>
/// The behaviour of <see cref="FadeTypewritePlayableAsset"/>: from the clip's start the text is revealed one character
/// per <see cref="AnimationParameters.letterPause"/> while its alpha rises over <see cref="AnimationParameters.fadeInTime"/>;
/// once fully typed (and faded in) it is held for <see cref="AnimationParameters.readDelay"/> and then fades out over
/// <see cref="AnimationParameters.fadeOutTime"/>.
/// </summary>
/// <remarks>Only the alpha of the text's colour changes. Scrubbing the clip (evaluating it without playing) and leaving it hides the text.</remarks>
[Serializable]
public sealed class FadeTypewritePlayable : PlayableBehaviour
{
    /// <summary>The timing of a typed text, in seconds, and its alpha while shown.</summary>
    [Serializable]
    public sealed class AnimationParameters
    {
        public float letterPause;
        public float fadeInTime;
        public float readDelay;
        public float fadeOutTime;

        /// <summary>0 to 1.</summary>
        public float targetAlpha;
    }

    private Graphic? textUi;
    private Action<Graphic, string>? writeText;
    private string text = string.Empty;
    private AnimationParameters animParams = new();
    private AnimationTypewrite? typewrite;

    /// <summary>The typewriter of the current pass through the clip; null outside it or without a text.</summary>
    public AnimationTypewrite? Typewrite => typewrite;

    /// <exception cref="ArgumentException">The graphic has no settable <c>Text</c>.</exception>
    public void Setup(Graphic? setTextUi, string setText, AnimationParameters setAnimParams)
    {
        ArgumentNullException.ThrowIfNull(setAnimParams);
        writeText = null;
        if (setTextUi != null)
        {
            writeText = TextElementWriter.For(setTextUi) ?? throw new ArgumentException(
                $"'{setTextUi.Name}' ({setTextUi.GetType().Name}) shows no text: give the clip's text reference a UI text element.",
                nameof(setTextUi));
        }
        textUi = setTextUi;
        text = setText ?? string.Empty;
        animParams = setAnimParams;
    }

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        if (textUi == null || text.Length == 0)
            return;
        typewrite = new AnimationTypewrite(text, animParams.letterPause);
        typewrite.Play();
    }

    public override void OnClipFrame(in ClipPlayInfo info)
    {
        if (typewrite is null || textUi == null)
            return;
        typewrite.Update(Time.DeltaTime);
        writeText!(textUi, typewrite.Text);
        float t = info.Time;
        if (typewrite.Complete)
        {
            float shown = t - MathF.Max(typewrite.TotalDuration, animParams.fadeInTime);
            if (shown > animParams.readDelay)
            {
                SetAlpha(animParams.targetAlpha * (1f - Fraction(shown - animParams.readDelay, animParams.fadeOutTime)));
                return;
            }
        }
        SetAlpha(Fraction(t, animParams.fadeInTime) * animParams.targetAlpha);
    }

    public override void OnClipLeave(in ClipPlayInfo info)
    {
        typewrite?.Stop();
        if (!info.IsPlaying && textUi != null)
            SetAlpha(0f);
    }

    public override void OnTeardown() => typewrite = null;

    private void SetAlpha(float alpha)
    {
        var color = textUi!.Color;
        color.A = alpha;
        textUi.Color = color;
    }

    /// <summary><paramref name="part"/> over <paramref name="whole"/> limited to 0..1; a span of 0 or less counts as passed.</summary>
    private static float Fraction(float part, float whole) => whole > 0f ? Math.Clamp(part / whole, 0f, 1f) : 1f;
}
