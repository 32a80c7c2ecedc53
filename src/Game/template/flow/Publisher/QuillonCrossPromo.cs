using Engine.Maths;
using Engine.Runtime;
using Engine.UI;
using Tarvo;
using Tarvo.Ui;

namespace Template.QuillonHelper;

/// <summary>
/// Keeps the publisher's cross-promotion widget, which lives on a canvas of its own, over a placeholder rectangle of the
/// game's interface: every frame the widget's point at the placeholder's pivot is put on the placeholder's pivot on the screen.
/// </summary>
/// <remarks>A cross-promotion canvas without a child is reported once and nothing is placed. Main thread only.</remarks>
public sealed class QuillonCrossPromo : EngineBehaviour
{
    /// <summary>The game's canvas that holds the placeholder.</summary>
    public Canvas? canvas;

    /// <summary>The placeholder the widget is kept over.</summary>
    public RectTransform? rectTransform;

    /// <summary>The object template of the publisher's cross-promotion canvas; its first child is the widget.</summary>
    public Canvas? canvasCrossPromoPrefab;

    [NonSerialized]
    private Canvas? canvasCrossPromo;

    [NonSerialized]
    private RectTransform? quillonCrossPromo;

    /// <summary>The cross-promotion canvas made at start; none before.</summary>
    public Canvas? CanvasCrossPromo => canvasCrossPromo;

    /// <summary>The widget: the first child of <see cref="CanvasCrossPromo"/>; none when it has none.</summary>
    public RectTransform? Widget => quillonCrossPromo;

    /// <summary>Does nothing: the publisher's widget decides when it is visible.</summary>
    public void Show(bool show)
    {
    }

    /// <summary>The start hook: makes the cross-promotion canvas and takes its first child as the widget.</summary>
    protected override void Start()
    {
        base.Start();
        if (canvasCrossPromoPrefab == null)
        {
            Debug.LogWarning($"'{Name}' has no cross-promotion canvas template: nothing is placed.", this);
            return;
        }
        canvasCrossPromo = Instantiate(canvasCrossPromoPrefab!);
        var canvasTransform = canvasCrossPromo.Transform;
        quillonCrossPromo = canvasTransform.ChildCount > 0 ? canvasTransform.GetChild(0) as RectTransform : null;
        if (quillonCrossPromo == null)
            Debug.LogWarning($"The cross-promotion canvas '{canvasCrossPromo.Name}' has no widget (a rectangle as its first child): nothing is placed.", this);
    }

    /// <summary>The per-frame hook: puts the widget over the placeholder.</summary>
    protected override void Update()
    {
        if (quillonCrossPromo == null || rectTransform == null)
            return;
        Vector2 pivot = rectTransform!.Pivot;
        var screenPosition = rectTransform.GetScreenPosition(canvas, pivot);
        quillonCrossPromo!.SetScreenPosition(canvasCrossPromo, screenPosition, pivot);
    }
}
