using Engine.Maths;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Glides a scroll view to a target chosen by identifier: a locator placed in the content, or a locator of a list populator's rows.</summary>
/// <remarks>
/// Runs per frame only while gliding; a drag interrupts the glide. The glide ends close to its target without jumping
/// onto it. Main thread only.
/// </remarks>
public class ScrollViewSelector : EngineBehaviour
{
    /// <summary>The glide ends when the squared distance to the target is at most this (or 1 / the content's height, squared).</summary>
    public const float PositionDifferenceEpsilon = 0.00005f;

    /// <summary>The scroll view moved; set on the component.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The scroll view's content; set on the component.</summary>
    public RectTransform? content;

    /// <summary>Targets placed in the content; their identifiers must differ.</summary>
    public List<ScrollViewLocator> locatorList = new();

    /// <summary>Populators whose rows are targets, searched in order after <see cref="locatorList"/>.</summary>
    public List<UiLocatorContainerPopulator> locatorContainerList = new();

    /// <summary>The fraction of the remaining distance still left after one second. Default: 0.01.</summary>
    public float smoothing = 0.01f;

    [NonSerialized] private Dictionary<string, IUiLocator> locatorMap = new(StringComparer.Ordinal);
    [NonSerialized] private IUiLocator? currentLocator;
    [NonSerialized] private bool ready;
    [NonSerialized] private bool destroyed;

    /// <summary>True after the first frame: requests are taken from then on.</summary>
    public bool Ready => ready;

    /// <summary>The target of the running or last glide, or none.</summary>
    public IUiLocator? CurrentLocator => currentLocator;

    /// <summary>Files the placed locators by identifier, then waits one frame before taking requests.</summary>
    /// <exception cref="ArgumentException">Two placed locators share an identifier; the message names the selector and the identifier.</exception>
    protected override void Awake()
    {
        base.Awake();
        locatorMap = new Dictionary<string, IUiLocator>(StringComparer.Ordinal);
        foreach (var locator in locatorList)
        {
            if (locator == null)
                continue;
            string id = locator.locatorId ?? string.Empty;
            if (!locatorMap.TryAdd(id, locator))
                throw new ArgumentException(
                    $"Scroll-view selector '{Name}' has two locators with the identifier '{id}': give each locator of its list its own identifier.");
        }
        StartUpdate();
    }

    /// <summary>
    /// Starts a glide to the target <paramref name="id"/>: the placed locators first, then each container's rows in
    /// order. False before the first frame and for an identifier found nowhere (nothing changes; ask again later).
    /// </summary>
    public bool Select(string id)
    {
        if (!ready || id is null)
            return false;
        var locator = Find(id);
        if (locator is null)
            return false;
        currentLocator = locator;
        StartUpdate();
        return true;
    }

    /// <summary>Sets the scroll view's normalised position at once.</summary>
    public void SetNormalizedPosition(Vector2 position)
    {
        if (scrollRect != null)
            scrollRect.NormalizedPosition = position;
    }

    /// <summary>The glide step: the first frame only makes the selector ready; a drag ends the glide; an inactive target is waited for.</summary>
    public override UpdateState OnUpdate()
    {
        if (!ready)
        {
            ready = true;
            return UpdateState.Finished;
        }
        if (scrollRect == null || content == null || currentLocator is null || scrollRect.Dragging)
            return UpdateState.Finished;
        if (!currentLocator.Active)
            return UpdateState.Updating;
        var position = currentLocator.Position;
        var contentRect = content.Rect;
        var viewRect = scrollRect.ViewportRectangle;
        var target = new Vector2(
            Axis(position.X, viewRect.Width, contentRect.XMin, contentRect.Width),
            Axis(position.Y, viewRect.Height, contentRect.YMin, contentRect.Height));
        float t = Math.Clamp(1f - MathF.Pow(smoothing, Time.DeltaTime), 0f, 1f);
        var current = scrollRect.NormalizedPosition;
        var next = current + (target - current) * t;
        scrollRect.NormalizedPosition = next;
        float threshold = MathF.Max(Square(1f / contentRect.Height), PositionDifferenceEpsilon);
        return (target - next).SqrMagnitude <= threshold ? UpdateState.Finished : UpdateState.Updating;
    }

    private IUiLocator? Find(string id)
    {
        if (locatorMap.TryGetValue(id, out var placed))
            return placed;
        foreach (var container in locatorContainerList)
        {
            if (container == null)
                continue;
            if (container.GetLocators().TryGetValue(id, out var row))
                return row;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        destroyed = true;
        base.OnDestroy();
    }

    private void StartUpdate()
    {
        if (!destroyed && !IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    private static float Axis(float position, float viewSize, float contentMin, float contentSize)
    {
        if (contentSize == viewSize)
            return 0f;
        return Math.Clamp((position - viewSize - contentMin) / (contentSize - viewSize), 0f, 1f);
    }

    private static float Square(float value) => value * value;
}
