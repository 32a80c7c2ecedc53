using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tarvo.Json;

/// <summary>Resolves "$type" names for the JSON reader, admitting only the program's own types, plain values and the standard collections.</summary>
/// <remarks>
/// Stored text (the preference store, saved games, caches) can be edited outside the game, so a type name in it
/// must never choose an arbitrary type to build. The program's own types are those of the engine, the framework
/// and every assembly that references the framework (the game, its content, the application). Standard
/// collections are arrays and the generic lists, sets, dictionaries, queues and stacks of the runtime, with
/// admitted element types. Writing is unchanged: names are written as the library writes them.
/// </remarks>
public sealed class ProgramTypeBinder : DefaultSerializationBinder
{
    public static readonly ProgramTypeBinder Instance = new();

    private static readonly Assembly FrameworkAssembly = typeof(ProgramTypeBinder).Assembly;
    private static readonly string FrameworkName = FrameworkAssembly.GetName().Name!;
    private static readonly Assembly EngineAssembly = typeof(Engine.Objects.Object).Assembly;

    private static readonly HashSet<string> RuntimeLibraryNames = new(StringComparer.Ordinal)
    {
        "System.Private.CoreLib", "mscorlib", "netstandard", "System.Runtime", "System.Collections", "System.ObjectModel",
    };

    private static readonly HashSet<Type> CollectionDefinitions = new()
    {
        typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>), typeof(SortedDictionary<,>), typeof(SortedList<,>),
        typeof(SortedSet<>), typeof(LinkedList<>), typeof(Queue<>), typeof(Stack<>), typeof(KeyValuePair<,>),
        typeof(Nullable<>), typeof(Collection<>), typeof(ReadOnlyCollection<>), typeof(ObservableCollection<>),
    };

    private static readonly HashSet<Type> PlainValueTypes = new()
    {
        typeof(string), typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
    };

    private static readonly ConcurrentDictionary<Assembly, bool> programAssemblies = new();

    public override Type BindToType(string? assemblyName, string typeName)
    {
        if (assemblyName is not null && !IsKnownAssemblyName(assemblyName))
            throw Refuse(typeName, assemblyName);
        var type = base.BindToType(assemblyName, typeName);
        if (!IsAdmitted(type))
            throw Refuse(typeName, assemblyName);
        return type;
    }

    /// <summary>Whether text may name <paramref name="type"/> as the type of a value to build.</summary>
    public static bool IsAdmitted(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsArray)
            return IsAdmitted(type.GetElementType()!);
        if (type.IsPrimitive || type.IsEnum || PlainValueTypes.Contains(type))
            return true;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            var definition = type.GetGenericTypeDefinition();
            if (!CollectionDefinitions.Contains(definition) && !IsProgramAssembly(definition.Assembly))
                return false;
            return type.GetGenericArguments().All(IsAdmitted);
        }
        return !type.IsGenericTypeDefinition && IsProgramAssembly(type.Assembly);
    }

    /// <summary>Whether <paramref name="assembly"/> is the framework, the engine, or refers to the framework: only its types can be admitted.</summary>
    internal static bool IsProgramAssembly(Assembly assembly) => programAssemblies.GetOrAdd(assembly, static candidate =>
        candidate == FrameworkAssembly || candidate == EngineAssembly
        || candidate.GetReferencedAssemblies().Any(reference => reference.Name == FrameworkName));

    private static bool IsKnownAssemblyName(string assemblyName)
    {
        string simpleName = new AssemblyName(assemblyName).Name ?? string.Empty;
        if (RuntimeLibraryNames.Contains(simpleName))
            return true;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Any(assembly => assembly.GetName().Name == simpleName && IsProgramAssembly(assembly));
    }

    private static JsonSerializationException Refuse(string typeName, string? assemblyName) => new(
        $"The type '{typeName}{(assemblyName is null ? "" : ", " + assemblyName)}' named in the text is not one of the program's own types or a standard collection; the text is not read.");
}
