using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Engine.Runtime;

namespace Tarvo;

/// <summary>
/// Finds loaded types by simple or namespace-qualified name from each assembly's type table, loading only the types
/// whose name matches.
/// </summary>
/// <remarks>
/// The names of an assembly are read from its file once, without loading any of its types. An assembly that has no
/// file (made in memory) or whose file cannot be read is indexed from its loaded types instead, as
/// <see cref="LoadedTypes"/> would scan it. Nested types are named "Outer+Inner" in full.
/// </remarks>
internal static class TypeNameIndex
{
    private static readonly object gate = new();
    private static readonly Dictionary<Assembly, Dictionary<string, List<string>>> indexes = new();

    /// <summary>
    /// The types whose simple or full name is <paramref name="name"/>, in the assemblies that pass
    /// <paramref name="assemblyFilter"/>: assemblies in the runtime's order, types in each assembly's order.
    /// </summary>
    /// <remarks>A matching type that cannot be loaded is left out with a warning.</remarks>
    public static List<Type> Find(Func<Assembly, bool> assemblyFilter, string name)
    {
        var result = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assemblyFilter(assembly) || !IndexOf(assembly).TryGetValue(name, out var fullNames))
                continue;
            foreach (var fullName in fullNames)
                if (Load(assembly, fullName) is { } type)
                    result.Add(type);
        }
        return result;
    }

    private static Dictionary<string, List<string>> IndexOf(Assembly assembly)
    {
        lock (gate)
        {
            if (!indexes.TryGetValue(assembly, out var index))
                indexes[assembly] = index = ReadIndex(assembly) ?? IndexLoaded(assembly);
            return index;
        }
    }

    /// <summary>The assembly's names from its file's type table, or null when it has no readable file.</summary>
    private static Dictionary<string, List<string>>? ReadIndex(Assembly assembly)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location))
            return null;
        try
        {
            using var stream = new FileStream(assembly.Location, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var file = new PEReader(stream);
            if (!file.HasMetadata)
                return null;
            var reader = file.GetMetadataReader();
            var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            // Full names by type row (rows count from 1), so that nested types find their declaring type's.
            var fullNames = new string?[reader.TypeDefinitions.Count + 1];
            foreach (var handle in reader.TypeDefinitions)
            {
                var definition = reader.GetTypeDefinition(handle);
                string simpleName = reader.GetString(definition.Name);
                if (simpleName == "<Module>")
                    continue;
                string fullName = FullName(reader, handle, definition, fullNames);
                Add(index, simpleName, fullName);
            }
            return index;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The name the runtime gives the type: "Namespace.Name", or the declaring type's and "+Name" when nested.</summary>
    private static string FullName(MetadataReader reader, TypeDefinitionHandle handle, TypeDefinition definition, string?[] known)
    {
        int row = MetadataTokens.GetRowNumber(handle);
        if (known[row] is { } cached)
            return cached;
        string simpleName = reader.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        string fullName;
        if (!declaring.IsNil)
            fullName = FullName(reader, declaring, reader.GetTypeDefinition(declaring), known) + "+" + simpleName;
        else
        {
            string space = reader.GetString(definition.Namespace);
            fullName = space.Length == 0 ? simpleName : space + "." + simpleName;
        }
        known[row] = fullName;
        return fullName;
    }

    private static Dictionary<string, List<string>> IndexLoaded(Assembly assembly)
    {
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var type in LoadedTypes.Find(candidate => candidate == assembly, static _ => true))
            if (type.FullName is { } fullName)
                Add(index, type.Name, fullName);
        return index;
    }

    /// <summary>Files the type under its simple name and, when that differs, its full name.</summary>
    private static void Add(Dictionary<string, List<string>> index, string simpleName, string fullName)
    {
        AddUnder(index, simpleName, fullName);
        if (fullName != simpleName)
            AddUnder(index, fullName, fullName);
    }

    private static void AddUnder(Dictionary<string, List<string>> index, string key, string fullName)
    {
        if (!index.TryGetValue(key, out var names))
            index[key] = names = new List<string>(1);
        names.Add(fullName);
    }

    private static Type? Load(Assembly assembly, string fullName)
    {
        try
        {
            return assembly.GetType(fullName, throwOnError: true);
        }
        catch (Exception exception) when (exception is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException)
        {
            Debug.Logger.LogWarning(LoadedTypes.LogCategory,
                $"The type {fullName} of {assembly.GetName().Name} could not be loaded; it is left out of type look-ups: {exception.Message}");
            return null;
        }
    }
}
