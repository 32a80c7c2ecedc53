using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation.Sampling;

/// <summary>
/// A compiled getter and setter for one member of a type: made once per type and member name, shared by every
/// instance, so driving a member costs two delegate calls and no reflection.
/// </summary>
internal abstract class MemberAccessor
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MemberAccessor?> cache = new();

    protected MemberAccessor(MemberInfo member, ValueKind kind)
    {
        Member = member;
        Kind = kind;
    }

    public MemberInfo Member { get; }

    public ValueKind Kind { get; }

    public int Dimension => ValueKinds.Dimension(Kind);

    /// <summary>Reads the member of <paramref name="target"/> as float channels.</summary>
    public abstract void Read(object target, Span<float> channels);

    /// <summary>Writes float channels into the member of <paramref name="target"/> (rounding ints, thresholding bools at 0.5).</summary>
    public abstract void Write(object target, ReadOnlySpan<float> channels);

    /// <summary>
    /// The accessor of the readable and writable field or property <paramref name="name"/> of <paramref name="type"/>
    /// whose type is a <see cref="ValueKind"/>, or null when there is none.
    /// </summary>
    /// <remarks>
    /// Public members come before private ones, properties before fields, and exact names before names that differ
    /// in case: so "localPosition" reaches the LocalPosition property, not the private field behind it.
    /// </remarks>
    public static MemberAccessor? Find(Type type, string name) => cache.GetOrAdd((type, name), static key => Create(key.Type, key.Name));

    /// <summary>The typed accessor of a member of type <typeparamref name="T"/>, or null.</summary>
    public static MemberAccessor<T>? Find<T>(Type type, string name) => Find(type, name) as MemberAccessor<T>;

    private static MemberAccessor? Create(Type type, string name)
    {
        var member = FindMember(type, name, StringComparison.Ordinal, publicOnly: true)
            ?? FindMember(type, name, StringComparison.OrdinalIgnoreCase, publicOnly: true)
            ?? FindMember(type, name, StringComparison.Ordinal, publicOnly: false)
            ?? FindMember(type, name, StringComparison.OrdinalIgnoreCase, publicOnly: false);
        if (member is null)
            return null;
        var valueType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        ValueKinds.TryGet(valueType, out var kind);
        var accessorType = typeof(MemberAccessor<>).MakeGenericType(valueType);
        return (MemberAccessor)Activator.CreateInstance(accessorType, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            null, [member, kind], null)!;
    }

    private static MemberInfo? FindMember(Type type, string name, StringComparison comparison, bool publicOnly)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var property in t.GetProperties(flags))
            {
                if (string.Equals(property.Name, name, comparison) && property.CanRead && property.CanWrite
                    && (!publicOnly || (property.GetMethod!.IsPublic && property.SetMethod!.IsPublic))
                    && property.GetIndexParameters().Length == 0 && ValueKinds.TryGet(property.PropertyType, out _))
                    return property;
            }
        }
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(flags))
            {
                if (string.Equals(field.Name, name, comparison) && !field.IsInitOnly && (!publicOnly || field.IsPublic)
                    && ValueKinds.TryGet(field.FieldType, out _))
                    return field;
            }
        }
        return null;
    }
}

/// <summary>The typed accessor; tweens use <see cref="Get"/> and <see cref="Set"/> directly.</summary>
internal sealed class MemberAccessor<T> : MemberAccessor
{
    public readonly Func<object, T> Get;
    public readonly Action<object, T> Set;

    internal MemberAccessor(MemberInfo member, ValueKind kind)
        : base(member, kind)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        Get = Expression.Lambda<Func<object, T>>(access, target).Compile();
        Set = Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), target, value).Compile();
    }

    public override void Read(object target, Span<float> channels) => ValueChannels.ToChannels(Get(target), channels);

    public override void Write(object target, ReadOnlySpan<float> channels) => Set(target, ValueChannels.FromChannels<T>(channels));
}
