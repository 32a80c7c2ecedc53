using System.Collections;
using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Maths;

/// <summary>A 3D path through time-stamped nodes, evaluated by cubic Hermite blending between neighbouring nodes.</summary>
/// <remarks>
/// Node times run from 0 (the path's start) to 1 (its end). Times outside 0..1 extrapolate along the end
/// segments; a time before the first node's time is evaluated on the first segment as well.
/// </remarks>
[Serializable]
public sealed class HermiteSpline3 : IEnumerable<HermiteSpline3.Node>
{
    /// <summary>One point of the path with its tangent and its place in time.</summary>
    [Serializable]
    public sealed class Node
    {
        [SerializedField] private Vector3 value;
        [SerializedField] private Vector3 gradient;
        [SerializedField] private float normalisedTime;

        public Node(Vector3 value, Vector3 gradient, float normalisedTime)
        {
            this.value = value;
            this.gradient = gradient;
            this.normalisedTime = normalisedTime;
        }

        public Vector3 Value => value;

        public Vector3 Gradient => gradient;

        public float NormalisedTime => normalisedTime;
    }

    /// <summary>Orders nodes by ascending normalised time.</summary>
    public sealed class NodeComparerByNormalisedTime : IComparer<Node>
    {
        public int Compare(Node? x, Node? y)
        {
            ArgumentNullException.ThrowIfNull(x);
            ArgumentNullException.ThrowIfNull(y);
            if (x.NormalisedTime < y.NormalisedTime)
                return -1;
            return x.NormalisedTime > y.NormalisedTime ? 1 : 0;
        }
    }

    private static readonly NodeComparerByNormalisedTime comparer = new();

    [SerializedField] private Node[] nodesSortedByTime;
    [SerializedField] private float length;

    /// <summary>A spline through <paramref name="nodes"/>, which may come in any time order.</summary>
    /// <exception cref="ArgumentException">Fewer than two nodes.</exception>
    public HermiteSpline3(IEnumerable<Node> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        nodesSortedByTime = nodes.ToArray();
        if (nodesSortedByTime.Length < 2)
            throw new ArgumentException("A spline needs at least two nodes.", nameof(nodes));
        for (int i = 1; i < nodesSortedByTime.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(nodesSortedByTime[i], nameof(nodes));
            length += Vector3.Distance(nodesSortedByTime[i - 1].Value, nodesSortedByTime[i].Value);
        }
        Array.Sort(nodesSortedByTime, comparer);
    }

    /// <summary>The length of the polyline through the nodes in the order they were given.</summary>
    public float Length => length;

    public IEnumerator<Node> GetEnumerator() => ((IEnumerable<Node>)nodesSortedByTime).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public Vector3 CalculateValue(float normalisedTime)
    {
        CalculateValueAndGradient(normalisedTime, out var value, out _);
        return value;
    }

    public Vector3 CalculateGradient(float normalisedTime)
    {
        CalculateValueAndGradient(normalisedTime, out _, out var gradient);
        return gradient;
    }

    public void CalculateValueAndGradient(float normalisedTime, out Vector3 value, out Vector3 gradient)
    {
        int last = FindSegmentEnd(normalisedTime);
        var node1 = nodesSortedByTime[last - 1];
        var node2 = nodesSortedByTime[last];
        float u = (normalisedTime - node1.NormalisedTime) / (node2.NormalisedTime - node1.NormalisedTime);
        value = SplineHelper.Hermite.CalculateValue(node1.Value, node1.Gradient, node2.Value, node2.Gradient, u);
        gradient = SplineHelper.Hermite.CalculateGradient(node1.Value, node1.Gradient, node2.Value, node2.Gradient, u);
    }

    // The index of the segment's second node: the first two nodes up to 0, the last two from 1, else found by bisection.
    private int FindSegmentEnd(float t)
    {
        int count = nodesSortedByTime.Length;
        if (t <= 0f)
            return 1;
        if (t >= 1f)
            return count - 1;
        int low = 0, high = count - 1;
        int index = count - 1;
        while (low <= high)
        {
            int middle = (low + high) / 2;
            float time = nodesSortedByTime[middle].NormalisedTime;
            if (time == t)
            {
                index = middle;
                break;
            }
            if (time < t)
            {
                low = middle + 1;
            }
            else
            {
                index = middle;
                high = middle - 1;
            }
        }
        return Math.Max(index, 1);
    }
}
