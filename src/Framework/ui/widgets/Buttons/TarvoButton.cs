using System.Collections;
using Engine.Maths;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>
/// The toolkit's button with child objects that show its state (names ending "_on", "_off", "_down") and press-and-hold
/// repeat events that speed up the longer the press lasts.
/// </summary>
/// <remarks>
/// With the defaults a steady hold repeats at 0.5 s, 0.75 s, 0.95 s, 1.125 s ... after the press, the interval
/// falling from <see cref="repeatDelayMininum"/> to <see cref="repeatDelayMaximum"/> over <see cref="repeatRateDuration"/>
/// of repeat time. Sliding off the button pauses the repeat clock. Main thread only.
/// </remarks>
public class TarvoButton : Button
{
    private const string OnSuffix = "_on";
    private const string OffSuffix = "_off";
    private const string DownSuffix = "_down";

    /// <summary>Seconds held before the first repeat. Default: 0.5.</summary>
    public float repeatDelay = 0.5f;

    /// <summary>Seconds between repeats after the first one: the longest interval. Default: 0.25.</summary>
    public float repeatDelayMininum = 0.25f;

    /// <summary>Seconds between repeats once <see cref="repeatRateDuration"/> of repeat time has passed: the shortest interval. Default: 0.05.</summary>
    public float repeatDelayMaximum = 0.05f;

    /// <summary>Seconds of repeat time over which the interval moves from the longest to the shortest. Default: 2.</summary>
    public float repeatRateDuration = 2f;

    [NonSerialized] private readonly List<GameObject> onList = new();
    [NonSerialized] private readonly List<GameObject> offList = new();
    [NonSerialized] private readonly List<GameObject> downList = new();
    [NonSerialized] private bool awake;
    [NonSerialized] private bool valid;
    [NonSerialized] private bool hasFocus;
    [NonSerialized] private Routine? repeatRoutine;

    /// <summary>Raised at a primary-button press, with whether the button was interactable then.</summary>
    public event Action<bool>? PressHasStarted;

    /// <summary>Raised at each repeat, with whether the press is valid and the button interactable now.</summary>
    public event Action<bool>? PressHasRepeated;

    /// <summary>Raised when the press ends, with whether it was valid, the button is interactable and the pointer over it.</summary>
    public event Action<bool>? PressHasEnded;

    /// <summary>Whether a repeat routine runs (the button is held).</summary>
    public bool IsRepeating => repeatRoutine is not null;

    protected override void Awake()
    {
        base.Awake();
        onList.Clear();
        offList.Clear();
        downList.Clear();
        foreach (var transform in GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            var name = transform.GameObject.Name;
            if (name.EndsWith(OnSuffix, StringComparison.Ordinal))
                onList.Add(transform.GameObject);
            else if (name.EndsWith(OffSuffix, StringComparison.Ordinal))
                offList.Add(transform.GameObject);
            else if (name.EndsWith(DownSuffix, StringComparison.Ordinal))
                downList.Add(transform.GameObject);
        }
        awake = true;
    }

    protected override void Start()
    {
        base.Start();
        SetEnabled(Interactable);
    }

    /// <summary>"_on" objects shown when <paramref name="on"/>, "_off" objects otherwise, "_down" objects hidden; nothing outside play or before creation.</summary>
    public void SetEnabled(bool on)
    {
        if (!Application.IsPlaying || !awake)
            return;
        SetActive(onList, on);
        SetActive(offList, !on);
        SetActive(downList, false);
    }

    /// <summary>Shows only the "_down" objects; without any, the current display stays.</summary>
    public void SetPressed()
    {
        if (downList.Count == 0)
            return;
        SetActive(onList, false);
        SetActive(offList, false);
        SetActive(downList, true);
    }

    public void SetSelected() => SetEnabled(Interactable);

    public void SetHighlighted() => SetEnabled(Interactable);

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        switch (state)
        {
            case SelectionState.Normal:
                SetEnabled(true);
                break;
            case SelectionState.Highlighted:
            case SelectionState.Selected:
                SetEnabled(Interactable);
                break;
            case SelectionState.Pressed:
                SetPressed();
                break;
            case SelectionState.Disabled:
                SetEnabled(false);
                break;
        }
    }

    /// <summary>The toolkit's handling, then, for the primary button and with no repeat running, the press starts and its repeat routine with it.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerEventData.InputButton.Left || repeatRoutine is not null)
            return;
        valid = Interactable;
        PressHasStarted?.Invoke(valid);
        repeatRoutine = StartRoutine(Repeat());
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (eventData.Button == PointerEventData.InputButton.Left)
            hasFocus = true;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (eventData.Button == PointerEventData.InputButton.Left)
            hasFocus = false;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.Button == PointerEventData.InputButton.Left)
            StopRepeat();
    }

    /// <summary>Ends a running repeat and raises <see cref="PressHasEnded"/>; nothing when none runs.</summary>
    public void StopRepeat()
    {
        if (repeatRoutine is null)
            return;
        StopRoutine(repeatRoutine);
        repeatRoutine = null;
        PressHasEnded?.Invoke(valid && Interactable && hasFocus);
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused)
            StopRepeat();
    }

    // Once per frame until stopped; the clock runs only while the pointer is over the button, at most one repeat per frame.
    private IEnumerator Repeat()
    {
        float interval = repeatDelay;
        float elapsed = 0f;
        float timer = 0f;
        while (true)
        {
            yield return null;
            if (!hasFocus)
                continue;
            timer += Time.UnscaledDeltaTime;
            if (!(timer > interval))
                continue;
            timer -= interval;
            float next = repeatDelayMininum + (repeatDelayMaximum - repeatDelayMininum) * Mathf.Clamp01(elapsed / repeatRateDuration);
            elapsed += interval;
            interval = next;
            PressHasRepeated?.Invoke(valid && Interactable);
        }
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        foreach (var target in objects)
            if (target != null)
                target.SetActive(active);
    }
}
