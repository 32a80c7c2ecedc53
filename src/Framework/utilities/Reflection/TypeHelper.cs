using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Tarvo;

/// <summary>Cached implementation handlers, construction and calls by name, and the framework's debug text of an object.</summary>
/// <remarks>
/// Main thread only: the handler caches are not locked. Names passed to the by-name operations must be
/// constants of the program, never text from data, files or the network.
/// </remarks>
public static class TypeHelper
{
    /// <summary>Binding-flag sets for finding constructors.</summary>
    public static class BindingFlagConstants
    {
        /// <summary>Create-instance and instance: 516.</summary>
        public const BindingFlags constructor = BindingFlags.CreateInstance | BindingFlags.Instance;

        /// <summary>Public constructors: 532.</summary>
        public const BindingFlags publicConstructor = constructor | BindingFlags.Public;

        /// <summary>Non-public constructors: 548.</summary>
        public const BindingFlags nonPublicConstructor = constructor | BindingFlags.NonPublic;

        /// <summary>Public and non-public constructors: 564.</summary>
        public const BindingFlags allConstructors = constructor | BindingFlags.Public | BindingFlags.NonPublic;
    }

    private const string UnreadableValue = "???";

    private static readonly Dictionary<Type, TypeImplementationHandler> concreteTypeImplementationHandlersByType = new();
    private static readonly Dictionary<Type, TypeImplementationHandler> customAttrbuteTypeImplementationHandlersByType = new();

    /// <summary>Switches <see cref="GetDebugString"/> to the full member dump (ignored while a debugger is attached).</summary>
    /// <remarks>Default: false.</remarks>
    public static bool serialisableDebugString;

    /// <summary>The cached handler of the concrete non-generic implementations of <paramref name="typeToImplement"/>, made on first request.</summary>
    public static TypeImplementationHandler AcquireConcreteClassHandler(Type typeToImplement)
    {
        ArgumentNullException.ThrowIfNull(typeToImplement);
        if (!concreteTypeImplementationHandlersByType.TryGetValue(typeToImplement, out var handler))
        {
            handler = TypeImplementationHandler.CreateForConcreteImplementations(typeToImplement, includeGenerics: false);
            concreteTypeImplementationHandlersByType.Add(typeToImplement, handler);
        }
        return handler;
    }

    public static TypeImplementationHandler AcquireConcreteClassHandler<T>() => AcquireConcreteClassHandler(typeof(T));

    /// <summary>The cached handler of the types that carry <paramref name="customAttributeType"/>, made on first request.</summary>
    public static TypeImplementationHandler AcquireCustomAttributeClassHandler(Type customAttributeType)
    {
        ArgumentNullException.ThrowIfNull(customAttributeType);
        if (!customAttrbuteTypeImplementationHandlersByType.TryGetValue(customAttributeType, out var handler))
        {
            handler = TypeImplementationHandler.CreateForCustomAttribute(customAttributeType);
            customAttrbuteTypeImplementationHandlersByType.Add(customAttributeType, handler);
        }
        return handler;
    }

    public static TypeImplementationHandler AcquireCustomAttributeClassHandler<TAttribute>() where TAttribute : Attribute =>
        AcquireCustomAttributeClassHandler(typeof(TAttribute));

    /// <summary>A new <paramref name="dataType"/> from the constructor that <paramref name="bindingFlags"/> and <paramref name="arguments"/> select.</summary>
    /// <exception cref="TargetInvocationException">The constructor itself failed; the inner exception is its error.</exception>
    public static object InvokeConstructor(Type dataType, object?[]? arguments, BindingFlags bindingFlags)
    {
        ArgumentNullException.ThrowIfNull(dataType);
        return Activator.CreateInstance(dataType, bindingFlags, null, arguments, null)
            ?? throw new InvalidOperationException($"Creating {dataType.Name} gave no object; pass a class or struct type.");
    }

    /// <summary>A new object of the type with this namespace-qualified name, from its public parameterless constructor.</summary>
    /// <exception cref="ArgumentException">No loaded assembly holds a type of that name.</exception>
    public static object InvokeConstructor(string classNameWithNamespace) => InvokeConstructor(classNameWithNamespace, null);

    /// <summary>A new object of the type with this namespace-qualified name, from the public constructor that fits <paramref name="arguments"/>.</summary>
    /// <exception cref="ArgumentException">No loaded assembly holds a type of that name.</exception>
    public static object InvokeConstructor(string classNameWithNamespace, object?[]? arguments) =>
        InvokeConstructor(ResolveType(classNameWithNamespace), arguments, BindingFlagConstants.publicConstructor);

    /// <summary>A new T from its parameterless constructor.</summary>
    /// <exception cref="TargetInvocationException">The constructor itself failed.</exception>
    public static T InvokeConstructor<T>() => Activator.CreateInstance<T>();

    public static T InvokeConstructor<T>(object?[]? arguments) =>
        (T)InvokeConstructor(typeof(T), arguments, BindingFlagConstants.publicConstructor);

    public static T InvokeConstructor<T>(string classNameWithNamespace) => (T)InvokeConstructor(classNameWithNamespace);

    public static T InvokeConstructor<T>(string classNameWithNamespace, object?[]? arguments) =>
        (T)InvokeConstructor(classNameWithNamespace, arguments);

