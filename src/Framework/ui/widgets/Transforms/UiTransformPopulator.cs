using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Places an interface rectangle from a transform node in screen space, optionally by the node's screen rectangle, and reports its placement.</summary>
/// <remarks>
/// The default screen rectangle is the element's screen rectangle at set-up (and, while the node animates, its current one),
/// so with <see cref="moveRectangle"/> set and no rectangle on the node the element stays where the scene put it.
/// Screen reads allocate nothing. Main thread only.
/// </remarks>
public class UiTransformPopulator : UiBaseTransformPopulator
{
    /// <summary>Place and size the element by the node's screen rectangle (no position or rotation change of its own).</summary>
    public bool moveRectangle;

    /// <summary>The canvas used for screen conversions; none for a screen overlay.</summary>
    public Canvas? canvas;

    /// <summary>Update all canvases before each refresh that reports a placement.</summary>
    public bool forceUpdateCanvases;

    [NonSerialized] protected RectangleValue? screenRectangle;

    private RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Forces a canvas update, then the screen point of the pivot, depth 0.</summary>
    public override Vector3 DefaultScreenPosition
    {
        get
        {
            Canvas.ForceUpdateCanvases();
            return PivotOnScreen();
        }
    }

    /// <summary>Get: the screen point of the pivot, depth 0; set: moves the element so its pivot lands on (x, y).</summary>
    public override Vector3 CurrentScreenPosition
    {
        get => PivotOnScreen();
        set
        {
            var rect = RectTransform;
            if (rect is not null)
                rect.SetScreenPosition(canvas, new Vector2(value.X, value.Y));
        }
    }

    /// <summary>The element's screen rectangle; setting places and sizes it there.</summary>
    public override Rect CurrentScreenRectangle
    {
        get
        {
            var rect = RectTransform;
            return rect is null ? default : rect.GetScreenRectangle(canvas);
        }
        set
        {
            var rect = RectTransform;
            if (rect is not null)
                rect.SetScreenRectangle(canvas, value);
        }
    }

    /// <summary>The default of the screen-rectangle value: the element's current screen rectangle.</summary>
    public virtual Rect DefaultScreenRectangle => CurrentScreenRectangle;

    /// <summary>False without the node or off an interface rectangle; otherwise also makes the screen-rectangle value.</summary>
    protected override bool Setup()
    {
        if (RectTransform is null || !base.Setup())
            return false;
        screenRectangle = new RectangleValue(transformData!.screenRectangle, DefaultScreenRectangle);
        return true;
    }

    /// <summary>The base step, then the rectangle's default follows the element.</summary>
    public override void OnAnimate()
    {
        base.OnAnimate();
        screenRectangle?.UpdateDefault(DefaultScreenRectangle);
    }

    /// <summary>Optionally updates the canvases, places the element by the node's rectangle when <see cref="moveRectangle"/>, then the base step.</summary>
    public override void RefreshTransform()
    {
        if (UsesPosition && forceUpdateCanvases)
            Canvas.ForceUpdateCanvases();
        if (!ignoreMovement && moveRectangle && screenRectangle is not null)
            CurrentScreenRectangle = screenRectangle.Value;
        RefreshTransform(allowChanges: !moveRectangle);
    }

    private Vector3 PivotOnScreen()
    {
        var rect = RectTransform;
        if (rect is null)
            return Vector3.Zero;
        var p = rect.GetScreenPosition(canvas);
        return new Vector3(p.X, p.Y, 0f);
    }
}
