/*
 * Checks the interpolators, the Interpolation object that drives them and the correction that
 * hides jumps when new samples arrive. Samples go in by time, the interpolator works from the two
 * latest, and Interpolation stores the result in currentData and announces it through onUpdate. If
 * a correction is enabled it adjusts that result until it reports that it is done. The helper
 * types supply a linear clock, a view of the held samples and a one-second fade, so expected
 * values can be worked out by hand. Debug drawing is switched by static settings shared across
 * instances.
 */
using Engine.Maths;
using Engine.Runtime;
using Tarvo.Maths;
using PositionVelocity = Tarvo.Collections.Generic.Tuple<Engine.Maths.Vector3, Engine.Maths.Vector3>;

namespace Framework.Tests.utilities.Maths;

/// <summary>A time in seconds; normalised linearly over a span.</summary>
internal sealed class Seconds : IInterpolationTime
{
    public Seconds(float value) => Value = value;

    public float Value { get; }

    /// <summary>
    /// Samples are ordered by this comparison. The argument must be another Seconds; null or
    /// another type throws.
    /// </summary>
    public int CompareTo(object? other) => Value.CompareTo(((Seconds)other!).Value);

    /// <summary>
    /// This instance is the start of the span. The result is not clamped: from 0 to 2, a current
    /// time of 3 gives 1.5, which is what allows extrapolation. Start and end must differ, as their
    /// difference is the divisor.
    /// </summary>
    public INormalisedTime CreateNormalisedTime(IInterpolationTime endTime, IInterpolationTime currentTime) =>
        new ConstantNormalisedTime((((Seconds)currentTime).Value - Value) / (((Seconds)endTime).Value - Value));

    /// <summary>
    /// Lets the test code pass plain floats wherever a time is expected.
    /// </summary>
    public static implicit operator Seconds(float value) => new(value);
}

/// <summary>A 3D interpolator that shows the samples it holds.</summary>
internal sealed class InspectedInterpolator : BaseInterpolator<Seconds, Vector3>
{
    public InspectedInterpolator(Seconds initialTime, Vector3 initialData)
        : base(initialTime, initialData)
    {
    }

    /// <summary>
    /// Copies the samples in stored order, so a later change to the interpolator does not alter an
    /// array already taken.
    /// </summary>
    public (float Time, Vector3 Data)[] Held => dataToInterpolate.Select(p => (p.time.Value, p.data)).ToArray();

    protected override void Log(string message)
    {
    }

    /// <summary>
    /// A straight line through both samples; a normalised time outside 0 to 1 carries on past them.
    /// </summary>
    protected override Vector3 Interpolate(TimeDataPair from, TimeDataPair to, Seconds currentTime) =>
        from.data + (to.data - from.data) * CalculateNormalisedTimeValue(from, to, currentTime);
}

/// <summary>Fades an offset out over one second: the correction adds (shown − fresh) × (1 − t).</summary>
internal sealed class FadeCorrection : BaseInterpolatorErrorCorrection<Seconds, Vector3>
{
    /// <summary>
    /// The gap to fade out, set by Reset and read by each Apply until the next Reset.
    /// </summary>
    private Vector3 offset;

    /// <summary>
    /// Records the arguments of each Reset, so a test can see which values Interpolation handed
    /// over.
    /// </summary>
    public List<(float Start, Vector3 Interpolated, Vector3 Corrected)> Resets { get; } = new();

    public override void Reset(Seconds startTime, Vector3 interpolatedData, Vector3 correctedData)
    {
        // What was on screen minus what the new path gives. Adding the whole of it back at t = 0
        // makes the first corrected value equal the one last shown.
        offset = interpolatedData - correctedData;
        Resets.Add((startTime.Value, interpolatedData, correctedData));
        base.Reset(startTime, interpolatedData, correctedData);
    }

