using System.Collections;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Tarvo;
using Tarvo.Adverts;

namespace Template;

/// <summary>
/// A full-screen explanation that fades in before the platform's tracking-permission request and fades out after it,
/// then destroys its object.
/// </summary>
/// <remarks>
/// <para>A frame longer than the whole fade counts as no time at all, so a hitch does not skip the fade. There is no
/// timeout: when the platform never answers, the pre-prompt stays. One activation per instance; main thread only.</para>
/// </remarks>
public class TrackingRequest : EngineBehaviour
{
    /// <summary>The resource path of the pre-prompt's object template.</summary>
    public const string TemplatePath = "Tracking/prefab_trackingrequest";

    /// <summary>The canvas group whose opacity fades.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Seconds each way. Default value: 0.2.</summary>
    public float fadeDuration = 0.2f;

    /// <summary>The advert manager that performs the permission request.</summary>
    public AdvertManager? manager;

    private float timer;
    private bool activated;

    /// <summary>The engine's unscaled frame time when below <see cref="fadeDuration"/>, else 0.</summary>
    public float DeltaTime => Time.UnscaledDeltaTime < fadeDuration ? Time.UnscaledDeltaTime : 0f;

    public void Initialise(AdvertManager advertManager) => manager = advertManager;

    /// <summary>Fades in, asks for tracking, fades out, runs <paramref name="onComplete"/> and destroys the object.</summary>
    /// <exception cref="InvalidOperationException">The pre-prompt was activated before.</exception>
    public void Activate(Action? onComplete)
    {
        if (activated)
            throw new InvalidOperationException("The tracking pre-prompt runs once: instantiate a new one to ask again.");
        activated = true;
        StartRoutine(FadeIn(onComplete));
    }

    /// <summary>Asks the advert manager for tracking; false when nothing was asked, and <paramref name="done"/> is then not called.</summary>
    /// <exception cref="InvalidOperationException">No advert manager was given.</exception>
    protected virtual bool RequestTracking(Action<bool> done) =>
        (manager ?? throw new InvalidOperationException("The tracking pre-prompt has no advert manager: call Initialise first.")).RequestTracking(done);

    private IEnumerator FadeIn(Action? onComplete)
    {
        timer = 0f;
        while (timer < fadeDuration)
        {
            timer = MathF.Min(timer + DeltaTime, fadeDuration);
            SetAlpha();
            yield return null;
        }
        bool answered = false;
        void Done(bool _)
        {
            if (answered)
                return;
            answered = true;
            StartRoutine(FadeOut(onComplete));
        }
        if (!RequestTracking(Done))
            Done(false);
    }

    private IEnumerator FadeOut(Action? onComplete)
    {
        while (timer > 0f)
        {
            timer = MathF.Max(timer - DeltaTime, 0f);
            SetAlpha();
            yield return null;
        }
        onComplete?.Invoke();
        Destroy(GameObject);
    }

    private void SetAlpha()
    {
        if (canvasGroup != null)
            canvasGroup.Alpha = fadeDuration > 0f ? timer / fadeDuration : 1f;
    }
}
