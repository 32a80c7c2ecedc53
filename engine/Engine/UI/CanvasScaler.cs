using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Sets its canvas's scale factor: a constant factor, one that follows the screen size against a reference
/// resolution, or one that keeps physical sizes. <see cref="Handle"/> is the overridable scaling step.
/// </summary>
public class CanvasScaler : ScriptBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blend between matching the width (0) and the height (1).</summary>
        MatchWidthOrHeight = 0,
        /// <summary>Grow the canvas so the reference resolution fits inside the screen.</summary>
        Expand = 1,
        /// <summary>Shrink the canvas so it fits inside the reference resolution.</summary>
        Shrink = 2,
    }

    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }

    [SerializedField] protected ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializedField] protected float scaleFactor = 1f;
    [SerializedField] protected float referencePixelsPerUnit = 100f;
    [SerializedField] protected Vector2 referenceResolution = new(800f, 600f);
    [SerializedField] protected ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializedField] protected float matchWidthOrHeight;
    [SerializedField] protected Unit physicalUnit = Unit.Points;
    [SerializedField] protected float fallbackScreenDpi = 96f;
    [SerializedField] protected float defaultSpriteDpi = 96f;

    private Canvas? canvas;

    public ScaleMode UiScaleMode { get => uiScaleMode; set => uiScaleMode = value; }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>. Default value: 1.</summary>
    public float ScaleFactor { get => scaleFactor; set => scaleFactor = Math.Max(0.01f, value); }

    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => referencePixelsPerUnit = value; }

    /// <summary>The resolution the layout was designed for. Default value: 800 × 600.</summary>
    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }

    public ScreenMatchMode MatchMode { get => screenMatchMode; set => screenMatchMode = value; }

    /// <summary>0 matches the width, 1 the height, between blends (on a log scale). Default value: 0.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f); }

    public Unit PhysicalUnit { get => physicalUnit; set => physicalUnit = value; }

    public float FallbackScreenDpi { get => fallbackScreenDpi; set => fallbackScreenDpi = value; }

    public float DefaultSpriteDpi { get => defaultSpriteDpi; set => defaultSpriteDpi = Math.Max(1f, value); }

    protected Canvas? Canvas => canvas;

    protected override void OnEnable()
    {
        canvas = GetComponent<Canvas>();
        Handle();
    }

    protected override void Update() => Handle();

    protected override void OnDisable()
    {
        SetScaleFactor(1f);
        SetReferencePixelsPerUnit(100f);
    }

    /// <summary>Works out and applies the scale factor for the current screen.</summary>
    protected virtual void Handle()
    {
        if (canvas is null || !canvas.IsRootCanvas)
            return;
        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            SetReferencePixelsPerUnit(referencePixelsPerUnit);
            return;
        }
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize: HandleConstantPixelSize(); break;
            case ScaleMode.ScaleWithScreenSize: HandleScaleWithScreenSize(); break;
            case ScaleMode.ConstantPhysicalSize: HandleConstantPhysicalSize(); break;
        }
    }

    protected virtual void HandleConstantPixelSize()
    {
        SetScaleFactor(scaleFactor);
        SetReferencePixelsPerUnit(referencePixelsPerUnit);
    }

    protected virtual void HandleScaleWithScreenSize()
    {
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        SetScaleFactor(ScaleForScreen(screen, referenceResolution, screenMatchMode, matchWidthOrHeight));
        SetReferencePixelsPerUnit(referencePixelsPerUnit);
    }

    /// <summary>The factor that fits <paramref name="reference"/> to <paramref name="screen"/> in the given mode.</summary>
    public static float ScaleForScreen(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        float widthScale = screen.X / reference.X, heightScale = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => Math.Min(widthScale, heightScale),
            ScreenMatchMode.Shrink => Math.Max(widthScale, heightScale),
            // Blending in log space treats doubling and halving alike.
            _ => MathF.Pow(2f, (1f - match) * MathF.Log2(widthScale) + match * MathF.Log2(heightScale)),
        };
    }

    protected virtual void HandleConstantPhysicalSize()
    {
        float dpi = Screen.Dpi > 0f ? Screen.Dpi : fallbackScreenDpi;
        float targetDpi = physicalUnit switch
        {
            Unit.Centimeters => 2.54f,
            Unit.Millimeters => 25.4f,
            Unit.Inches => 1f,
            Unit.Picas => 6f,
            _ => 72f,
        };
        SetScaleFactor(dpi / targetDpi);
        SetReferencePixelsPerUnit(referencePixelsPerUnit * targetDpi / defaultSpriteDpi);
    }

    protected void SetScaleFactor(float value)
    {
        if (canvas is not null && value > 0f && float.IsFinite(value))
            canvas.ScaleFactor = value;
    }

    protected void SetReferencePixelsPerUnit(float value)
    {
        if (canvas is not null)
            canvas.ReferencePixelsPerUnit = value;
    }
}