    /// <summary>Calls the method <paramref name="methodName"/> of the target's runtime type on the target; the result is dropped.</summary>
    public static void InvokeMethod(object target, string methodName, object?[]? arguments)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        target.GetType().InvokeMember(methodName, BindingFlags.InvokeMethod, null, target, arguments);
    }

    /// <summary>The framework's text form of an object: "[" + the short name of its type + "]".</summary>
    /// <remarks>With <see cref="serialisableDebugString"/> set and no debugger attached, the member dump of <see cref="GetStringForSerialisableData(object)"/>.</remarks>
    public static string GetDebugString(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!serialisableDebugString || Debugger.IsAttached)
            return "[" + value.GetType().Name + "]";
        return GetStringForSerialisableData(value);
    }

    /// <summary>A one-line dump of a value: quoted text, a collection's items, or the type's short name with its serialisable members.</summary>
    public static string GetStringForSerialisableData(object value) => GetStringForSerialisableData(value, BindingFlags.Default);

    /// <summary>The dump of <see cref="GetStringForSerialisableData(object)"/>, the members searched with <paramref name="extraBindingFlags"/> added.</summary>
    /// <remarks>Example: "[Point: x=1, y=2]". A member that cannot be read shows as '???'.</remarks>
    public static string GetStringForSerialisableData(object value, BindingFlags extraBindingFlags)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value is string text)
            return "'" + text + "'";
        if (value is IDictionary dictionary)
            return AppendDictionary(new StringBuilder(), dictionary).ToString();
        if (value is IEnumerable enumerable)
            return AppendEnumerable(new StringBuilder(), enumerable).ToString();
        var type = value.GetType();
        return CreateStringForParameters(type, CreateParameterValuesByName(type, value, extraBindingFlags));
    }

    /// <summary>Appends "[" + "key: value" entries joined by ", " + "]".</summary>
    public static StringBuilder AppendDictionary(StringBuilder builder, IDictionary dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return AppendJoined(builder, Entries(dictionary),
            static (text, entry) => text.Append(entry.Key).Append(": ").Append(entry.Value));
    }

    /// <summary>Appends "[" + the items joined by ", " + "]".</summary>
    public static StringBuilder AppendEnumerable(StringBuilder builder, IEnumerable enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        return AppendJoined(builder, enumerable.Cast<object?>(), static (text, item) => text.Append(item));
    }

    // IDictionary's own enumerator gives DictionaryEntry values; a generic dictionary's IEnumerable gives key-value pairs.
    private static IEnumerable<DictionaryEntry> Entries(IDictionary dictionary)
    {
        var enumerator = dictionary.GetEnumerator();
        while (enumerator.MoveNext())
            yield return enumerator.Entry;
    }

    private static StringBuilder AppendJoined<T>(StringBuilder builder, IEnumerable<T> items, Action<StringBuilder, T> appendItem)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append('[');
        bool first = true;
        foreach (var item in items)
        {
            if (!first)
                builder.Append(", ");
            first = false;
            appendItem(builder, item);
        }
        return builder.Append(']');
    }

    /// <summary>Appends name=value: text quoted, collections bracketed, anything else as its own text (nothing for null).</summary>
    public static StringBuilder AppendParameterNameAndValue(StringBuilder builder, string parameterName, object? value)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append(parameterName).Append('=');
        switch (value)
        {
            case string text:
                return builder.Append('\'').Append(text).Append('\'');
            case IDictionary dictionary:
                return AppendDictionary(builder, dictionary);
            case IEnumerable enumerable:
                return AppendEnumerable(builder, enumerable);
            default:
                return builder.Append(value);
        }
    }

    /// <summary>"[" + the type's short name, then ": " and the entries when there are any, + "]".</summary>
    public static string CreateStringForParameters(Type type, OrderedDictionary<string, object?> parameterValuesByName)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(parameterValuesByName);
        var builder = new StringBuilder().Append('[').Append(type.Name);
        if (parameterValuesByName.Count > 0)
        {
            builder.Append(": ");
            bool first = true;
            foreach (var (name, value) in parameterValuesByName)
            {
                if (!first)
                    builder.Append(", ");
                first = false;
                AppendParameterNameAndValue(builder, name, value);
            }
        }
        return builder.Append(']').ToString();
    }

    /// <summary>The values of the serialisable properties, then fields, of <paramref name="data"/> by member name.</summary>
    /// <remarks>A member whose read fails gets the text "???". A later member of the same name replaces the value and keeps the place.</remarks>
    public static OrderedDictionary<string, object?> CreateParameterValuesByName(Type type, object data, BindingFlags extraBindingFlags)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(data);
        var values = new OrderedDictionary<string, object?>();
        foreach (var property in type.GetSerialisableProperties(extraBindingFlags))
            values[property.Name] = Read(() => property.GetValue(data, null));
        foreach (var field in type.GetSerialisableFields(extraBindingFlags))
            values[field.Name] = Read(() => field.GetValue(data));
        return values;
    }

    private static object? Read(Func<object?> read)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            return UnreadableValue;
        }
    }

    private static Type ResolveType(string classNameWithNamespace)
    {
        ArgumentException.ThrowIfNullOrEmpty(classNameWithNamespace);
        return LoadedTypes.FindByFullName(classNameWithNamespace) ?? throw new ArgumentException(
            string.Format(CultureInfo.InvariantCulture,
                "No loaded type is named '{0}'. Pass the namespace-qualified name of a type of the program.", classNameWithNamespace),
            nameof(classNameWithNamespace));
    }
}
