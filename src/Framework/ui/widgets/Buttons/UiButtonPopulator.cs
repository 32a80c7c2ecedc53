using Engine.Animation;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>
/// Carries presses on a button into its button node: the pointer handlers only queue, and late in the frame
/// <see cref="Feedback"/> drains the queue into <c>OnPressedDown</c>, <c>OnPressedUp</c>, <c>OnPressed</c> and
/// <c>OnHeld</c>, with the hold timer, the back key, the accidental-swipe filter, the multi-touch cancel and the click animation.
/// </summary>
/// <remarks>
/// Press timing reads the scaled game clock. The queue survives a disabling and is drained at the re-enabling without
/// pointer data. A frame without presses allocates nothing. Main thread only.
/// </remarks>
public class UiButtonPopulator : UiInteractablePopulator, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>What the pointer handlers queue.</summary>
    public enum ClickState
    {
        PressedUp = 0,
        PressedDown = 1,
        Clicked = 2,
    }

    private const string ClipFolder = "Animation/";
    private const string ClipPrefix = "animation_button_";
    private const string UnknownStateMessage = "We do not know how to handle the passed element: ";

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeButton? buttonData;

    [NonSerialized] private Dictionary<UiDataStorageNodeButton.Animation, AnimationClip?> animationMap = new();
    [NonSerialized] private FloatValue? holdDuration;
    [NonSerialized] private readonly List<ClickState> clickStates = new();
    [NonSerialized] private readonly List<ClickState> checkClickStates = new();
    [NonSerialized] private PointerEventData? backButtonPointerData;
    [NonSerialized] private List<RaycastResult>? backButtonResults;

    /// <summary>A second finger cancels the press in progress. Default: false.</summary>
    public bool multiTouchCancelsButtonInteraction;

    [NonSerialized] private bool hasBeenTouchedDown;
    [NonSerialized] private bool cancelButtonInteractionsAfterTouchedDown;

    /// <summary>Drop quick clicks that moved far (see <see cref="accidentalSwipeMaxTime"/>). Default: false.</summary>
    public bool preventAccidentalSwipeTouch;

    /// <summary>Seconds: a click sooner than this after the touch-down may be a swipe. Default: 0.25.</summary>
    public float accidentalSwipeMaxTime = 0.25f;

    /// <summary>Screen pixels: such a click further than this from its press is a swipe. Default: 10.</summary>
    public float accidentalSwipeMinDistance = 10f;

    [NonSerialized] private float timeOnTouchDown;

    /// <summary>Seconds of hold used while the node's hold duration is unassigned; 0 never holds. Default: 0.</summary>
    public float holdDownDuration;

    [NonSerialized] private float pressedTime;
    [NonSerialized] private bool wasHeld;

    /// <summary>Plays the click animation; added by the set-up when missing and the node uses one.</summary>
    public ClipAnimation? animationBehaviour;

    public override UiDataStorageNode? Node => buttonData;

    public override UiDataStorageNodeInteractable? InteractableData => buttonData;

    public Button? ButtonComponent => button;

    public bool HasButtonData => Object.IsAlive(buttonData);

    /// <summary>States queued and not yet drained.</summary>
    internal int QueuedStateCount => clickStates.Count;

    /// <summary>Replaces the button component.</summary>
    public void SetButtonComponent(Button? newButton) => button = newButton;

    /// <exception cref="InvalidCastException">A node that is not a button node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => buttonData = (UiDataStorageNodeButton?)node;

    protected override void Awake()
    {
        base.Awake();
        animationMap ??= new Dictionary<UiDataStorageNodeButton.Animation, AnimationClip?>();
    }

    /// <summary>The interactable set-up; when the node uses a click animation, the animation component and the clips by animation choice.</summary>
    protected override bool Setup()
    {
        bool result = base.Setup();
        if (Object.IsAlive(buttonData) && buttonData!.UseClickAnimation)
            PrepareClickAnimation();
        return result;
    }

    protected override void Initialise()
    {
        base.Initialise();
        holdDuration = new FloatValue(buttonData!.holdDuration, holdDownDuration);
        if (EventSystem.Current is { } system)
            backButtonPointerData = new PointerEventData(system);
    }

    /// <summary>Queues a touch-down and starts a new press: a cancel by a second finger ends here.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerData = eventData;
        clickStates.Add(ClickState.PressedDown);
        hasBeenTouchedDown = true;
        cancelButtonInteractionsAfterTouchedDown = false;
        timeOnTouchDown = Time.GameTime;
    }

    /// <summary>Queues a release, unless the press was cancelled.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (cancelButtonInteractionsAfterTouchedDown)
            return;
        pointerData = eventData;
        clickStates.Add(ClickState.PressedUp);
    }

    /// <summary>Queues a click, unless the press was cancelled or the click is an accidental swipe.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (cancelButtonInteractionsAfterTouchedDown)
            return;
        if (preventAccidentalSwipeTouch && Time.GameTime - timeOnTouchDown < accidentalSwipeMaxTime
            && Vector2.Distance(eventData.Position, eventData.PressPosition) > accidentalSwipeMinDistance)
            return;
        pointerData = eventData;
        clickStates.Add(ClickState.Clicked);
    }

    /// <summary>Drains the queue into the node when the button takes presses; then the hold timer and the multi-touch bookkeeping.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A queued value outside <see cref="ClickState"/>.</exception>
    public override void Feedback()
    {
        if (button != null && button.IsInteractable() && Object.IsAlive(buttonData))
            Drain(buttonData!);
        pointerData = null;
        clickStates.Clear();
        checkClickStates.Clear();
        TrackFingers();
    }

    /// <summary>Adds a state to the queue as a pointer handler would; for tests of the drain.</summary>
    internal void Enqueue(ClickState state) => clickStates.Add(state);

    private void Drain(UiDataStorageNodeButton node)
    {
        if (node.backButtonMode != UiDataStorageNodeButton.BackButtonMode.None && HandleBackKey(node))
            return;
        if (node.backButtonMode == UiDataStorageNodeButton.BackButtonMode.BackOnly)
            return;
        checkClickStates.AddRange(clickStates);
        var data = pointerData;
        foreach (var state in checkClickStates)
        {
            switch (state)
            {
                case ClickState.PressedDown:
                    node.OnPressedDown(data);
                    if (node.UseClickAnimation)
                        PlayClickAnimation(node);
                    pressedTime = Time.GameTime;
                    wasHeld = false;
                    break;
                case ClickState.PressedUp:
                    node.OnPressedUp(data);
                    pressedTime = 0f;
                    break;
                case ClickState.Clicked:
                    if (!wasHeld)
                        node.OnPressed(data);
                    pressedTime = 0f;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(UnknownStateMessage + state);
            }
        }
        float hold = holdDuration?.Value ?? 0f;
        if (pressedTime > 0f && hold > 0f && Time.GameTime - pressedTime >= hold)
        {
            node.OnHeld();
            pressedTime = 0f;
            wasHeld = true;
        }
    }

    /// <summary>The back key's down and up; true when the rest of the drain is skipped.</summary>
    private bool HandleBackKey(UiDataStorageNodeButton node)
    {
        bool handled = false;
        bool? accessible = null;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            accessible = Accessible();
            if (accessible.Value)
            {
                node.OnPressedDown(null);
                handled = true;
            }
        }
        if (Input.GetKeyUp(KeyCode.Escape))
        {
            accessible ??= Accessible();
            if (accessible.Value)
            {
                node.OnPressedUp(null);
                node.OnPressed(null);
                return true;
            }
        }
        return handled;
    }

    /// <summary>
    /// Whether nothing covers the button's centre: the front-most UI hit there, or the nearest object above it that
    /// takes pointer-downs, is the button's own object. A pure hit test: no handler runs.
    /// </summary>
    private bool Accessible()
    {
        var system = EventSystem.Current;
        if (system == null || button == null || button.Transform is not RectTransform rect)
            return false;
        if (backButtonPointerData is null || !ReferenceEquals(backButtonPointerData.EventSystem, system))
            backButtonPointerData = new PointerEventData(system);
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        backButtonPointerData.Reset();
        backButtonPointerData.Position = new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
        var results = backButtonResults ??= new List<RaycastResult>();
        results.Clear();
        system.RaycastAll(backButtonPointerData, results);
        if (results.Count == 0)
            return false;
        var handler = ExecuteEvents.GetEventHandler<IPointerDownHandler>(results[0].GameObject);
        results.Clear();
        return handler is not null && ReferenceEquals(handler, button.GameObject);
    }

    /// <summary>Step 7: a second finger cancels a press in progress; lifting every finger ends the press.</summary>
    private void TrackFingers()
    {
        int touches = Input.TouchCount;
        if (multiTouchCancelsButtonInteraction && hasBeenTouchedDown && !cancelButtonInteractionsAfterTouchedDown && touches >= 2)
            cancelButtonInteractionsAfterTouchedDown = true;
        if (hasBeenTouchedDown && touches == 0)
        {
            hasBeenTouchedDown = false;
            cancelButtonInteractionsAfterTouchedDown = false;
        }
    }

    private void PrepareClickAnimation()
    {
        if (animationBehaviour == null)
        {
            animationBehaviour = GameObject.AddComponent<ClipAnimation>();
            animationBehaviour.PlayAutomatically = false;
        }
        foreach (var value in Enum.GetValues<UiDataStorageNodeButton.Animation>())
        {
            var clip = Resources.Load<AnimationClip>(ClipFolder + ClipPrefix + value.ToString().ToLowerInvariant());
            if (clip != null)
                animationBehaviour.Clip = clip;
            animationMap[value] = clip != null ? clip : null;
        }
    }

    /// <summary>Plays the clip of the node's animation choice; an unassigned choice stops the playing clip. Nothing when the clips were never prepared.</summary>
    private void PlayClickAnimation(UiDataStorageNodeButton node)
    {
        if (animationBehaviour == null)
            return;
        if (!node.animation.Assigned)
        {
            StopClip();
            return;
        }
        animationMap.TryGetValue(node.animation.Value, out var clip);
        StopClip();
        if (clip == null)
            return;
        animationBehaviour.AddClip(clip!, clip!.Name);
        animationBehaviour.Clip = clip;
        animationBehaviour.Play();
    }

    private void StopClip()
    {
        if (animationBehaviour == null || !animationBehaviour.IsPlaying)
            return;
        animationBehaviour.Rewind();
        animationBehaviour.Sample();
        animationBehaviour.Stop();
    }
}
