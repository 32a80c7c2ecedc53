using Engine.Animation;
using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// A canvas scaler that, scaling with the screen size, also multiplies the factor by a curve of the screen's
/// physical diagonal; a game supplies the defaults in a subclass.
/// </summary>
public abstract class TarvCanvasScaler : CanvasScaler
{
    /// <summary>Base of the logarithmic width-height blend.</summary>
    public const float kLogBase = 2f;

    /// <summary>Default value: true.</summary>
    public bool adjustScaleFromPhysicalScreenSize = true;

    /// <summary>Apply the subclass's defaults when the component is created. Default value: true.</summary>
    public bool setupWithDefaultValuesOnAwake = true;

    /// <summary>Scale multiplier by the screen's diagonal in inches.</summary>
    public AnimationCurve scaleScreenSizeCurve = new();

    public abstract ScaleValues DefaultScaleValues { get; }

    public abstract Vector2 DefaultReferenceResolution { get; }

    /// <summary>The screen's size in pixels.</summary>
    public Vector2 ScreenResolution => ScreenSizeHelper.ScreenResolution;

    /// <summary>The screen's diagonal in inches.</summary>
    public float PhysicalScreenSizeInInches => ScreenSizeHelper.PhysicalScreenSizeInInches;

    /// <summary>Scale with screen size, the curve of <see cref="DefaultScaleValues"/> and <see cref="DefaultReferenceResolution"/>.</summary>
    public void SetDefaultScaleValues()
    {
        UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaleScreenSizeCurve = GetScaleCurveFromDefaultValues();
        ReferenceResolution = DefaultReferenceResolution;
    }

    /// <summary>A new flat-tangent curve through the minimum, reference (1) and maximum sizes, constant outside them.</summary>
    public AnimationCurve GetScaleCurveFromDefaultValues()
    {
        var v = DefaultScaleValues;
        return new AnimationCurve(
            new Keyframe(v.minScreenSize, v.scaleMultiplierForMinScreenSize, 0f, 0f),
            new Keyframe(v.referenceScreenSize, 1f, 0f, 0f),
            new Keyframe(v.maxScreenSize, v.scaleMultiplierForMaxScreenSize, 0f, 0f));
    }

    protected override void Awake()
    {
        base.Awake();
        if (setupWithDefaultValuesOnAwake)
            SetDefaultScaleValues();
    }

    protected override void HandleScaleWithScreenSize()
    {
        if (!adjustScaleFromPhysicalScreenSize)
        {
            base.HandleScaleWithScreenSize();
            return;
        }
        var screen = ScreenResolution;
        var reference = ReferenceResolution;
        float widthRatio = screen.X / reference.X, heightRatio = screen.Y / reference.Y;
        float factor = MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => BlendedFactor(widthRatio, heightRatio, MatchWidthOrHeight),
        };
        SetScaleFactor(factor * scaleScreenSizeCurve.Evaluate(PhysicalScreenSizeInInches));
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    private static float BlendedFactor(float widthRatio, float heightRatio, float match)
    {
        float logWidth = MathF.Log(widthRatio, kLogBase);
        float logHeight = MathF.Log(heightRatio, kLogBase);
        return MathF.Pow(kLogBase, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The physical-size curve's settings: screen diagonals in inches and the multipliers at the ends.</summary>
    [Serializable]
    public sealed class ScaleValues
    {
        public float minScreenSize;
        public float scaleMultiplierForMinScreenSize;
        public float maxScreenSize;
        public float scaleMultiplierForMaxScreenSize;
        public float referenceScreenSize;

        public ScaleValues(float minScreenSize, float scaleMultiplierForMinScreenSize, float maxScreenSize, float scaleMultiplierForMaxScreenSize, float referenceScreenSize)
        {
            this.minScreenSize = minScreenSize;
            this.scaleMultiplierForMinScreenSize = scaleMultiplierForMinScreenSize;
            this.maxScreenSize = maxScreenSize;
            this.scaleMultiplierForMaxScreenSize = scaleMultiplierForMaxScreenSize;
            this.referenceScreenSize = referenceScreenSize;
        }
    }
}
