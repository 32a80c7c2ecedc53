using System.Globalization;

namespace Tarvo;

/// <summary>Binary search over a sorted sequence with a (key, element) comparer.</summary>
/// <remarks>
/// Elements are read by position, so pass a list: another sequence is walked again for every read.
/// The sequence must be sorted consistently with the comparer.
/// </remarks>
public static class IEnumerableBinarySearch
{
    /// <summary>The index of an element that compares equal to <paramref name="key"/>, else the complement of the insertion point; −1 for an empty sequence.</summary>
    public static int BinarySearch<T, TKey>(this IEnumerable<T> inputArray, TKey key, Func<TKey, T, int> comparer)
    {
        ArgumentNullException.ThrowIfNull(inputArray);
        ArgumentNullException.ThrowIfNull(comparer);
        int count = inputArray.Count();
        if (count == 0)
            return -1;
        return inputArray.BinarySearch(key, 0, count - 1, comparer);
    }

    /// <summary>The search of <see cref="BinarySearch{T,TKey}(IEnumerable{T},TKey,Func{TKey,T,int})"/> over the indices <paramref name="minIndex"/> to <paramref name="maxIndex"/>.</summary>
    /// <returns>The index found, or the complement of the insertion point: ~minIndex when the key sorts before the range, ~(maxIndex + 1) after it.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxIndex"/> is below <paramref name="minIndex"/>.</exception>
    public static int BinarySearch<T, TKey>(this IEnumerable<T> elements, TKey key, int minIndex, int maxIndex, Func<TKey, T, int> comparer)
    {
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(comparer);
        if (maxIndex < minIndex)
            throw new ArgumentOutOfRangeException(nameof(maxIndex), string.Format(CultureInfo.InvariantCulture,
                "Cannot perform a binary-search when maxIndex < minIndex, minIndex={0}, maxIndex={1}", minIndex, maxIndex));
        if (comparer(key, elements.ElementAt(minIndex)) < 0)
            return ~minIndex;
        if (comparer(key, elements.ElementAt(maxIndex)) > 0)
            return -maxIndex - 2;
        while (maxIndex >= minIndex)
        {
            int middle = (minIndex + maxIndex) / 2;
            int comparison = comparer(key, elements.ElementAt(middle));
            if (comparison < 0)
                maxIndex = middle - 1;
            else if (comparison > 0)
                minIndex = middle + 1;
            else
                return middle;
        }
        return ~minIndex;
    }
}
