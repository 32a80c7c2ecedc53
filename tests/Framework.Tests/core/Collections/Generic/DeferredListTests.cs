/*
 * Exercises DeferredList, which counts references to equal items and postpones changes to its
 * applied items while it is held. Contains and Count follow each call at once, whereas the Applied
 * helper shows what has really reached the underlying list. Acquire, an open enumerator and an
 * acquired snapshot each add to the same referenceCount, and recorded changes are applied when it
 * returns to 0. Other tests cover insertion through a position callback, including one that
 * throws, and the errors raised on misuse.
 */
using Tarvo.Collections.Generic;

namespace Framework.Tests.Core.Collections.Generic;

public sealed class DeferredListTests
{
    /// <summary>Equal by key; the tag tells equal instances apart.</summary>
    private sealed class Item(string key, int tag = 0)
    {
        public string Key { get; } = key;
        public int Tag { get; } = tag;
        /// <summary>
        /// Equality ignores Tag, so items tagged 1 and 2 count as two references to one key while
        /// Assert.Same can still tell which instance is left.
        /// </summary>
        public override bool Equals(object? obj) => obj is Item other && other.Key == Key;
        public override int GetHashCode() => Key.GetHashCode(StringComparison.Ordinal);
        public override string ToString() => Key + Tag;
    }

    /// <summary>
    /// Casting gives the underlying list without recorded changes, and ToArray fixes its content at
    /// the moment of the call.
    /// </summary>
    private static string[] Applied(DeferredList<string> list) => ((List<string>)list).ToArray();

    /// <summary>
    /// The foreach takes a hold and disposes its enumerator at the end, so calling this inside
    /// another walk nests a second hold and leaves the outer one in place.
    /// </summary>
    private static List<string> Walk(DeferredList<string> list)
    {
        var seen = new List<string>();
        foreach (var item in list)
            seen.Add(item);
        return seen;
    }

    [Fact]
    public void Remove_AnswersWhetherReferencesRemain_NotWhetherSomethingWasRemoved()
    {
        var list = new DeferredList<string> { "a", "b" };

        // False means that no reference to "a" remains, not that the removal failed. With one
        // reference the count goes from 1 to 0.
        Assert.False(list.Remove("a"));

        Assert.Equal(new[] { "b" }, Applied(list));
        Assert.Equal(1, list.Count);
        Assert.False(list.Contains("a"));
    }

    [Fact]
    public void Remove_TakesTheFirstEqualItem_AndKeepsTheItemPresent_WhenAddedTwice()
    {
        var list = new DeferredList<Item>();
        var first = new Item("a", 1);
        var second = new Item("a", 2);
        list.Add(first);
        list.Add(second);

        // The argument is a third instance, equal by key. The two references drop to one, so the
        // answer is true, and the instance tagged 1 is the one taken out.
        Assert.True(list.Remove(new Item("a")));

        Assert.True(list.Contains(first));
        Assert.Equal(1, list.Count);
        Assert.Same(second, Assert.Single((List<Item>)list));
    }

    [Fact]
    public void Add_IsCountedAtOnce_ButAppliedAtTheLastRelease_WhenHeld()
    {
        var list = new DeferredList<string> { "a" };
        // This enumerator is opened before the addition and adds a hold of its own, so after the
        // next Acquire the list is held twice.
        using var earlier = list.GetEnumerator();
        list.Acquire();

        list.Add("c");

        Assert.True(list.Contains("c"));
        Assert.Equal(2, list.Count);
        Assert.Equal(new[] { "a" }, Applied(list));
        // The earlier walk still sees only "a", because its items were fixed before "c" was
        // recorded.
        Assert.True(earlier.MoveNext());
        Assert.Equal("a", earlier.Current);
        Assert.False(earlier.MoveNext());

        // Disposing takes the holds from 2 to 1, which is not enough to apply "c"; the Release
        // below takes them to 0. The using declaration disposes the enumerator once more at the
        // end of the test, which must not release the list again.
        earlier.Dispose();
        Assert.Equal(new[] { "a" }, Applied(list));
        list.Release();
        Assert.Equal(new[] { "a", "c" }, Applied(list));
        Assert.Equal(0, list.referenceCount);
    }

    [Fact]
    public void Walk_SkipsAnItemRemovedBeforeItIsReached()
    {
        var list = new DeferredList<string> { "a", "b", "c" };
        var seen = new List<string>();

        foreach (var item in list)
        {
            seen.Add(item);
            if (item == "a")
                list.Remove("b");
        }

        Assert.Equal(new[] { "a", "c" }, seen);
        Assert.Equal(new[] { "a", "c" }, Applied(list));
    }

