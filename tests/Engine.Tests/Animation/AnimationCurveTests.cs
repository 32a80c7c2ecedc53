/*
 * Pins the numbers that curves evaluate to and the way they order their keys. The table names a
 * curve by kind, Make builds it anew for each row, and Evaluate is compared with the expected
 * value within a small tolerance. The other tests cover curves with no key or one key, keys given
 * out of order or at a taken time, and a key moved past its neighbours.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Worked rows: easeInOut at 0.25 is 3·0.0625 − 2·0.015625 = 0.15625. For the hill, 0.25 is the
    /// middle of its first half, so it gives 0.5. Loop maps −0.25 to 0.75, while pingPong runs
    /// backwards on the second pass, so 1.25 also lands on 0.75 and 2.25 on 0.25.
    /// </summary>
    public static TheoryData<string, float, float> EvaluationTable => new()
    {
        // Straight line 0→2 over 0..1: tangents are the slope.
        { "linear", 0f, 0f },
        { "linear", 0.25f, 0.5f },
        { "linear", 1f, 2f },
        // Zero-slope keys ease: Hermite weights 3s²−2s³.
        { "easeInOut", 0.25f, 0.15625f },
        { "easeInOut", 0.5f, 0.5f },
        { "easeInOut", 0.75f, 0.84375f },
        // Three zero-slope keys (0,0) (0.5,1) (1,0): each half eases.
        { "hill", 0.25f, 0.5f },
        { "hill", 0.5f, 1f },
        { "hill", 0.75f, 0.5f },
        // Constant outside the keys by default.
        { "linear", -3f, 0f },
        { "linear", 7f, 2f },
        { "hill", 1.5f, 0f },
        // An infinite tangent steps: the earlier key holds until the next key's time.
        { "stepped", 0.99f, 0f },
        { "stepped", 1f, 5f },
        // Repeating wrap modes.
        { "loop", 1.25f, 0.25f },
        { "loop", -0.25f, 0.75f },
        { "pingPong", 1.25f, 0.75f },
        { "pingPong", 2.25f, 0.25f },
    };

    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 1f, 2f),
        "easeInOut" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "hill" => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)),
        "stepped" => new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)),
        "loop" => Wrapped(WrapMode.Loop),
        "pingPong" => Wrapped(WrapMode.PingPong),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Both modes are set because the table asks for times before the first key as well as after
    /// the last.
    /// </summary>
    private static AnimationCurve Wrapped(WrapMode mode)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        return curve;
    }

    [Theory]
    [MemberData(nameof(EvaluationTable))]
    public void Evaluate_MatchesTable(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), Tolerance);
    }

    [Fact]
    public void Evaluate_GivesZeroOrTheOnlyValue_WhenCurveHasNoOrOneKey()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        var single = new AnimationCurve(new Keyframe(2f, 7f));
        Assert.Equal(7f, single.Evaluate(-10f));
        Assert.Equal(7f, single.Evaluate(10f));
    }

    [Fact]
    public void Keys_AreSortedAndUniqueByTime_WhenGivenOutOfOrder()
    {
        // The keys arrive unsorted, with time 1 given twice; the value 99 makes it visible which
        // of the two survived.
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(1f, 99f));

        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve[1].Value); // the later key at a taken time is dropped
        // A taken time adds nothing and returns -1; a free one returns the index where the key was
        // sorted in, here 1, between 0 and 1.
        Assert.Equal(-1, curve.AddKey(0f, 3f));
        Assert.Equal(1, curve.AddKey(0.5f, 5f));
        Assert.Equal(1f, curve.EndTime);
        Assert.Equal(0f, curve.StartTime);
    }

    [Fact]
    public void MoveKey_ResortsTheKey_WhenItsTimePassesANeighbour()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.AddKey(0.5f, 0.5f);

        // Moving the key from 0 to 2 leaves times 0.5, 1 and 2, so its new index is 2. Evaluating
        // at 5 then holds the value of the new last key.
        int index = curve.MoveKey(0, new Keyframe(2f, 3f));

        Assert.Equal(2, index);
        Assert.Equal(2f, curve.EndTime);
        Assert.Equal(3f, curve.Evaluate(5f));
    }

    [Fact]
    public void EndTime_IsZero_WhenTheOnlyKeyIsAtZero()
    {
        // Owners divide by the length: a zero must be visible to them, not hidden.
        var curve = new AnimationCurve(new Keyframe(0f, 1f));
        Assert.Equal(0f, curve.EndTime);
    }
}
