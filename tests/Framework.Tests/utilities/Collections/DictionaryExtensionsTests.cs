/*
 * Checks the log text of a dictionary and the JSON form of the serialisable key-value pair.
 */
using Tarvo;
using Tarvo.Json;

namespace Framework.Tests.Utilities.Collections;

public class DictionaryExtensionsTests
{
    [Fact]
    public void ToLogString_WritesPairsInBraces()
    {
        Assert.Equal("{{a, 1}, {b, 2}}", new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }.ToLogString());
        Assert.Equal("{}", new Dictionary<string, int>().ToLogString());
        // A null value is written as nothing, leaving the separator in place, and does not throw.
        Assert.Equal("{{a, }}", new Dictionary<string, string?> { ["a"] = null }.ToLogString());
    }

    [Fact]
    public void SerialisableKeyValuePair_CopiesRuntimePair_AndRoundTripsThroughJson()
    {
        var pair = new SerialisableKeyValuePair<string, int>(new KeyValuePair<string, int>("k", 4));
        Assert.Equal(("k", 4), (pair.Key, pair.Value));
        var json = JsonSerialisationHelper.SerialiseObject(pair, false, JsonTypeHandling.Auto, false);
        // The exact text fixes the lower-case property names and their order; a change to either
        // would break this comparison even if the round trip below still worked.
        Assert.Equal("{\"key\":\"k\",\"value\":4}", json);
        var read = JsonSerialisationHelper.DeserialiseObject<SerialisableKeyValuePair<string, int>>(json, false, JsonTypeHandling.Auto, false)!;
        Assert.Equal(("k", 4), (read.Key, read.Value));
    }
}
