using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>
/// The saved state of engine objects and serialisable classes: public fields and fields marked
/// <see cref="SerializedFieldAttribute"/>, found once per type. Content uses <see cref="Set"/> to fill private
/// fields by name, the way a scene file would.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>The saved fields of a type, base classes first, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => fieldsByType.GetOrAdd(type, Collect);

    /// <summary>Sets a saved field by name; an unknown name or an unfitting value throws, naming the type and field.</summary>
    public static void Set(object target, string fieldName, object? value)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fieldName);
        var field = Find(target.GetType(), fieldName);
        field.SetValue(target, Convert(value, field, target.GetType()));
    }

    /// <summary>Reads a saved field by name; an unknown name throws, naming the type and field.</summary>
    public static object? Get(object target, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Find(target.GetType(), fieldName).GetValue(target);
    }

    /// <summary>Sets a saved field and returns the target, for builders that chain.</summary>
    public static T WithField<T>(this T target, string fieldName, object? value) where T : class
    {
        Set(target, fieldName, value);
        return target;
    }

    private static FieldInfo Find(Type type, string fieldName)
    {
        foreach (var field in Of(type))
            if (field.Name == fieldName)
                return field;
        throw new MissingFieldException(
            $"{type.Name} has no saved field '{fieldName}'. Saved fields are public or marked [SerializedField].");
    }

    private static object? Convert(object? value, FieldInfo field, Type owner)
    {
        var fieldType = field.FieldType;
        if (value is null)
        {
            if (fieldType.IsValueType && Nullable.GetUnderlyingType(fieldType) is null)
                throw new ArgumentException($"{owner.Name}.{field.Name} is a {fieldType.Name} and cannot be set to null.");
            return null;
        }
        if (fieldType.IsInstanceOfType(value))
            return value;
        if (fieldType.IsEnum && value is string name)
            return Enum.Parse(fieldType, name);
        if (value is IConvertible && (fieldType.IsPrimitive || fieldType == typeof(decimal) || fieldType.IsEnum))
        {
            try
            {
                return fieldType.IsEnum
                    ? Enum.ToObject(fieldType, value)
                    : System.Convert.ChangeType(value, fieldType, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                throw new ArgumentException($"{owner.Name}.{field.Name} is a {fieldType.Name}; {value} does not fit it.", e);
            }
        }
        if (fieldType.IsArray && value is IList list)
        {
            var element = fieldType.GetElementType()!;
            var array = Array.CreateInstance(element, list.Count);
            for (int i = 0; i < list.Count; i++)
                array.SetValue(list[i], i);
            return array;
        }
        throw new ArgumentException($"{owner.Name}.{field.Name} is a {fieldType.Name}; a {value.GetType().Name} cannot be stored in it.");
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Object) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(SerializedFieldAttribute), true))
                    result.Add(field);
            }
        }
        return result.ToArray();
    }
}
