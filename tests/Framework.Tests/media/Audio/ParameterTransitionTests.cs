/*
 * Tests ParameterTransition by itself, with no mixer or engine world: the step time is passed
 * straight to Update. Each call moves the value towards the target, returns whether the transition
 * is still running, and runs the completion when it ends.
 */
using Tarvo;
using Tarvo.AudioManagement;

namespace Framework.Tests.Media.Audio;

public sealed class ParameterTransitionTests
{
    /// <summary>
    /// The last row shows the clamp: 8 per second over 0.5 s gives 4, and the next step would give
    /// 8 but stops at 5.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f, 40f, new[] { -60f, -40f, -20f, 0f })]
    [InlineData(0f, -80f, 40f, new[] { -20f, -40f, -60f, -80f })]
    [InlineData(0f, 5f, 8f, new[] { 4f, 5f })]
    public void Update_MovesByRateTimesStep_AndLandsOnTheTarget(float start, float target, float rate, float[] expected)
    {
        int completions = 0;
        var transition = new ParameterTransition(start, target, rate, () => completions++);

        var values = new List<float>();
        var states = new List<UpdateState>();
        for (int i = 0; i < expected.Length; i++)
        {
            states.Add(transition.Update(0.5f));
            values.Add(transition.CurrentValue);
        }

        Assert.Equal(expected, values);
        // Finished must come from the same call that lands on the target, not from one after it.
        Assert.All(states.Take(states.Count - 1), state => Assert.Equal(UpdateState.Updating, state));
        Assert.Equal(UpdateState.Finished, states[^1]);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Update_FinishesAtOnce_WhenStartEqualsTarget_EvenAtRateZero()
    {
        int completions = 0;
        var transition = new ParameterTransition(-3f, -3f, 0f, () => completions++);

        // Neither rate nor step time moves anything here, so ending depends on the value being
        // equal to the target.
        Assert.Equal(UpdateState.Finished, transition.Update(0f));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Update_NeverReachesADifferentTarget_AtRateZero()
    {
        var transition = new ParameterTransition(-80f, 0f, 0f, null);

        for (int i = 0; i < 100; i++)
            Assert.Equal(UpdateState.Updating, transition.Update(1f));
        Assert.Equal(-80f, transition.CurrentValue);
    }

    /// <summary>
    /// NaN needs its own row because a plain "rate &lt; 0" test is false for it.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Constructor_RefusesANegativeRate(float rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParameterTransition(0f, 1f, rate, null));
}
