using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// A value over time given by keys joined with cubic Hermite segments (each key's slopes shape its neighbours).
/// Before the first key and after the last the curve follows <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/>.
/// </summary>
/// <remarks>
/// Keys are kept sorted by time; two keys never share a time. An empty curve evaluates to 0 and a one-key curve to
/// that key's value. Evaluation allocates nothing and does not change the curve, so one curve may be shared.
/// </remarks>
[Serializable]
public sealed class AnimationCurve
{
    [SerializedField] private Keyframe[] keys = [];
    [SerializedField] private WrapMode preWrapMode = WrapMode.ClampForever;
    [SerializedField] private WrapMode postWrapMode = WrapMode.ClampForever;

    public AnimationCurve()
    {
    }

    /// <summary>A curve through the given keys (sorted by time; a later key at a time already taken is dropped).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Keys = keys;
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped curve between two points: zero slopes at both keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A flat curve at <paramref name="value"/> with keys at both times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A copy of the keys in time order; assigning sorts a copy of the given keys.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var sorted = new List<Keyframe>(value.Length);
            foreach (var key in value)
            {
                ThrowIfNotFinite(key.Time);
                int at = FindInsertIndex(sorted, key.Time);
                if (at >= 0)
                    sorted.Insert(at, key);
            }
            keys = sorted.ToArray();
        }
    }

    public int KeyCount => keys.Length;

    public Keyframe this[int index] => keys[CheckIndex(index)];

    /// <summary>Time of the first key; 0 for an empty curve.</summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key; 0 for an empty curve. Owners that play a curve use it as its length.</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Behaviour before the first key: <see cref="WrapMode.Loop"/> and <see cref="WrapMode.PingPong"/> repeat the keyed span, anything else holds the first value. Default value: ClampForever.</summary>
    public WrapMode PreWrapMode
    {
        get => preWrapMode;
        set => preWrapMode = value;
    }

    /// <summary>Behaviour after the last key, as <see cref="PreWrapMode"/>. Default value: ClampForever.</summary>
    public WrapMode PostWrapMode
    {
        get => postWrapMode;
        set => postWrapMode = value;
    }

    /// <summary>Adds a key; answers its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        ThrowIfNotFinite(key.Time);
        var list = new List<Keyframe>(keys);
        int at = FindInsertIndex(list, key.Time);
        if (at < 0)
            return -1;
        list.Insert(at, key);
        keys = list.ToArray();
        return at;
    }

    /// <summary>Adds a key with zero slopes; answers its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at <paramref name="index"/>; answers the key's new index after re-sorting, or the old index unchanged when another key holds the new time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        CheckIndex(index);
        ThrowIfNotFinite(key.Time);
        var list = new List<Keyframe>(keys);
        list.RemoveAt(index);
        int at = FindInsertIndex(list, key.Time);
        if (at < 0)
            return index;
        list.Insert(at, key);
        keys = list.ToArray();
        return at;
    }

    public void RemoveKey(int index)
    {
        CheckIndex(index);
        var list = new List<Keyframe>(keys);
        list.RemoveAt(index);
        keys = list.ToArray();
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        int count = k.Length;
        if (count == 0)
            return 0f;
        if (count == 1 || float.IsNaN(time))
            return k[0].Value;
        float start = k[0].Time, end = k[count - 1].Time;
        if (time < start)
        {
            if (!IsRepeating(preWrapMode))
                return k[0].Value;
            time = Wrap(time, start, end, preWrapMode);
        }
        else if (time > end)
        {
            if (!IsRepeating(postWrapMode))
                return k[count - 1].Value;
            time = Wrap(time, start, end, postWrapMode);
        }
        int i = SegmentIndex(k, time);
        return Interpolate(k[i], k[i + 1], time);
    }

    private static bool IsRepeating(WrapMode mode) => mode is WrapMode.Loop or WrapMode.PingPong;

    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float span = end - start;
        float local = time - start;
        if (mode == WrapMode.Loop)
            return start + (local - MathF.Floor(local / span) * span);
        float period = span * 2f;
        float p = local - MathF.Floor(local / period) * period;
        return start + (p <= span ? p : period - p);
    }

    /// <summary>The index of the key that starts the segment holding <paramref name="time"/> (binary search).</summary>
    private static int SegmentIndex(Keyframe[] k, float time)
    {
        int lo = 0, hi = k.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (k[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private static float Interpolate(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return time >= b.Time ? b.Value : a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * a.OutTangent * dt + h01 * b.Value + h11 * b.InTangent * dt;
    }

    /// <summary>Where a key at <paramref name="time"/> goes in the sorted list, or -1 when the time is taken.</summary>
    private static int FindInsertIndex(List<Keyframe> sorted, float time)
    {
        int i = sorted.Count;
        while (i > 0 && sorted[i - 1].Time > time)
            i--;
        if (i > 0 && sorted[i - 1].Time == time)
            return -1;
        return i;
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {keys.Length} keys.");
        return index;
    }

    private static void ThrowIfNotFinite(float time)
    {
        if (!float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be a finite number.");
    }
}
