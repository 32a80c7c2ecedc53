using Engine.Animation.Timeline;
using Engine.Maths;
using Engine.UI;

namespace Tarvo;

/// <summary>
/// The behaviour of <see cref="CutsceneBarsPlayableAsset"/>: the bars rest at vertical position 0 (covering the screen
/// edges) and are pushed out by their own heights (top up, bottom down) while sliding in and out.
/// </summary>
/// <remarks>
/// In the last <c>duration</c> seconds the bars slide out, with ease-in and ease-out swapped; in the first ones they
/// slide in; the slide-out rule wins in a clip shorter than twice the duration. An easing duration of 0 or less
/// keeps the bars at rest. Only a clip with both bars does anything.
/// </remarks>
[Serializable]
public sealed class CutsceneBarsPlayable : PlayableBehaviour
{
    public enum EaseType
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
    }

    private EaseType easeType;
    private RectTransform? topBar;
    private RectTransform? bottomBar;
    private float duration;
    private float topHeight;
    private float bottomHeight;
    private bool slideIn;
    private bool slideOut;
    private bool valid;

    /// <summary>Whether both bars exist, so the clip acts.</summary>
    public bool Valid => valid;

    public void Setup(EaseType setEaseType, RectTransform? setTopBar, RectTransform? setBottomBar, float setDuration, bool setSlideIn,
        bool setSlideOut)
    {
        easeType = setEaseType;
        topBar = setTopBar;
        bottomBar = setBottomBar;
        duration = setDuration;
        slideIn = setSlideIn;
        slideOut = setSlideOut;
        valid = topBar != null && bottomBar != null;
        if (valid)
        {
            topHeight = topBar!.Rect.Height;
            bottomHeight = bottomBar!.Rect.Height;
        }
    }

    /// <summary>The easing of <paramref name="b"/> (0..1) by <paramref name="easing"/>, limited to 0..1.</summary>
    public static float Ease(EaseType easing, float b)
    {
        float eased = easing switch
        {
            EaseType.EaseIn => b * b,
            EaseType.EaseOut => b * (2f - b),
            EaseType.EaseInOut => b < 0.5f ? 2f * b * b : b * (4f - 2f * b) - 1f,
            _ => b,
        };
        return Math.Clamp(eased, 0f, 1f);
    }

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        if (!valid)
            return;
        topBar!.Transform.Parent?.GameObject.SetActive(true);
        SetBars(0f);
    }

    public override void OnClipLeave(in ClipPlayInfo info)
    {
        if (!valid)
            return;
        topBar!.Transform.Parent?.GameObject.SetActive(false);
        SetBars(0f);
    }

    public override void OnClipFrame(in ClipPlayInfo info)
    {
        if (!valid)
            return;
        float t = info.Time;
        float r = info.Duration - t;
        float d = duration;
        EaseType easing;
        float b;
        if (d > 0f && r <= d)
        {
            easing = easeType switch
            {
                EaseType.EaseIn => EaseType.EaseOut,
                EaseType.EaseOut => EaseType.EaseIn,
                _ => easeType,
            };
            b = slideOut ? 1f - r / d : 0f;
        }
        else if (d > 0f && t <= d)
        {
            easing = easeType;
            b = slideIn ? 1f - t / d : 0f;
        }
        else
        {
            SetBars(0f);
            return;
        }
        SetBars(Ease(easing, b));
    }

    private void SetBars(float b)
    {
        SetY(topBar!, b * topHeight);
        SetY(bottomBar!, -b * bottomHeight);
    }

    private static void SetY(RectTransform bar, float y)
    {
        if (bar == null)
            return;
        bar.AnchoredPosition = new Vector2(bar.AnchoredPosition.X, y);
    }
}
