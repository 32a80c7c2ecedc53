using System.Reflection;

namespace Tarvo;

/// <summary>Attribute filters and the framework's serialisable-member rules over runtime types and members.</summary>
public static class TypeExtensions
{
    /// <summary>Whether <paramref name="type"/> carries <paramref name="attributeType"/>, inherited or derived attributes included.</summary>
    public static bool WithAttribute(this Type attributeType, Type type) => HasAttribute(type, attributeType);

    /// <summary>Whether <paramref name="field"/> carries <paramref name="attributeType"/>, derived attributes included.</summary>
    public static bool WithAttribute(this Type attributeType, FieldInfo field) => HasAttribute(field, attributeType);

    /// <summary>Whether <paramref name="property"/> carries <paramref name="attributeType"/>, inherited or derived attributes included.</summary>
    public static bool WithAttribute(this Type attributeType, PropertyInfo property) => HasAttribute(property, attributeType);

    public static bool WithoutAttribute(this Type attributeType, Type type) => !HasAttribute(type, attributeType);

    public static bool WithoutAttribute(this Type attributeType, FieldInfo field) => !HasAttribute(field, attributeType);

    public static bool WithoutAttribute(this Type attributeType, PropertyInfo property) => !HasAttribute(property, attributeType);

    public static bool WithAttribute<TAttribute>(this Type type) where TAttribute : Attribute =>
        HasAttribute(type, typeof(TAttribute));

    public static bool WithAttribute<TAttribute>(this FieldInfo field) where TAttribute : Attribute =>
        HasAttribute(field, typeof(TAttribute));

    public static bool WithAttribute<TAttribute>(this PropertyInfo property) where TAttribute : Attribute =>
        HasAttribute(property, typeof(TAttribute));

    public static bool WithoutAttribute<TAttribute>(this Type type) where TAttribute : Attribute =>
        !HasAttribute(type, typeof(TAttribute));

    public static bool WithoutAttribute<TAttribute>(this FieldInfo field) where TAttribute : Attribute =>
        !HasAttribute(field, typeof(TAttribute));

    public static bool WithoutAttribute<TAttribute>(this PropertyInfo property) where TAttribute : Attribute =>
        !HasAttribute(property, typeof(TAttribute));