    /// <summary>
    /// Returns true once the fade has ended. The corrected value is filled in on that call as well,
    /// and by then the remaining offset is zero.
    /// </summary>
    protected override bool Apply(Seconds currentTime, Vector3 currentData, out Vector3 correctedData)
    {
        // Clamping keeps the offset from growing before the start and from turning negative after
        // the end.
        float t = Math.Clamp(CalculateNormalisedTime(currentTime).normalisedValue, 0f, 1f);
        correctedData = currentData + offset * (1f - t);
        return t >= 1f;
    }

    /// <summary>
    /// The float sum becomes a Seconds again through the implicit conversion.
    /// </summary>
    protected override Seconds CalculateEndTime(Seconds startTime) => startTime.Value + 1f;
}

public sealed class InterpolationTests
{
    /// <summary>
    /// Sample points that differ along separate axes, so a result shows which samples went into it.
    /// </summary>
    private static readonly Vector3 A = new(0f, 0f, 0f), B = new(10f, 0f, 0f), C = new(10f, 20f, 0f), D = new(0f, 0f, 40f);

    [Fact]
    public void NewInterpolator_GivesItsOneSample_AtAnyTime()
    {
        // One sample has no span to divide by, so its value is returned whatever the time.
        var interpolator = new Vector3LinearInterpolator<Seconds>(5f, B);
        Assert.Equal(B, interpolator.Interpolate(-1000f));
        Assert.Equal(B, interpolator.Interpolate(1e6f));
    }

    [Fact]
    public void Samples_KeepTheThreeLatest_AndInterpolationUsesTheTwoLatest()
    {
        var interpolator = new InspectedInterpolator(0f, A);
        interpolator.AddDataPoint(1f, B);
        interpolator.AddDataPoint(2f, C);
        Assert.Equal(new[] { 0f, 1f, 2f }, interpolator.Held.Select(h => h.Time));
        // Between 1 and 2, whatever the oldest sample was.
        Assert.Equal(new Vector3(10f, 10f, 0f), interpolator.Interpolate(1.5f));

        interpolator.AddDataPoint(3f, D);
        Assert.Equal(new[] { 1f, 2f, 3f }, interpolator.Held.Select(h => h.Time));
        // Half-way between the samples at 2 and 3: the mean of (10, 20, 0) and (0, 0, 40).
        Assert.Equal(new Vector3(5f, 10f, 20f), interpolator.Interpolate(2.5f));
    }

    [Fact]
    public void SampleEarlierThanThreeHeld_IsDroppedAtOnce()
    {
        var interpolator = new InspectedInterpolator(1f, A);
        interpolator.AddDataPoint(2f, B);
        interpolator.AddDataPoint(3f, C);
        // Time 0 sorts to the front of four samples, and the front one is removed to get back to
        // three. Late data therefore has no effect once three newer samples are held.
        interpolator.AddDataPoint(0f, D);
        Assert.Equal(new[] { (1f, A), (2f, B), (3f, C) }, interpolator.Held);
    }

    [Fact]
    public void SampleOfAHeldTime_SortsBeforeIt()
    {
        var interpolator = new InspectedInterpolator(1f, A);
        interpolator.AddDataPoint(2f, B);
        // The newcomer goes in front of the sample with the same time, so B stays last and remains
        // the end point for interpolation.
        interpolator.AddDataPoint(2f, C);
        Assert.Equal(new[] { (1f, A), (2f, C), (2f, B) }, interpolator.Held);
    }

    [Fact]
    public void SamplesOutOfOrder_AreSorted()
    {
        // The initial sample gets no special place; it moves to the end because its time is the
        // latest.
        var interpolator = new InspectedInterpolator(5f, A);
        interpolator.AddDataPoint(1f, B);
        interpolator.AddDataPoint(3f, C);
        Assert.Equal(new[] { 1f, 3f, 5f }, interpolator.Held.Select(h => h.Time));
    }

