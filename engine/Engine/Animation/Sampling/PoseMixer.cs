using Engine.Objects;

namespace Engine.Animation.Sampling;

/// <summary>
/// Blends the clips a player samples in one update and writes the result once per animated member.
/// </summary>
/// <remarks>
/// Per update: <see cref="Begin"/>; per layer <see cref="BeginLayer"/>, any number of weighted <see cref="Add"/> calls
/// and <see cref="EndLayer"/>; then <see cref="Apply"/>. Within a layer, channels whose weights sum below 1 keep the
/// rest of the value below them (a lower layer's result or the member's current value); a layer's weight blends it
/// over the layers below. Allocates only when a new clip or member is bound.
/// </remarks>
internal sealed class PoseMixer
{
    private const int Stride = 4;

    private readonly GameObject root;
    private readonly List<PropertyBinding> bindings = new();
    private readonly Dictionary<(Object Target, object Member), int> bindingIndex = new();
    private readonly Dictionary<AnimationClip, ClipBindings> clips = new(ReferenceEqualityComparer.Instance);

    private float[] layerSum = [];
    private float[] layerWeight = [];
    private float[] result = [];
    private bool[] resultSet = [];
    private float[] current = [];
    private int[] currentStamp = [];
    private int stamp;

    public PoseMixer(GameObject root)
    {
        this.root = root;
    }

    public int BindingCount => bindings.Count;

    /// <summary>The clip bound to this mixer's object; bound again when the clip has changed since.</summary>
    public ClipBindings Bind(AnimationClip clip)
    {
        if (clips.TryGetValue(clip, out var bound) && bound.Version == clip.Version)
            return bound;
        var curves = new ClipCurve[clip.Curves.Count];
        var channels = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var curve = clip.Curves[i];
            curves[i] = curve;
            int binding = BindingFor(curve);
            channels[i] = binding < 0 ? -1 : binding * Stride + curve.Channel;
        }
        bound = new ClipBindings(clip, clip.Version, curves, channels);
        clips[clip] = bound;
        return bound;
    }

    /// <summary>Binds <paramref name="clip"/> ahead of its first use; one with a target not there yet is resolved again at that use.</summary>
    public void Prebind(AnimationClip clip)
    {
        var bound = Bind(clip);
        foreach (int channel in bound.Channels)
        {
            if (channel < 0)
            {
                clips.Remove(clip);
                return;
            }
        }
    }

    /// <summary>Forgets every binding, so that the next use resolves paths and components again.</summary>
    public void Clear()
    {
        bindings.Clear();
        bindingIndex.Clear();
        clips.Clear();
    }

    private int BindingFor(ClipCurve curve)
    {
        var target = curve.Path.Length == 0 ? root.Transform : root.Transform.Find(curve.Path);
        if (target is null)
            return -1;
        Object owner;
        object member;
        if (curve.Accessor is null)
        {
            owner = target.GameObject;
            member = AnimationClip.ActiveProperty;
        }
        else
        {
            var component = target.GameObject.GetComponent(curve.ComponentType);
            if (component is null)
                return -1;
            owner = component;
            member = curve.Accessor;
        }
        if (bindingIndex.TryGetValue((owner, member), out int index))
            return index;
        PropertyBinding binding = curve.Accessor is null
            ? new ActiveBinding((GameObject)owner)
            : new MemberBinding((Component)owner, curve.Accessor);
        index = bindings.Count;
        bindings.Add(binding);
        bindingIndex.Add((owner, member), index);
        Grow(bindings.Count * Stride);
        return index;
    }

    private void Grow(int size)
    {
        if (layerSum.Length >= size)
            return;
        int capacity = Math.Max(size, layerSum.Length * 2);
        Array.Resize(ref layerSum, capacity);
        Array.Resize(ref layerWeight, capacity);
        Array.Resize(ref result, capacity);
        Array.Resize(ref resultSet, capacity);
        Array.Resize(ref current, capacity);
        Array.Resize(ref currentStamp, capacity / Stride + 1);
    }

    public void Begin()
    {
        Array.Clear(resultSet, 0, bindings.Count * Stride);
        stamp++;
    }

    public void BeginLayer()
    {
        int n = bindings.Count * Stride;
        Array.Clear(layerSum, 0, n);
        Array.Clear(layerWeight, 0, n);
    }

    /// <summary>Adds the clip's values at <paramref name="time"/> seconds (already wrapped into the clip) with a weight.</summary>
    public void Add(ClipBindings clip, float time, float weight)
    {
        if (!(weight > 0f))
            return;
        var curves = clip.Curves;
        var channels = clip.Channels;
        for (int i = 0; i < curves.Length; i++)
        {
            int channel = channels[i];
            if (channel < 0)
                continue;
            layerSum[channel] += curves[i].Curve.Evaluate(time) * weight;
            layerWeight[channel] += weight;
        }
    }

    /// <summary>Folds this layer into the result with the layer's weight (1 replaces what lies below).</summary>
    public void EndLayer(float weight)
    {
        if (!(weight > 0f))
            return;
        int n = bindings.Count * Stride;
        for (int ch = 0; ch < n; ch++)
        {
            float w = layerWeight[ch];
            if (!(w > 0f))
                continue;
            float value;
            if (w >= 1f)
                value = layerSum[ch] / w;
            else
                value = layerSum[ch] + Below(ch) * (1f - w);
            if (weight < 1f)
                value = Below(ch) + (value - Below(ch)) * weight;
            result[ch] = value;
            resultSet[ch] = true;
        }
    }

    /// <summary>Writes every member that this update animated.</summary>
    public void Apply()
    {
        Span<float> values = stackalloc float[Stride];
        for (int b = 0; b < bindings.Count; b++)
        {
            int baseChannel = b * Stride;
            var binding = bindings[b];
            int dimension = binding.Dimension;
            bool any = false;
            for (int c = 0; c < dimension; c++)
                any |= resultSet[baseChannel + c];
            if (!any || !binding.IsAlive)
                continue;
            for (int c = 0; c < dimension; c++)
                values[c] = resultSet[baseChannel + c] ? result[baseChannel + c] : Current(baseChannel + c);
            binding.Write(values[..dimension]);
        }
    }

    private float Below(int channel) => resultSet[channel] ? result[channel] : Current(channel);

    /// <summary>The member's value before this update wrote anything (read at most once per update).</summary>
    private float Current(int channel)
    {
        int b = channel / Stride;
        if (currentStamp[b] != stamp)
        {
            currentStamp[b] = stamp;
            var binding = bindings[b];
            if (binding.IsAlive)
                binding.Read(current.AsSpan(b * Stride, binding.Dimension));
        }
        return current[channel];
    }
}
