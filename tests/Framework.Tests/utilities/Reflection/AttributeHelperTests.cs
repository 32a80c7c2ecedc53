/*
 * Pins the result cache of AttributeHelper: asking twice with one query object gives the same
 * instance, whereas the query's own result property builds a new one on each read.
 */
using Tarvo;

namespace Framework.Tests.utilities.Reflection;

public sealed class AttributeHelperTests
{
    private sealed class Sample
    {
        public int Value = 1;
    }

    [Fact]
    public void TheSameQuery_GetsOneCachedResult_WhileEveryReadOfTheQueryMakesANewOne()
    {
        // Queries compare by identity, so the cache is per query object.
        var query = new SerialisableTypeQuery(typeof(Sample));
        var first = AttributeHelper.GetReflectionTypeResult(query);
        Assert.Same(first, AttributeHelper.GetReflectionTypeResult(query));
        Assert.NotSame(query.result, query.result);
        // A second query for the same type has its own cache entry, so equal content does not
        // share a result.
        Assert.NotSame(first, AttributeHelper.GetReflectionTypeResult(new SerialisableTypeQuery(typeof(Sample))));
        Assert.Throws<ArgumentNullException>(() => AttributeHelper.GetReflectionTypeResult(null!));
    }
}