    [Fact]
    public void ResetAndRemoveFirst_LeaveOneSample_ThenNone()
    {
        var interpolator = new InspectedInterpolator(1f, A);
        interpolator.AddDataPoint(2f, B);
        // Reset discards both earlier samples and starts again from the given one.
        interpolator.Reset(7f, C);
        Assert.Equal(new[] { (7f, C) }, interpolator.Held);

        // Removing the last sample is allowed. It is the next use, either interpolating or
        // removing again, that throws.
        interpolator.RemoveFirst();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => interpolator.Interpolate(0f));
        // The message is matched letter for letter, so rewording it in the interpolator fails this
        // assertion.
        Assert.Contains("Unexpected numer of data-points for interpolation.", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(interpolator.RemoveFirst);
    }

    [Fact]
    public void LinearInterpolator_Extrapolates_BeyondTheSpan()
    {
        var interpolator = new Vector3LinearInterpolator<Seconds>(0f, new Vector3(1f, 1f, 1f));
        interpolator.AddDataPoint(2f, new Vector3(3f, 5f, 1f));
        // Normalised time 1.5: to + (to − from) × 0.5.
        Assert.Equal(new Vector3(4f, 7f, 1f), interpolator.Interpolate(3f));
        // Normalised time is -0.5, so half of the difference (2, 4, 0) is taken away from the
        // first sample.
        Assert.Equal(new Vector3(0f, -1f, 1f), interpolator.Interpolate(-1f));
    }

