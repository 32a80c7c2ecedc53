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

    /// <summary>The running fade routine.</summary>
    [NonSerialized]
    public Routine? fadeEnumerator;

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
        StopFade();
        if (fade != null)
            fade.Alpha = 1f;
        if (toastText != null)
        {
            toastText.GameObject.SetActive(true);
            var rect = toastText.RectTransform;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, baseToastAnchor + positionOffset);
            toastText.Text = message;
        }
        fadeEnumerator = StartRoutine(Fade(displayTime));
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
        StopFade();
        fadeEnumerator = StartRoutine(Fade(PictureDisplayTime));
        if (chosen != null)
            StartRoutine(HideAfter(chosen, PictureHideTime));
    }

    private void StopFade()
    {
        if (fadeEnumerator is not null)
            StopRoutine(fadeEnumerator);
        fadeEnumerator = null;
    }

    private IEnumerator Fade(float displayTime)
    {
        yield return new WaitForSeconds(displayTime);
        float f = 0f;
        while (f < fadeSpeed)
        {
            if (fade != null)
                fade.Alpha = Mathf.Clamp01(1f - f / fadeSpeed);
            yield return null;
            f += Time.DeltaTime;
        }
        if (fade != null)
            fade.Alpha = 0f;
        fadeEnumerator = null;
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
