/*
 * Checks the seeded random source in its two forms: the static EngineRandom, whose state is shared
 * by its callers, and RandomGenerator, where each instance has its own. A draw advances the state,
 * so a sequence repeats only if the seed or saved state is set first and the same calls follow in
 * the same order. The range tests use fixed seeds, which makes a failure repeatable.
 */
using Engine.Maths;
using static Engine.Tests.Maths.MathAssert;
using EngineRandom = Engine.Maths.Random;

namespace Engine.Tests.Maths;

public class RandomTests
{
    [Fact]
    public void SameSeed_GivesSameSequence_DifferentSeedsDiffer()
    {
        EngineRandom.InitState(42);
        // The kinds of draw and their order must match the second array exactly, since each one
        // moves the shared state on.
        float[] first = [EngineRandom.Value, EngineRandom.Range(0f, 100f), EngineRandom.Range(0, 1000), EngineRandom.OnUnitSphere.X];
        EngineRandom.InitState(42);
        float[] second = [EngineRandom.Value, EngineRandom.Range(0f, 100f), EngineRandom.Range(0, 1000), EngineRandom.OnUnitSphere.X];
        Assert.Equal(first, second);

        var generator = new RandomGenerator(42);
        // The static form and an instance with the same seed must start with the same value.
        Assert.Equal(first[0], generator.Value);
        Assert.NotEqual(first[0], new RandomGenerator(43).Value);
    }

    [Fact]
    public void State_ReplaysFromASavedPoint()
    {
        var generator = new RandomGenerator(7);
        // One draw first, so that the saved point differs from the freshly seeded state.
        generator.Range(0, 10);
        RandomState saved = generator.State;
        int a = generator.Range(0, 1_000_000), b = generator.Range(0, 1_000_000);
        generator.State = saved;
        Assert.Equal(a, generator.Range(0, 1_000_000));
        Assert.Equal(b, generator.Range(0, 1_000_000));

        generator.State = default; // all-zero would stick at zero
        Assert.NotEqual(generator.Value, generator.Value);
    }

    [Fact]
    public void Range_StaysInBounds_AndReachesBothEnds()
    {
        var generator = new RandomGenerator(1);
        bool sawMin = false, sawMaxMinusOne = false;
        for (int i = 0; i < 2000; i++)
        {
            // The integer upper bound is exclusive: 4 is not drawn and 3 is the largest result.
            int n = generator.Range(-3, 4);
            Assert.InRange(n, -3, 3);
            sawMin |= n == -3;
            sawMaxMinusOne |= n == 3;
            Assert.InRange(generator.Range(2.5f, 3.5f), 2.5f, 3.5f);
            Assert.InRange(generator.Value, 0f, 1f);
            Assert.InRange(generator.InsideUnitSphere.Magnitude, 0f, 1.0001f);
            Assert.InRange(generator.InsideUnitCircle.Magnitude, 0f, 1.0001f);
            Near(1, generator.OnUnitSphere.Magnitude);
            Quaternion q = generator.RotationUniform;
            Near(1, MathF.Sqrt(Quaternion.Dot(q, q)));
        }
        // Staying in bounds would also hold for a generator that missed the ends, so both must
        // have turned up.
        Assert.True(sawMin && sawMaxMinusOne);
        Assert.Equal(5, generator.Range(5, 5));
        // An empty or reversed range gives back the first argument.
        Assert.Equal(5, generator.Range(5, -2));
        // The width of this range is 2^32 - 1, which does not fit in an int, so it must be
        // computed without overflow.
        Assert.InRange(generator.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void ColorHSV_StaysInsideTheRanges()
    {
        var generator = new RandomGenerator(3);
        for (int i = 0; i < 200; i++)
        {
            // The arguments are minimum and maximum pairs for hue, saturation, value and alpha.
            // Equal pairs pin saturation to 0.5 and value to 0.8, so they can be read back from
            // the colour.
            Color c = generator.ColorHSV(0f, 1f, 0.5f, 0.5f, 0.8f, 0.8f, 0.25f, 0.75f);
            Color.RGBToHSV(c, out _, out float s, out float v);
            Near(0.5f, s, 1e-4f);
            Near(0.8f, v, 1e-4f);
            Assert.InRange(c.A, 0.25f, 0.75f);
        }
        Assert.Equal(1, generator.ColorHSV().A);
    }
}
