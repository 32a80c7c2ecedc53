/*
 * Checks DeferredDictionary, which records changes instead of applying them while it is held.
 * Acquire and Release count the holders, a walk over a view holds it too, and the recorded changes
 * are applied when the last hold ends. Through its own members the map shows the logical entries
 * at once, with additions included and removals hidden. Seen as a plain Dictionary it shows only
 * the applied entries, and many tests compare the two.
 */
using Tarvo.Collections.Generic;

namespace Framework.Tests.Core.Collections.Generic;

public sealed class DeferredDictionaryTests
{
    /// <summary>The applied entries, walked through the base dictionary (the interfaces refuse to walk pairs).</summary>
    private static Dictionary<string, int> Applied(DeferredDictionary<string, int> map)
    {
        var applied = new Dictionary<string, int>();
        // The cast selects the base enumerator, since the map's own GetEnumerator raises.
        foreach (var pair in (Dictionary<string, int>)map)
            applied.Add(pair.Key, pair.Value);
        return applied;
    }

    private static List<string> WalkKeys(DeferredDictionary<string, int> map)
    {
        var keys = new List<string>();
        foreach (var key in map.Keys)
            keys.Add(key);
        return keys;
    }

    [Fact]
    public void Add_OnAFreeDictionary_AppliesAtOnce_AndRefusesTheSameKeyAgain()
    {
        var map = new DeferredDictionary<string, int>();
        map.Add("k", 1);

        var error = Assert.Throws<ArgumentException>(() => map.Add("k", 2));

        Assert.Equal("The key 'k' already exists in this dictionary.", error.Message);
        // The refused Add leaves the first value in place.
        Assert.Equal(1, map["k"]);
        Assert.Equal(1, Applied(map)["k"]);
    }

    [Fact]
    public void HeldDictionary_RemoveThenAdd_OfAnAppliedKey_TakesTheNewValueAtOnce()
    {
        var map = new DeferredDictionary<string, int> { { "k", 1 }, { "j", 0 } };
        map.Acquire();

        Assert.True(map.Remove("k"));
        Assert.False(map.ContainsKey("k"));
        Assert.False(map.TryGetValue("k", out _));
        // "k" is only marked and still stored, yet Count leaves it out: 2 - 1 = 1.
        Assert.Equal(1, map.Count);
        // A key already marked counts as absent, so removing it again reports false.
        Assert.False(map.Remove("k"));

        // Adding a marked key is accepted, and on Release the new value replaces the old one
        // instead of colliding with it.
        map.Add("k", 2);
        Assert.Equal(2, map["k"]);
        map.Release();

        Assert.Equal(2, Applied(map)["k"]);
        Assert.Equal(2, map.Count);
    }

    [Fact]
    public void HeldDictionary_RecordedAddition_IsReadableAtOnce_AndCanBeDropped()
    {
        var map = new DeferredDictionary<string, int>();
        map.Acquire();

        map.Add("n", 5);
        Assert.True(map.ContainsKey("n"));
        Assert.Equal(5, map["n"]);
        // The addition can be read through the map but has not reached the base dictionary.
        Assert.Empty(Applied(map));
        Assert.Throws<ArgumentException>(() => map.Add("n", 6));
        // Dropping a recorded addition leaves Release nothing to apply.
        Assert.True(map.Remove("n"));
        map.Release();

        Assert.Empty(Applied(map));
        Assert.Equal(0, map.Count);
    }

    [Fact]
    public void IndexerWrite_WhileHeld_MapsTheKeyToTheNewValueAtOnce()
    {
        var map = new DeferredDictionary<string, int> { { "k", 1 } };
        map.Acquire();

        // Unlike Add, the indexer accepts a key that is present, so "k" is overwritten and "n" is
        // added.
        map["k"] = 2;
        map["n"] = 3;

        Assert.Equal(2, map["k"]);
        Assert.Equal(3, map["n"]);
        map.Release();
        Assert.Equal(new Dictionary<string, int> { { "k", 2 }, { "n", 3 } }, Applied(map));
    }

    [Fact]
    public void WalkingKeys_SkipsAKeyRemovedBeforeItIsReached_AndAppliesAfterTheWalk()
    {
        var map = new DeferredDictionary<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        var seen = new List<string>();

        foreach (var key in map.Keys)
        {
            seen.Add(key);
            // The walk holds the map, so "b" is only marked: the walk skips it, while the applied
            // entries stay at 3 until the loop ends.
            if (key == "a")
                map.Remove("b");
            Assert.Equal(3, Applied(map).Count);
        }

        Assert.Equal(new[] { "a", "c" }, seen);
        Assert.Equal(new[] { "a", "c" }, Applied(map).Keys.Order());
    }

    [Fact]
    public void Keys_ReadWhileHeld_ListRecordedAdditionsFirst_AndTheWalkSkipsMarkedKeys()
    {
        var map = new DeferredDictionary<string, int> { { "a", 1 }, { "b", 2 } };
        map.Acquire();
        map.Add("n", 9);
        map.Remove("a");

        // The recorded "n" comes first, then the applied keys, of which the marked "a" is skipped.
        Assert.Equal(new[] { "n", "b" }, WalkKeys(map));
        map.Release();
    }

    [Fact]
    public void Keys_MadeBeforeAnAddition_DoNotVisitIt()
    {
        var map = new DeferredDictionary<string, int> { { "a", 1 } };
        // The view settles which entries it walks when it is made, but its Count follows the map;
        // after the addition it visits one key and reports two.
        var keys = map.Keys;

        map.Add("b", 2);

        var seen = new List<string>();
        foreach (var key in keys)
            seen.Add(key);
        Assert.Equal(new[] { "a" }, seen);
        Assert.Equal(2, keys.Count);
    }