    [Fact]
    public void LinearInterpolator_DrawsACrosshairAtTheResult_OnlyWhenSwitchedOn()
    {
        using var world = new EngineWorld();
        var interpolator = new Vector3LinearInterpolator<Seconds>(0f, A);
        interpolator.AddDataPoint(1f, B);
        interpolator.Interpolate(0.5f);
        // The call above ran with drawing off and must leave the list empty, otherwise the count
        // of three below would prove nothing.
        Assert.Empty(DebugLineList.Current.Visible.ToArray());
        try
        {
            BaseInterpolator.renderDebugLines = true;
            interpolator.Interpolate(0.5f);
        }
        finally
        {
            // The switch is static, so leaving it on would affect other tests, including the one
            // that checks the defaults.
            BaseInterpolator.renderDebugLines = false;
        }
        var lines = DebugLineList.Current.Visible.ToArray();
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Equal((new Color(1f, 0f, 1f, 1f), 10f), (l.Color, l.Duration)));
        // The result is x = 5, so the first line starts 0.05 before it along x.
        Assert.Equal(new Vector3(4.95f, 0f, 0f), lines[0].Start);
    }

    [Fact]
    public void CubicHermite_MeetsItsSamplesExactly_AndBlendsBetween()
    {
        var p0 = new Vector3(1f, 2f, 3f);
        var v0 = new Vector3(4f, 0f, 0f);
        var p1 = new Vector3(5f, 2f, 3f);
        var v1 = new Vector3(0f, 4f, 0f);
        // Each sample pairs a position with a velocity, and the result is such a pair too.
        var interpolator = new Vector3CubicHermiteInterpolator<Seconds>(10f, new PositionVelocity(p0, v0));
        interpolator.AddDataPoint(12f, new PositionVelocity(p1, v1));

        var start = interpolator.Interpolate(10f);
        var end = interpolator.Interpolate(12f);
        var middle = interpolator.Interpolate(11f);
        Assert.Equal((p0, v0), (start.item1, start.item2));
        Assert.Equal((p1, v1), (end.item1, end.item2));
        // t = 0.5: (p0 + p1) / 2 + (v0 − v1) / 8, and velocity 1.5 (p1 − p0) − (v0 + v1) / 4.
        Assert.Equal(new Vector3(3.5f, 1.5f, 3f), middle.item1);
        // (6, 0, 0) - (4, 4, 0) / 4 = (5, -1, 0).
        Assert.Equal(new Vector3(5f, -1f, 0f), middle.item2);
    }

    [Fact]
    public void NormalAndQuaternionInterpolators_SlerpWithoutLimits()
    {
        var normals = new NormalLinearInterpolator<Seconds>(0f, Normal.right);
        normals.AddDataPoint(1f, Normal.forward);
        var half = normals.Interpolate(0.5f);
        Assert.Equal(MathF.Sqrt(0.5f), half.x, 5);
        Assert.Equal(MathF.Sqrt(0.5f), half.z, 5);
        // Right to forward is a quarter turn, so t = 2 makes a half turn and ends at left.
        Assert.True(normals.Interpolate(2f) == Normal.left, $"t = 2 turns on to {normals.Interpolate(2f)}");

        var rotations = new QuaternionLinearInterpolator<Seconds>(0f, Quaternion.Identity);
        rotations.AddDataPoint(1f, Quaternion.Euler(0f, 40f, 0f));
        // One and a half times 40° is 60°; a clamped slerp would stop at 40°.
        Assert.True(rotations.Interpolate(1.5f) == Quaternion.Euler(0f, 60f, 0f));
    }

    [Fact]
    public void Create_MakesTheInterpolatorFromTheInitialSample()
    {
        var interpolation = Interpolation<Seconds, Vector3>.Create<Vector3LinearInterpolator<Seconds>>(0f, C);
        // The initial sample is available as current data before the first calculation.
        Assert.Equal(C, interpolation.currentData);
        interpolation.CalculateInterpolatedData(99f);
        Assert.Equal(C, interpolation.currentData);
    }

    [Fact]
    public void Create_WithoutAFittingConstructor_Fails()
    {
        // The interpolator is constructed from its type argument at run time, so a missing
        // constructor shows up as this exception and not as a compile error.
        Assert.Throws<MissingMethodException>(() => Interpolation<Seconds, Vector3>.Create<NoFittingConstructor>(0f, A));
    }

    [Fact]
    public void CalculateInterpolatedData_UpdatesTheValue_AndAnnouncesIt_InSubscriptionOrder()
    {
        var interpolation = Interpolation<Seconds, Vector3>.Create<Vector3LinearInterpolator<Seconds>>(0f, A);
        interpolation.AddDataPoint(1f, B);
        interpolation.CalculateInterpolatedData(0.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), interpolation.currentData);

        var heard = new List<string>();
        // Kept in a variable because unsubscribing needs the same delegate again.
        Action<Seconds, Vector3> first = (t, v) => heard.Add($"first {t.Value} {v.X}");
        interpolation.onUpdate += first;
        interpolation.onUpdate += (t, v) => heard.Add($"second {t.Value} {v.X}");
        interpolation.CalculateInterpolatedData(0.25f);
        interpolation.onUpdate -= first;
        interpolation.CalculateInterpolatedData(1f);
        // The last calculation reaches the second handler alone, since the first was removed
        // before it.
        Assert.Equal(new[] { "first 0.25 2.5", "second 0.25 2.5", "second 1 10" }, heard);
    }

    [Fact]
    public void ErrorCorrection_StartsFromTheValueShown_AndFadesOutUntilItReportsDone()
    {
        var correction = new FadeCorrection();
        var interpolation = Interpolation<Seconds, Vector3>.Create<Vector3LinearInterpolator<Seconds>>(0f, A, correction);
        interpolation.AddDataPoint(1f, B);
        // This shows 5 and leaves it in currentData, which the correction later takes as its
        // starting value.
        interpolation.CalculateInterpolatedData(0.5f);
        // A new sample moves the path: the two latest (1 and 2) now give 0 in x at 0.5, where 5 was shown.
        interpolation.AddDataPoint(2f, new Vector3(30f, 0f, 0f));
        // Call this after adding the sample, so that the fresh value comes from the new path: 10 +
        // 20 × (-0.5) = 0, giving an offset of 5 - 0 = 5.
        interpolation.ResetErrorCorrection(0.5f);
        Assert.Equal(new[] { (0.5f, new Vector3(5f, 0f, 0f), Vector3.Zero) }, correction.Resets);
        Assert.True(correction.isEnabled);

        // Half-way through the correction: the plain 10 plus half the offset of 5.
        interpolation.CalculateInterpolatedData(1f);
        Assert.Equal(new Vector3(12.5f, 0f, 0f), interpolation.currentData);
        // The call on which it reports done still gives its corrected value; then the plain path.
        interpolation.CalculateInterpolatedData(1.5f);
        Assert.False(correction.isEnabled);
        // At 1.5 a full second has passed since the reset, so none of the offset remains and 20 is
        // the plain path.
        Assert.Equal(new Vector3(20f, 0f, 0f), interpolation.currentData);
        interpolation.CalculateInterpolatedData(1.75f);
        Assert.Equal(new Vector3(25f, 0f, 0f), interpolation.currentData);
    }

    [Fact]
    public void Reset_LeavesARunningCorrectionOn()
    {
        var correction = new FadeCorrection();
        var interpolation = Interpolation<Seconds, Vector3>.Create<Vector3LinearInterpolator<Seconds>>(0f, A, correction);
        interpolation.CalculateInterpolatedData(0f);
        interpolation.Reset(0f, B);
        // Switches the correction on before the second Reset, whose effect on it is what is being
        // checked.
        interpolation.ResetErrorCorrection(0f);
        interpolation.Reset(0f, C);
        Assert.True(correction.isEnabled);
        // Reset updates the current data at once, without a calculation and without the
        // correction.
        Assert.Equal(C, interpolation.currentData);

        // Offset B − B = 0 here; only the on/off state matters.
        interpolation.CalculateInterpolatedData(0.5f);
        Assert.True(correction.isEnabled);
        // The fade began at 0 and lasts one second, so this call ends it.
        interpolation.CalculateInterpolatedData(1f);
        Assert.False(correction.isEnabled);
    }

    [Fact]
    public void ResetErrorCorrection_WithoutACorrection_ChangesNothing()
    {
        var interpolation = Interpolation<Seconds, Vector3>.Create<Vector3LinearInterpolator<Seconds>>(0f, A);
        interpolation.AddDataPoint(1f, B);
        interpolation.CalculateInterpolatedData(0.5f);
        // With no correction supplied this does nothing: it neither throws nor recalculates a
        // different value.
        interpolation.ResetErrorCorrection(0.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), interpolation.currentData);
        interpolation.CalculateInterpolatedData(0.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), interpolation.currentData);
    }

    [Fact]
    public void DebugSettings_HaveTheirDefaults()
    {
        // These settings are static, so the defaults hold here provided that code which changes
        // them puts them back.
        Assert.False(BaseInterpolator.renderDebugLines);
        Assert.False(BaseInterpolatorErrorCorrection.renderDebugLines);
        Assert.Equal((new Color(1f, 0f, 1f, 1f), 10f), (BaseInterpolator.resultDebugLineAttributes.colour, BaseInterpolator.resultDebugLineAttributes.duration));
        Assert.Equal(Color.Red, BaseInterpolatorErrorCorrection.initialErrorDebugLineAttributes.colour);
        Assert.Equal(Color.Blue, BaseInterpolatorErrorCorrection.currentErrorDebugLineAttributes.colour);
        // Three is the limit that the sample tests above rely on when a fourth sample pushes one
        // out.
        Assert.Equal(3, BaseInterpolator<Seconds, Vector3>.maxDataPoints);
    }

    /// <summary>
    /// Meets the interface so that it compiles as a type argument, but cannot be built from a time
    /// and a sample.
    /// </summary>
    private sealed class NoFittingConstructor : IInterpolator<Seconds, Vector3>
    {
        /// <summary>
        /// Declaring this constructor also removes the implicit parameterless one.
        /// </summary>
        public NoFittingConstructor(int unrelated) => _ = unrelated;

        public void Reset(Seconds initialTime, Vector3 initialData)
        {
        }

        public void AddDataPoint(Seconds time, Vector3 data)
        {
        }

        public Vector3 Interpolate(Seconds time) => default;
    }
}
