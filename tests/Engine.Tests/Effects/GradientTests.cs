/*
 * Checks how gradients and the particle value types built on them turn a time, and for the latter
 * also a random number, into a colour or number. The expected values are worked out by hand or
 * taken from a plain Gradient or Color.Lerp. These tests evaluate values directly, so they need no
 * world and run no frames.
 */
using Engine.Animation;
using Engine.Effects;
using Engine.Maths;
using Engine.Tests.Maths;

namespace Engine.Tests.Effects;

public sealed class GradientTests
{
    /// <summary>
    /// Colour keys are given out of order, so results are right only if they get sorted. The alpha
    /// keys sit at other times than the colour keys, which shows that the two are looked up apart.
    /// </summary>
    private static Gradient RedGreenBlue(GradientMode mode) => new(
        [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f)],
        [new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(0f, 0.6f)]) { Mode = mode };

    /// <summary>
    /// Blend at 0.25 is halfway from red (0) to green (0.5), and alpha has gone (0.25 - 0.2) / 0.4
    /// = 0.125 of the way from 1 to 0, giving 0.875. Fixed takes the first key at or after the
    /// time: 0.25 gives green and the alpha of the key at 0.6. Times outside the keys give the
    /// nearest end key.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, -1f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f, 0.5f, 0f, 0.875f)]
    [InlineData(GradientMode.Blend, 0.5f, 0f, 1f, 0f, 0.25f)]
    [InlineData(GradientMode.Blend, 0.75f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(GradientMode.Blend, 2f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Fixed, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.25f, 0f, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.5f, 0f, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.75f, 0f, 0f, 1f, 0f)]
    public void Evaluate_BlendsOrStepsBetweenSortedKeys_ColourAndAlphaApart(GradientMode mode, float t, float r, float g, float b, float a)
    {
        var color = RedGreenBlue(mode).Evaluate(t);
        MathAssert.Near(r, color.R);
        MathAssert.Near(g, color.G);
        MathAssert.Near(b, color.B);
        MathAssert.Near(a, color.A);
    }

    [Fact]
    public void Keys_NeedOneOfEachKind()
    {
        var gradient = new Gradient();
        Assert.Equal(Color.White, gradient.Evaluate(0.3f));
        // Assert.Throws wants the exact type, so an empty list must give ArgumentException itself
        // and a null one ArgumentNullException.
        Assert.Throws<ArgumentException>(() => gradient.SetKeys([], [new GradientAlphaKey(1f, 0f)]));
        Assert.Throws<ArgumentException>(() => gradient.SetKeys([new GradientColorKey(Color.Red, 0f)], []));
        Assert.Throws<ArgumentNullException>(() => gradient.ColorKeys = null!);
    }

    [Theory]
    [InlineData(0f, 0.5f, 2f)]
    [InlineData(1f, 0.5f, 6f)]
    public void MinMaxCurve_EvaluatesEachMode(float random, float time, float twoConstants)
    {
        Assert.Equal(3f, new MinMaxCurve(3f).Evaluate(time, random));
        // The random number blends between the constants: 0 gives 2 and 1 gives 6, whatever the
        // time.
        Assert.Equal(twoConstants, new MinMaxCurve(2f, 6f).Evaluate(time, random));
        var rising = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var falling = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        MathAssert.Near(2f * time, new MinMaxCurve(2f, rising).Evaluate(time, random));
        // The 2 multiplies the curve's value; random 0 takes the first curve and 1 the second.
        MathAssert.Near(2f * (random == 0f ? 1f - time : time), new MinMaxCurve(2f, falling, rising).Evaluate(time, random));
        Assert.Equal(0f, default(MinMaxCurve).Evaluate(time, random));
    }

    [Fact]
    public void MinMaxGradient_EvaluatesEachMode()
    {
        var redToBlue = Gradient.Linear(Color.Red, Color.Blue);
        var greenToWhite = Gradient.Linear(Color.Green, Color.White);
        Assert.Equal(Color.Red, new MinMaxGradient(Color.Red).Evaluate(0.5f, 0.2f));
        // With two colours the random number 0.25 is the blend weight and the time 0.9 has no
        // effect.
        Assert.Equal(Color.Lerp(Color.Black, Color.White, 0.25f), new MinMaxGradient(Color.Black, Color.White).Evaluate(0.9f, 0.25f));
        Assert.Equal(redToBlue.Evaluate(0.75f), new MinMaxGradient(redToBlue).Evaluate(0.75f, 0f));
        Assert.Equal(greenToWhite.Evaluate(0.5f), new MinMaxGradient(redToBlue, greenToWhite).Evaluate(0.5f, 1f));
        // With randomPoint the random number 0.3 replaces the time as the place to read.
        Assert.Equal(redToBlue.Evaluate(0.3f), new MinMaxGradient(redToBlue, randomPoint: true).Evaluate(0.9f, 0.3f));
    }
}