    [Fact]
    public void Walk_StartedInsideAWalk_SeesRecordedAdditions_AndLeavesOutRemovedItems()
    {
        var list = new DeferredList<string> { "a", "b" };
        List<string>? inner = null;

        foreach (var item in list)
        {
            // The changes are made once, on "a", so that the inner walk starts with one addition
            // and one removal recorded.
            if (item != "a")
                continue;
            list.Add("c");
            list.Remove("b");
            inner = Walk(list);
        }

        // The inner snapshot is "a", "b" with "b" left out and "c" appended, the same content the
        // list has after the outer walk releases it.
        Assert.Equal(new[] { "a", "c" }, inner);
        Assert.Equal(new[] { "a", "c" }, Applied(list));
    }

    [Fact]
    public void Walk_VisitsAnItemStillHeldByAnotherReference_AfterOneIsRemoved()
    {
        var list = new DeferredList<string> { "a", "b", "b" };
        var seen = new List<string>();

        foreach (var item in list)
        {
            seen.Add(item);
            if (item == "a")
                list.Remove("b");
        }

        // One of two references to "b" is gone, but an equal item is still present, so neither "b"
        // is skipped in this walk. Only afterwards does the applied list shrink from three items
        // to two.
        Assert.Equal(new[] { "a", "b", "b" }, seen);
        Assert.Equal(new[] { "a", "b" }, Applied(list));
    }

