/*
 * Checks the binary search extension for sequences against the convention of Array.BinarySearch:
 * the index on a hit, otherwise the bitwise complement of the index where the key would be
 * inserted. The sequences must already be sorted in the order that the comparison uses.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Collections;

public class IEnumerableBinarySearchTests
{
    private static readonly int[] Sorted = { 1, 3, 5, 7 };

    /// <summary>
    /// The key comes first and the element second; swapping them would reverse the direction of the
    /// search.
    /// </summary>
    private static int Compare(int key, int element) => key.CompareTo(element);

    /// <summary>
    /// For example, 4 would be inserted at index 2, so the result is ~2 = -3.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(1, 0)]
    [InlineData(7, 3)]
    [InlineData(4, -3)]
    [InlineData(2, -2)]
    [InlineData(6, -4)]
    [InlineData(0, -1)]
    [InlineData(9, -5)]
    public void BinarySearch_ReturnsIndexOrComplementOfInsertionPoint(int key, int expected)
    {
        Assert.Equal(expected, Sorted.BinarySearch(key, Compare));
        Assert.Equal(expected, Array.BinarySearch(Sorted, key));
    }

    [Fact]
    public void BinarySearch_ReturnsMinusOne_ForEmptySequence()
    {
        // The insertion point is 0, and ~0 is -1.
        Assert.Equal(-1, new List<int>().BinarySearch(5, Compare));
    }

    [Fact]
    public void BinarySearch_SearchesOnlyTheRange()
    {
        // Within indices 1..2 (3, 5): 1 sorts before the range, 7 after it.
        Assert.Equal(~1, Sorted.BinarySearch(1, 1, 2, Compare));
        // 7 does exist at index 3, but maxIndex is inclusive and ends at 2, so it counts as
        // missing.
        Assert.Equal(~3, Sorted.BinarySearch(7, 1, 2, Compare));
        Assert.Equal(2, Sorted.BinarySearch(5, 1, 2, Compare));
    }

    [Fact]
    public void BinarySearch_UsesKeyTypeOfItsOwn()
    {
        var sizes = new List<(int Size, string Name)> { (10, "small"), (20, "medium"), (40, "large") };
        // The key is a bare int while the elements are tuples, so callers need not build a dummy
        // element to search for.
        Assert.Equal(1, sizes.BinarySearch(20, (size, element) => size.CompareTo(element.Size)));
        Assert.Equal(~2, sizes.BinarySearch(30, (size, element) => size.CompareTo(element.Size)));
    }

    [Fact]
    public void BinarySearch_Throws_WhenRangeIsInverted()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Sorted.BinarySearch(1, 3, 2, Compare));
        Assert.StartsWith("Cannot perform a binary-search when maxIndex < minIndex, minIndex=3, maxIndex=2", error.Message);
    }
}
