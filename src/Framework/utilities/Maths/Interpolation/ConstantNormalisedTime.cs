/*
 * Carries an already computed position within a span, storing the number unchanged, so values
 * outside 0..1 are kept.
 */
namespace Tarvo.Maths;

/// <summary>A normalised time fixed when made.</summary>
public readonly struct ConstantNormalisedTime : INormalisedTime
{
    public ConstantNormalisedTime(float normalisedValue)
    {
        this.normalisedValue = normalisedValue;
    }

    public float normalisedValue { get; }

    public override string ToString() => normalisedValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
