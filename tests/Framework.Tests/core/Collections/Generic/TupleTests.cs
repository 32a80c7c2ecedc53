/*
 * Checks the text form of the generic Tuple, with null items printing as nothing and other items
 * through their own string conversion.
 */
using Engine.Maths;
using Pair = Tarvo.Collections.Generic.Tuple<object?, object?>;

namespace Framework.Tests.Core.Collections.Generic;

public sealed class TupleTests
{
    [Fact]
    public void ToString_OfTwoNulls_PrintsOnlyTheLabels()
    {
        Assert.Equal("(item1=, item2=)", new Pair(null, null).ToString());
    }

    [Fact]
    public void ToString_PrintsEachItemInItsOwnTextForm()
    {
        var position = new Vector3(1f, 2f, 3f);
        var velocity = new Vector3(0f, -1f, 0.5f);

        var pair = new Tarvo.Collections.Generic.Tuple<Vector3, Vector3>(position, velocity);

        // Building the expected text from the vectors themselves keeps the test independent of how
        // Vector3 formats its numbers.
        Assert.Equal("(item1=" + position + ", item2=" + velocity + ")", pair.ToString());
        Assert.Equal(position, pair.item1);
        Assert.Equal(velocity, pair.item2);
    }
}