    [Fact]
    public void AddThenRemove_WhileHeld_LeavesTheAppliedItemsUnchanged()
    {
        var list = new DeferredList<string> { "a" };
        list.Acquire();

        list.Add("d");
        // The reference to "d" exists although the item was only recorded, so this removal
        // succeeds with none remaining and cancels the addition.
        Assert.False(list.Remove("d"));
        list.Release();

        Assert.Equal(new[] { "a" }, Applied(list));
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void Insert_AtIndexAndClear_Work_OnAFreeList()
    {
        var list = new DeferredList<string> { "a", "c" };

        list.Insert(1, "b");
        Assert.Equal(new[] { "a", "b", "c" }, Applied(list));
        Assert.True(list.Contains("b"));
        Assert.Equal(3, list.Count);

        list.Clear();
        // Adding "a" again after Clear gives a count of 1, which shows that the old reference
        // counts went away with the items.
        list.Add("a");
        Assert.Equal(1, list.Count);
        Assert.Equal(new[] { "a" }, Applied(list));
    }

    [Fact]
    public void Insert_AtAnIndexOutOfRange_ChangesNothing()
    {
        var list = new DeferredList<string> { "a" };

        // With one item, the valid positions are 0 and 1. Position 2 must fail without leaving a
        // reference behind, hence the checks on Count and Contains.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(2, "b"));

        Assert.Equal(1, list.Count);
        Assert.False(list.Contains("b"));
    }

    /// <summary>
    /// Each row holds a label, the misuse to run on a held list, and the exact message expected
    /// from it.
    /// </summary>
    public static TheoryData<string, Action<DeferredList<string>>, string> HeldListErrors => new()
    {
        { "insert at index", l => l.Insert(0, "x"), "Cannot insert an item when the list has already been acquired elsewhere." },
        { "clear", l => l.Clear(), "Cannot clear a deferred list whilst it is being referenced." },
        { "remove unknown", l => l.Remove("never added"), "ReleaseReferenceCount() is call more times than AcquireReferenceCount()." },
    };

    [Theory]
    [MemberData(nameof(HeldListErrors))]
    public void HeldList_RaisesItsError_AndChangesNothing(string _, Action<DeferredList<string>> misuse, string message)
    {
        var list = new DeferredList<string> { "a", "b" };
        list.Acquire();

        var error = Assert.Throws<InvalidOperationException>(() => misuse(list));

        Assert.Equal(message, error.Message);
        Assert.Equal(2, list.Count);
        // Releasing would apply anything the failed call had recorded, so the comparison after it
        // also proves that nothing was left pending.
        list.Release();
        Assert.Equal(new[] { "a", "b" }, Applied(list));
    }

    [Fact]
    public void Remove_OfAnItemNeverAdded_RaisesOnAFreeList_AndLeavesCount()
    {
        var list = new DeferredList<string> { "a" };

        var error = Assert.Throws<InvalidOperationException>(() => list.Remove("z"));

        Assert.Equal("ReleaseReferenceCount() is call more times than AcquireReferenceCount().", error.Message);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void Release_RaisesWithoutAHolder_AndTwoAcquiresNeedTwoReleases()
    {
        var list = new DeferredList<string>();

        var error = Assert.Throws<InvalidOperationException>(list.Release);
        Assert.Equal("More release calls than acquisitions.", error.Message);

        list.Acquire();
        list.Acquire();
        // One hold of two remains, so the following Add is still only recorded.
        list.Release();
        list.Add("a");
        Assert.Equal(1, list.referenceCount);
        Assert.Empty(Applied(list));
        list.Release();
        Assert.Equal(new[] { "a" }, Applied(list));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void PositionedInsert_IntoAnEmptyList_Appends(int answer)
    {
        var list = new DeferredList<string>();

        // Both answers, 0 and 5, must give the same result: in an empty list even a position past
        // the end raises no error.
        list.Insert("a", (_, _) => answer);

        Assert.Equal(new[] { "a" }, Applied(list));
    }

    [Fact]
    public void PositionedInsert_WhileHeld_AsksTheCallbackOverTheAppliedItemsAtTheRelease()
    {
        var list = new DeferredList<string> { "b" };
        var seen = new List<string[]>();
        list.Acquire();

        // The callback is stored with the recorded insertion. Capturing its input in an array
        // shows both when it is asked and which items it is given.
        list.Insert("a", (items, _) =>
        {
            seen.Add(items.ToArray());
            return 0;
        });
        list.Add("c");
        Assert.Empty(seen);

        list.Release();

        // It is asked once, over "b" alone: "c" was recorded after the insertion and is not yet
        // among the items. Answer 0 then puts "a" in front, and "c" is appended.
        Assert.Equal(new[] { "b" }, Assert.Single(seen));
        Assert.Equal(new[] { "a", "b", "c" }, Applied(list));
    }

    [Fact]
    public void PositionedInsert_IsAskedOverTheSnapshot_WhenAWalkStartsWhileItIsRecorded()
    {
        var list = new DeferredList<string> { "b" };
        list.Acquire();
        list.Insert("a", (_, _) => 0);

        // The list is still held, so "a" is not applied, yet the walk places it at the position
        // its callback chooses within the snapshot.
        Assert.Equal(new[] { "a", "b" }, Walk(list));
        list.Release();
    }

    [Fact]
    public void Enumerator_DisposedTwice_ReleasesTheListOnce()
    {
        var list = new DeferredList<string> { "a" };
        list.Acquire();
        var walk = list.GetEnumerator();
        Assert.Equal(2, list.referenceCount);

        walk.Dispose();
        // Only the first Dispose may lower the count from 2 to 1. A second decrement would take
        // away the hold owned by Acquire.
        walk.Dispose();

        Assert.Equal(1, list.referenceCount);
        Assert.False(walk.MoveNext());
        list.Release();
    }

    [Fact]
    public void Enumerator_Reset_WalksTheSameSnapshotAgain()
    {
        var list = new DeferredList<string> { "a" };
        using var walk = list.GetEnumerator();
        Assert.True(walk.MoveNext());
        // Recorded while the enumerator holds the list, so Reset must return to the start of the
        // old snapshot without picking up "b".
        list.Add("b");

        walk.Reset();

        Assert.True(walk.MoveNext());
        Assert.Equal("a", walk.Current);
        Assert.False(walk.MoveNext());
    }

    [Fact]
    public void FailingInsertion_AtTheRelease_ReachesTheCaller_IsUndone_AndTheOtherChangesApply()
    {
        var list = new DeferredList<string> { "a" };
        list.Acquire();
        // Recording the insertion does not run the callback, so the exception appears only at the
        // release.
        list.Insert("x", (_, _) => throw new FormatException("bad index"));
        list.Add("b");

        // The release completes before the error gets out: the hold count is 0, the reference to
        // "x" is taken back and "b" is applied.
        Assert.Throws<FormatException>(list.Release);

        Assert.Equal(0, list.referenceCount);
        Assert.False(list.Contains("x"));
        Assert.Equal(2, list.Count);
        Assert.Equal(new[] { "a", "b" }, Applied(list));
        // Adding once more shows that the list is free again and that the failed insertion is not
        // retried.
        list.Add("c");
        Assert.Equal(new[] { "a", "b", "c" }, Applied(list));
    }

    [Fact]
    public void FailingInsertion_OnAFreeList_ChangesNothing()
    {
        var list = new DeferredList<string> { "a" };

        // A free list asks the callback immediately, so the caller of Insert gets the exception
        // and the reference to "x" must not survive it.
        Assert.Throws<FormatException>(() => list.Insert("x", (_, _) => throw new FormatException()));

        Assert.False(list.Contains("x"));
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void AcquireSnapshot_ReusesItsLists_AndHoldsTheList()
    {
        var list = new DeferredList<string> { "a", "b" };

        var first = list.AcquireSnapshot();
        Assert.Equal(new[] { "a", "b" }, first);
        list.Add("c");
        // Releasing the only hold applies "c" and gives the snapshot list back. The caller should
        // not keep reading it after this.
        list.ReleaseSnapshot(first);
        var second = list.AcquireSnapshot();

        // The same list instance is refilled, so the variable first now also shows "a", "b", "c".
        Assert.Same(first, second);
        Assert.Equal(new[] { "a", "b", "c" }, second);
        Assert.Equal(1, list.referenceCount);
        list.ReleaseSnapshot(second);
    }
}
