using System.Collections;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;

namespace Game;

/// <summary>Short text toasts and picture toasts over the game view, faded out after their display time.</summary>
public class ToastController : ScriptBehaviour
{
    /// <summary>Which picture a picture toast shows.</summary>
    public enum ImageType
    {
        good = 0,
        perfect = 1,
        bonus2 = 2,
    }

    /// <summary>Seconds a picture toast is shown before it fades.</summary>
    public const float PictureDisplayTime = 1.5f;

    /// <summary>Seconds after which a picture toast's picture is hidden.</summary>
    public const float PictureHideTime = 2f;

    public CanvasGroup? fade;

    public SdfText? toastText;

    public GameObject? goodImage;

    public GameObject? perfectImage;

    public GameObject? bonusDisplay;

    public GameObject? starburstDisplay;

    public RawImage? perfectRawImage;

    public RawImage? bonusRawImage;

    /// <summary>The fade-out time, in seconds. Default value: 0.2.</summary>
    public float fadeSpeed = 0.2f;

    /// <summary>The text's anchored y at start.</summary>
    [NonSerialized]
    public float baseToastAnchor;

    /// <summary>The fade routine while a toast is up; null once it has faded.</summary>
    [NonSerialized]
    public Routine? fadeEnumerator;

    // One fade routine serves every toast: it stays running between toasts and starts over when a toast is shown.
    private Routine? fadeLoop;
    private bool toastShown;
    private int toastFrame;
    private float toastDisplayTime;

    protected override void Awake()
    {
        if (fade != null)
            fade.Alpha = 0f;
        SetActive(goodImage, false);
        SetActive(perfectImage, false);
        SetActive(bonusDisplay, false);
        SetActive(starburstDisplay, false);
        if (toastText != null)
            baseToastAnchor = toastText.RectTransform.AnchoredPosition.Y;
    }

    /// <summary>Shows <paramref name="message"/> at full opacity for <paramref name="displayTime"/> seconds, then fades it; replaces any toast on show.</summary>
    public void SendToast(string message, float displayTime, bool doStarburst, float positionOffset)
    {
        if (fade != null)
            fade.Alpha = 1f;
        if (toastText != null)
        {
            toastText.GameObject.SetActive(true);
            var rect = toastText.RectTransform;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, baseToastAnchor + positionOffset);
            toastText.Text = message;
        }
        StartFade(displayTime);
        if (doStarburst && starburstDisplay != null)
        {
            starburstDisplay.SetActive(false);
            starburstDisplay.SetActive(true);
        }
    }

    /// <summary>Shows a picture toast; its picture is hidden after 2 s even when another toast takes the fade.</summary>
    public void ShowMessage(ImageType type, Texture? texture)
    {
        GameObject? chosen;
        switch (type)
        {
            case ImageType.perfect:
                chosen = perfectImage;
                if (perfectRawImage != null)
                    perfectRawImage.Texture = texture;
                break;
            case ImageType.bonus2:
                chosen = bonusDisplay;
                if (bonusRawImage != null)
                    bonusRawImage.Texture = texture;
                break;
            default:
                chosen = goodImage;
                break;
        }
        if (toastText != null)
            toastText.GameObject.SetActive(false);
        if (fade != null)
            fade.Alpha = 1f;
        SetActive(chosen, true);
        StartFade(PictureDisplayTime);
        if (chosen != null)
            StartRoutine(HideAfter(chosen, PictureHideTime));
    }

    /// <summary>Holds the toast just shown for <paramref name="displayTime"/> seconds from this frame, then fades it; a fade under way is dropped.</summary>
    private void StartFade(float displayTime)
    {
        toastShown = true;
        toastFrame = Time.FrameCount;
        toastDisplayTime = displayTime;
        if (fadeLoop is not { IsRunning: true })
            fadeLoop = StartRoutine(FadeLoop());
        fadeEnumerator = fadeLoop;
    }

    /// <summary>
    /// Waits for a toast, holds it for its display time (scaled, counted from the frame it was shown in), then fades it
    /// out over <see cref="fadeSpeed"/>; a toast shown meanwhile starts it over.
    /// </summary>
    private IEnumerator FadeLoop()
    {
        // The first step runs inside the call that showed the toast, possibly within a physics step: read nothing yet.
        yield return null;
        while (true)
        {
            if (!toastShown)
            {
                yield return null;
                continue;
            }
            toastShown = false;
            // Resumed in the toast's frame, or in the next when it was shown after this frame's routines had run.
            float shownAt = Time.FrameCount == toastFrame ? Time.GameTime : Time.GameTime - Time.DeltaTime;
            float due = shownAt + toastDisplayTime;
            do
                yield return null;
            while (!toastShown && Time.GameTime < due);
            if (toastShown)
                continue;
            for (float f = 0f; f < fadeSpeed; f += Time.DeltaTime)
            {
                if (fade != null)
                    fade.Alpha = Mathf.Clamp01(1f - f / fadeSpeed);
                yield return null;
                if (toastShown)
                    break;
            }
            if (toastShown)
                continue;
            if (fade != null)
                fade.Alpha = 0f;
            fadeEnumerator = null;
        }
    }

    private static IEnumerator HideAfter(GameObject chosen, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (chosen != null)
            chosen.SetActive(false);
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target != null)
            target.SetActive(active);
    }
}