    [Fact]
    public void GetEnumerator_AlwaysRaises_EvenWhenEmpty()
    {
        var map = new DeferredDictionary<string, int>();

        var error = Assert.Throws<InvalidOperationException>(() => map.GetEnumerator());

        Assert.Equal("Don't call GetEnumerator() on a dictionary - it's not an optimal thing to do.", error.Message);
        // Going through the interface meets the same refusal, so LINQ over the pairs fails too.
        Assert.Throws<InvalidOperationException>(() => ((IEnumerable<KeyValuePair<string, int>>)map).GetEnumerator());
    }

    [Fact]
    public void IndexerRead_OfAKeyMarkedForRemoval_RaisesKeyNotFound()
    {
        var map = new DeferredDictionary<string, int> { { "k", 1 } };
        map.Acquire();
        map.Remove("k");

        // The entry is still stored while the map is held, but the indexer honours the mark.
        var error = Assert.Throws<KeyNotFoundException>(() => map["k"]);

        Assert.Equal("Cannot find key k", error.Message);
        map.Release();
    }

    /// <summary>
    /// Each row holds a label, the misuse and the expected message. The first row clears the map
    /// from inside a walk, because the walk is what holds it.
    /// </summary>
    public static TheoryData<string, Action<DeferredDictionary<string, int>>, string> MisuseErrors => new()
    {
        { "clear while walking", m => { foreach (var _ in m.Keys) m.Clear(); }, "Cannot clear a deferred list whilst it is being referenced." },
        { "release without holder", m => m.Release(), "More release calls than acquisitions." },
        { "add to keys", m => ((ICollection<string>)m.Keys).Add("x"), "Cannot modify this key-collection" },
        { "clear keys", m => m.Keys.Clear(), "Cannot modify this key-collection" },
        { "remove from keys", m => m.Keys.Remove("a"), "Cannot modify this key-collection" },
        { "add to values", m => m.Values.Add(1), "Cannot modify this value-collection" },
        { "clear values", m => m.Values.Clear(), "Cannot modify this value-collection" },
        { "remove from values", m => m.Values.Remove(1), "Cannot modify this value-collection" },
    };

    [Theory]
    [MemberData(nameof(MisuseErrors))]
    public void Misuse_RaisesItsError_AndChangesNothing(string _, Action<DeferredDictionary<string, int>> misuse, string message)
    {
        var map = new DeferredDictionary<string, int> { { "a", 1 } };

        var error = Assert.Throws<InvalidOperationException>(() => misuse(map));

        Assert.Equal(message, error.Message);
        // Matters most for the row that raises inside a walk: leaving the loop by an exception
        // must give the hold back.
        Assert.Equal(0, map.referenceCount);
        Assert.Equal(new Dictionary<string, int> { { "a", 1 } }, Applied(map));
    }

    [Fact]
    public void Views_AreReadOnly_AndShareTheDictionarysHold()
    {
        var map = new DeferredDictionary<string, int> { { "a", 1 } };
        var keys = map.Keys;

        Assert.True(keys.IsReadOnly);
        // The views keep no count of their own, so a hold taken through Keys shows on the map and
        // on Values alike.
        keys.Acquire();
        Assert.Equal(1, map.referenceCount);
        Assert.Equal(1, map.Values.referenceCount);
        keys.Release();
        Assert.Equal(0, map.referenceCount);
    }

    [Fact]
    public void KeysCopyTo_PastTheEndOfTheArray_RaisesAndKeepsWhatWasWritten()
    {
        var map = new DeferredDictionary<string, int> { { "a", 1 }, { "b", 2 } };
        var array = new string[2];

        // Starting at 1 in an array of two, "a" fills the last slot and "b" has none. The copy
        // stops there, and its hold on the map is still released.
        Assert.Throws<IndexOutOfRangeException>(() => map.Keys.CopyTo(array, 1));

        Assert.Equal("a", array[1]);
        Assert.Equal(0, map.referenceCount);
    }

    [Fact]
    public void Values_OfAFreeDictionary_VisitEveryValue_AndWhileHeldFollowTheLogicalEntries()
    {
        var map = new DeferredDictionary<string, int> { { "a", 1 }, { "b", 2 } };
        Assert.Equal(new[] { 1, 2 }, map.Values.ToList());

        map.Acquire();
        map.Add("n", 9);
        map.Remove("a");
        var values = map.Values;

        // The recorded 9 comes first, then the 2 of "b"; the 1 belongs to the marked "a" and is
        // gone.
        Assert.Equal(new[] { 9, 2 }, values.ToList());
        Assert.True(values.Contains(9));
        Assert.False(values.Contains(1));
        map.Release();

        var copy = new int[2];
        map.Values.CopyTo(copy, 0);
        // Release has applied both changes. The values are sorted because their order in the base
        // dictionary is not part of the check.
        Assert.Equal(new[] { 2, 9 }, copy.Order());
    }

    [Fact]
    public void AsAPlainDictionary_TheBaseOperationsActOnTheAppliedEntries()
    {
        var map = new DeferredDictionary<string, int>();
        // The same object under its base type: the static type decides whether a call sees applied
        // or logical entries.
        Dictionary<string, int> plain = map;

        plain.Add("a", 1);
        map.Acquire();
        map.Remove("a");

        Assert.True(plain.ContainsKey("a"));
        Assert.False(map.ContainsKey("a"));
        Assert.Equal(1, plain.Count);
        // Stored once but marked for removal, "a" counts as 1 for the base and 0 for the map.
        Assert.Equal(0, map.Count);
        map.Release();
        Assert.False(plain.ContainsKey("a"));
        // Copying by constructor walks the pairs through the interface, which refuses.
        Assert.Throws<InvalidOperationException>(() => new Dictionary<string, int>(plain));
    }
}
