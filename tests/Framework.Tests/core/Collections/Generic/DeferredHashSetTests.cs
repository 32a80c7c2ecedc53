/*
 * Exercises DeferredHashSet through its hold count: a free set applies changes at once, while a
 * set held by Acquire or by a running walk records them until the last hold ends. The tests
 * compare two views, the logical one given by Contains and Count and the applied one given by the
 * Applied helper. Each Acquire is paired with a Release before the applied result is checked. The
 * walk tests rely on foreach taking a hold and giving it back at the end of the loop.
 */
using Tarvo.Collections.Generic;

namespace Framework.Tests.Core.Collections.Generic;

public sealed class DeferredHashSetTests
{
    /// <summary>
    /// The cast exposes the applied items only, without recorded changes, and the copy keeps a
    /// result unaffected by later changes to the set.
    /// </summary>
    private static HashSet<string> Applied(DeferredHashSet<string> set) => new((HashSet<string>)set);

    [Fact]
    public void FreeSet_AppliesAtOnce_AndAnswersWhetherEachCallChangedMembership()
    {
        var set = new DeferredHashSet<string>();

        Assert.True(set.Add("a"));
        Assert.Contains("a", Applied(set));
        Assert.False(set.Add("a"));
        Assert.True(set.Remove("a"));
        Assert.Empty(Applied(set));
        Assert.False(set.Remove("a"));
    }

    [Fact]
    public void HeldSet_RemoveThenAdd_OfAnAppliedItem_DropsTheMark()
    {
        var set = new DeferredHashSet<string> { "a" };
        set.Acquire();

        Assert.True(set.Remove("a"));
        Assert.False(set.Contains("a"));
        Assert.Equal(0, set.Count);
        // The logical count is already 0, yet the applied set still holds "a": a removal under a
        // hold only marks the item.
        Assert.Contains("a", Applied(set));
        Assert.False(set.Remove("a"));

        Assert.True(set.Add("a"));
        set.Release();

        Assert.Equal(new[] { "a" }, Applied(set));
    }

    [Fact]
    public void HeldSet_AddThenRemove_OfANewItem_NeverAppliesIt()
    {
        var set = new DeferredHashSet<string>();
        set.Acquire();

        Assert.True(set.Add("b"));
        Assert.True(set.Contains("b"));
        Assert.Equal(1, set.Count);
        Assert.False(set.Add("b"));
        // This cancels the recorded addition, so the release has nothing left to apply.
        Assert.True(set.Remove("b"));
        set.Release();

        Assert.Empty(Applied(set));
    }

    [Fact]
    public void Walk_SkipsAnItemRemovedBeforeItIsReached_AndDoesNotVisitAdditions()
    {
        var set = new DeferredHashSet<string> { "a", "b" };
        var seen = new List<string>();
        // A hash set promises no order, so the test asks which item comes first instead of
        // assuming "a".
        string first = set.First();
        string other = first == "a" ? "b" : "a";

        foreach (var item in set)
        {
            seen.Add(item);
            // The body is expected to run once: the other item is marked before its turn, and "c"
            // is outside the items being walked.
            set.Remove(other);
            set.Add("c");
        }

        Assert.Equal(new[] { first }, seen);
        Assert.Equal(new HashSet<string> { first, "c" }, Applied(set));
        // The first walk has ended and its changes are applied, so a fresh walk must reach "c".
        var next = new List<string>();
        foreach (var item in set)
            next.Add(item);
        Assert.Contains("c", next);
    }

    [Fact]
    public void Walk_VisitsAnItemRemovedAndAddedAgainBeforeItIsReached()
    {
        var set = new DeferredHashSet<string> { "a", "b" };
        var seen = new List<string>();
        string first = set.First();
        string other = first == "a" ? "b" : "a";

        foreach (var item in set)
        {
            seen.Add(item);
            if (item == first)
            {
                set.Remove(other);
                set.Add(other);
            }
        }

        Assert.Equal(new[] { first, other }, seen);
        Assert.Equal(2, Applied(set).Count);
    }

    [Fact]
    public void Walk_StartedInsideAWalk_ListsRecordedAdditionsFirst_AndLeavesOutMarkedItems()
    {
        var set = new DeferredHashSet<string> { "a", "b" };
        set.Acquire();
        set.Add("c");
        set.Remove("a");

        var inner = new List<string>();
        foreach (var item in set)
            inner.Add(item);

        // Recorded "c" comes ahead of the applied items, and from applied "a" and "b" the marked
        // "a" is left out.
        Assert.Equal(new[] { "c", "b" }, inner);
        set.Release();
        Assert.Equal(new HashSet<string> { "b", "c" }, Applied(set));
    }

    [Fact]
    public void Clear_WhileHeld_RaisesTheListMessage_AndChangesNothing()
    {
        var set = new DeferredHashSet<string> { "a" };
        set.Acquire();

        var error = Assert.Throws<InvalidOperationException>(set.Clear);

        Assert.Equal("Cannot clear a deferred list whilst it is being referenced.", error.Message);
        Assert.True(set.Contains("a"));
        // The failed Clear leaves the hold in place, so it has to be released before Clear can
        // succeed.
        set.Release();
        set.Clear();
        Assert.Equal(0, set.Count);
    }

    [Fact]
    public void Release_WithoutAHolder_Raises()
    {
        var set = new DeferredHashSet<string>();

        var error = Assert.Throws<InvalidOperationException>(set.Release);

        Assert.Equal("More release calls than acquisitions.", error.Message);
        Assert.Equal(0, set.referenceCount);
    }

    [Fact]
    public void CollectionInterface_SeesTheLogicalCount_AndRecordsAdditions()
    {
        var set = new DeferredHashSet<string>();
        ICollection<string> collection = set;
        set.Acquire();

        collection.Add("a");

        Assert.Equal(1, collection.Count);
        Assert.True(collection.Contains("a"));
        Assert.Empty(Applied(set));
        set.Release();
        Assert.Single(Applied(set));
    }
}