    /// <summary>The fields the runtime lists for <paramref name="objectType"/> with <paramref name="bindingFlags"/>, in its order, that carry the attribute.</summary>
    /// <remarks>The filter is lazy: it runs as the sequence is walked.</remarks>
    public static IEnumerable<FieldInfo> GetFieldsWithAttribute(this Type objectType, Type attributeType, BindingFlags bindingFlags)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(attributeType);
        return objectType.GetFields(bindingFlags).Where(field => HasAttribute(field, attributeType));
    }

    public static IEnumerable<PropertyInfo> GetPropertiesWithAttribute(this Type objectType, Type attributeType, BindingFlags bindingFlags)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(attributeType);
        return objectType.GetProperties(bindingFlags).Where(property => HasAttribute(property, attributeType));
    }

    public static IEnumerable<FieldInfo> GetFieldsWithoutAttribute(this Type objectType, Type attributeType, BindingFlags bindingFlags)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(attributeType);
        return objectType.GetFields(bindingFlags).Where(field => !HasAttribute(field, attributeType));
    }

    public static IEnumerable<PropertyInfo> GetPropertiesWithoutAttribute(this Type objectType, Type attributeType, BindingFlags bindingFlags)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(attributeType);
        return objectType.GetProperties(bindingFlags).Where(property => !HasAttribute(property, attributeType));
    }

    public static IEnumerable<FieldInfo> GetFieldsWithAttribute<TAttribute>(this Type objectType, BindingFlags bindingFlags)
        where TAttribute : Attribute => objectType.GetFieldsWithAttribute(typeof(TAttribute), bindingFlags);

    public static IEnumerable<PropertyInfo> GetPropertiesWithAttribute<TAttribute>(this Type objectType, BindingFlags bindingFlags)
        where TAttribute : Attribute => objectType.GetPropertiesWithAttribute(typeof(TAttribute), bindingFlags);

    public static IEnumerable<FieldInfo> GetFieldsWithoutAttribute<TAttribute>(this Type objectType, BindingFlags bindingFlags)
        where TAttribute : Attribute => objectType.GetFieldsWithoutAttribute(typeof(TAttribute), bindingFlags);

    public static IEnumerable<PropertyInfo> GetPropertiesWithoutAttribute<TAttribute>(this Type objectType, BindingFlags bindingFlags)
        where TAttribute : Attribute => objectType.GetPropertiesWithoutAttribute(typeof(TAttribute), bindingFlags);

    /// <summary>The instance fields the JSON helper writes for <paramref name="objectType"/>: public ones by the opt-in rule, then non-public ones that are included.</summary>
    public static IEnumerable<FieldInfo> GetSerialisableFields(this Type objectType) =>
        objectType.GetSerialisableFields(BindingFlags.Instance);

    /// <summary>The instance fields the JSON helper writes, searched with <paramref name="extraBindingFlags"/> added.</summary>
    /// <remarks>
    /// A type with <see cref="SerialiseOptInAttribute"/> lists only its public fields with an include attribute;
    /// any other type lists its public fields without <see cref="SerialiseIgnoreAttribute"/>. Non-public fields
    /// are listed only with an include attribute, after the public ones.
    /// </remarks>
    public static IEnumerable<FieldInfo> GetSerialisableFields(this Type objectType, BindingFlags extraBindingFlags)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        return SerialisableMembers(objectType, extraBindingFlags, static (type, flags) => type.GetFields(flags));
    }

    /// <summary>The instance properties the JSON helper writes for <paramref name="objectType"/>, by the same rules as the fields.</summary>
    public static IEnumerable<PropertyInfo> GetSerialisableProperties(this Type objectType) =>
        objectType.GetSerialisableProperties(BindingFlags.Default);

    /// <summary>The instance properties the JSON helper writes, searched with <paramref name="extraBindingFlags"/> added.</summary>
    public static IEnumerable<PropertyInfo> GetSerialisableProperties(this Type objectType, BindingFlags extraBindingFlags)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        return SerialisableMembers(objectType, extraBindingFlags, static (type, flags) => type.GetProperties(flags));
    }

    private static IEnumerable<TMember> SerialisableMembers<TMember>(Type objectType, BindingFlags extraBindingFlags,
        Func<Type, BindingFlags, TMember[]> listMembers) where TMember : MemberInfo
    {
        var include = typeof(SerialiseIncludeAttribute);
        var publicMembers = listMembers(objectType, extraBindingFlags | BindingFlags.Instance | BindingFlags.Public);
        var publicSet = IsOptIn(objectType)
            ? publicMembers.Where(member => HasAttribute(member, include))
            : publicMembers.Where(member => !HasAttribute(member, typeof(SerialiseIgnoreAttribute)));
        var nonPublicSet = listMembers(objectType, extraBindingFlags | BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(member => HasAttribute(member, include)).ToList();
        return nonPublicSet.Count > 0 ? publicSet.Concat(nonPublicSet).ToList() : publicSet;
    }

    /// <summary>Whether <paramref name="objectType"/> is a type that can be made and that implements <paramref name="baseType"/>.</summary>
    /// <remarks>
    /// Qualifying types are non-abstract classes (generic ones only with <paramref name="includeGenerics"/>) and
    /// value types. A generic <paramref name="baseType"/> matches only through the base-class chain, by generic type
    /// definition, so pass the open definition (<c>typeof(Base&lt;&gt;)</c>): a constructed one never matches, nor
    /// does a generic interface. Any other base type is tested for assignability, interfaces included.
    /// </remarks>
    public static bool IsConcreteImplementation(this Type objectType, Type baseType, bool includeGenerics)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(baseType);
        bool qualifies = objectType.IsValueType
            || (objectType.IsClass && !objectType.IsAbstract && (includeGenerics || !objectType.IsGenericType));
        if (!qualifies)
            return false;
        if (baseType.IsGenericType)
        {
            for (var ancestor = objectType.BaseType; ancestor is not null; ancestor = ancestor.BaseType)
                if (ancestor.IsGenericType && ancestor.GetGenericTypeDefinition() == baseType)
                    return true;
            return false;
        }
        return baseType.IsAssignableFrom(objectType);
    }

    /// <summary>Every loaded type that <paramref name="objectType"/> is assignable from and that passes <paramref name="predicate"/> when one is given.</summary>
    /// <remarks>Assemblies in the runtime's order, types in each assembly's order. Scans every loaded assembly: not for per-frame use.</remarks>
    public static List<Type> GetTypesAssignableFrom(this Type objectType, Func<Type, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        return LoadedTypes.Find(type => objectType.IsAssignableFrom(type) && (predicate is null || predicate(type)));
    }

    internal static bool IsOptIn(Type objectType) => HasAttribute(objectType, typeof(SerialiseOptInAttribute));

    internal static bool HasAttribute(MemberInfo member, Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(member);
        ArgumentNullException.ThrowIfNull(attributeType);
        // Attribute.IsDefined follows inheritance for properties too, which MemberInfo.IsDefined does not.
        return Attribute.IsDefined(member, attributeType, inherit: true);
    }
}
