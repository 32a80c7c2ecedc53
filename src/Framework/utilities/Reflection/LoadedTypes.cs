using System.Reflection;
using Engine.Runtime;

namespace Tarvo;

/// <summary>The scan over every type of every loaded assembly behind the implementation handlers.</summary>
internal static class LoadedTypes
{
    public const string LogCategory = "Tarvo.LoadedTypes";

    /// <summary>The loaded types that pass <paramref name="predicate"/>: assemblies in the runtime's order, types in each assembly's order.</summary>
    /// <remarks>
    /// An assembly whose types cannot all be loaded (a missing optional dependency of a package) gives the
    /// types that did load, and the failure is logged as a warning; the scan goes on.
    /// </remarks>
    public static List<Type> Find(Func<Type, bool> predicate) => Find(static _ => true, predicate);

    /// <summary>As <see cref="Find(Func{Type, bool})"/>, over the assemblies that pass <paramref name="assemblyFilter"/> only.</summary>
    /// <remarks>The types of an assembly left out are never loaded, which saves most of a scan's time.</remarks>
    public static List<Type> Find(Func<Assembly, bool> assemblyFilter, Func<Type, bool> predicate)
    {
        var result = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assemblyFilter(assembly))
                continue;
            foreach (var type in TypesOf(assembly))
                if (predicate(type))
                    result.Add(type);
        }
        return result;
    }

    /// <summary>The type with this namespace-qualified name in any loaded assembly, or null.</summary>
    public static Type? FindByFullName(string fullName)
    {
        var type = Type.GetType(fullName, throwOnError: false);
        if (type is not null)
            return type;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = assembly.GetType(fullName, throwOnError: false);
            if (type is not null)
                return type;
        }
        return null;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            var loaded = exception.Types.Where(type => type is not null).Select(type => type!).ToArray();
            var firstCause = exception.LoaderExceptions.FirstOrDefault(cause => cause is not null);
            Debug.Logger.LogWarning(LogCategory,
                $"Only {loaded.Length} of the types of {assembly.GetName().Name} could be loaded; the rest are left out of type scans"
                + (firstCause is null ? "." : $": {firstCause.Message}"));
            return loaded;
        }
    }
}
