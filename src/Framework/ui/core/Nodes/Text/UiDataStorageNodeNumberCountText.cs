namespace Tarvo.Ui;

/// <summary>
/// A number text that counts from a start to a target along an Animate node: the number shown is the start moved
/// towards the target by the Animate node's time (the store's currency counter, the reward counters).
/// </summary>
/// <remarks>The caller sets the values with <see cref="SetCountValues"/>, then plays the Animate node forward.</remarks>
public class UiDataStorageNodeNumberCountText : UiDataStorageNodeNumberText
{
    /// <summary>The timeline the count follows; authored.</summary>
    public UiDataStorageNodeAnimate? animateCountDataStorage;

    /// <summary>Seconds of the whole count, or per unit counted with <see cref="perInterval"/>. Default: 1.</summary>
    public float linearDuration = 1f;

    /// <summary>Whether <see cref="linearDuration"/> is per unit of the distance counted. Default: false.</summary>
    public bool perInterval;

    public UiDataStorageNodeNumberCountText() => valueRoundingOption = ValueRoundingOption.Floor;

    /// <summary>The number the count starts from.</summary>
    public double StartValue { get; set; }

    /// <summary>The number the count ends at.</summary>
    public double TargetValue { get; set; }

    /// <summary>
    /// <see cref="StartValue"/> moved towards <see cref="TargetValue"/> by the Animate node's progress: none in its
    /// <c>Start</c> state, all of it in <c>End</c>, its normalised time while playing; the target without an Animate node.
    /// </summary>
    public double RawCurrentValue
    {
        get
        {
            var animate = animateCountDataStorage;
            double progress = !Object.IsAlive(animate) ? 1.0 : animate!.AnimateState switch
            {
                UiDataStorageNodeAnimate.State.Start => 0.0,
                UiDataStorageNodeAnimate.State.End => 1.0,
                _ => animate.NormalizedPlaybackTime,
            };
            return StartValue + progress * (TargetValue - StartValue);
        }
    }

    /// <summary><see cref="RawCurrentValue"/> rounded up for <c>Ceiling</c>, down for <c>Floor</c>, unchanged for the other options.</summary>
    public double CurrentValue => valueRoundingOption switch
    {
        ValueRoundingOption.Ceiling => Math.Ceiling(RawCurrentValue),
        ValueRoundingOption.Floor => Math.Floor(RawCurrentValue),
        _ => RawCurrentValue,
    };

    /// <summary>
    /// Stores the two values and gives the Animate node the counting time as its length: <see cref="linearDuration"/>,
    /// times the distance with <see cref="perInterval"/>. Without an Animate node only the values are stored.
    /// </summary>
    public void SetCountValues(double start, double target)
    {
        StartValue = start;
        TargetValue = target;
        var animate = animateCountDataStorage;
        if (!Object.IsAlive(animate))
            return;
        float length = perInterval ? (float)(linearDuration * Math.Abs(target - start)) : linearDuration;
        animate!.SetAnimationLength(length);
    }

    /// <summary>The number becomes the rounded <see cref="CurrentValue"/>, then the number text's formatting.</summary>
    public override string FormatText(string text)
    {
        number = Round(CurrentValue);
        return base.FormatText(text);
    }

    /// <summary>The raw text's work, then <see cref="animateCountDataStorage"/> is re-pointed at its copy.</summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref animateCountDataStorage);
    }
}
