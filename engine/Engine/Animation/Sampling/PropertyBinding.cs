using Engine.Objects;

namespace Engine.Animation.Sampling;

/// <summary>One animated member of one live object: the target of one or more clip curves.</summary>
internal abstract class PropertyBinding
{
    protected PropertyBinding(Object target, int dimension)
    {
        Target = target;
        Dimension = dimension;
    }

    public Object Target { get; }

    public int Dimension { get; }

    public bool IsAlive => !Target.IsDestroyed;

    public abstract void Read(Span<float> channels);

    public abstract void Write(ReadOnlySpan<float> channels);
}

/// <summary>A component member reached through a compiled accessor.</summary>
internal sealed class MemberBinding : PropertyBinding
{
    private readonly MemberAccessor accessor;

    public MemberBinding(Component target, MemberAccessor accessor)
        : base(target, accessor.Dimension)
    {
        this.accessor = accessor;
    }

    public override void Read(Span<float> channels) => accessor.Read(Target, channels);

    public override void Write(ReadOnlySpan<float> channels) => accessor.Write(Target, channels);
}

/// <summary>An object's own active flag: on above 0.5.</summary>
internal sealed class ActiveBinding : PropertyBinding
{
    private readonly GameObject gameObject;

    public ActiveBinding(GameObject target)
        : base(target, 1)
    {
        gameObject = target;
    }

    public override void Read(Span<float> channels) => channels[0] = gameObject.ActiveSelf ? 1f : 0f;

    public override void Write(ReadOnlySpan<float> channels) => gameObject.SetActive(channels[0] > 0.5f);
}
