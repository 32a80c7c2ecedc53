using System.Reflection;
using Engine.Runtime;

namespace Tarvo;

public static partial class DebugLogging
{
    private static readonly object registerGate = new();

    /// <summary>
    /// The known categories, found by a scan of every loaded assembly each time this is read: "&lt;Uncategorised&gt;",
    /// the logging's own category, the values of static fields marked <see cref="CategoryAttribute"/> and the full names
    /// of the non-generic classes that implement <see cref="IDebugLogType"/>.
    /// </summary>
    /// <remarks>Refused fields and unreadable assemblies are logged under the logging's own category and skipped.</remarks>
    public static HashSet<string> Categories
    {
        get
        {
            var categories = new HashSet<string>(StringComparer.Ordinal) { UncategorisedCategory, internalCategory };
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                foreach (var type in TypesOf(assembly))
                    AddCategories(type, categories);
            return categories;
        }
    }

    /// <summary>
    /// Installs the log filter as the engine logger's handler, once: afterwards every known category passes every
    /// log type but Log, and "&lt;Uncategorised&gt;" passes everything.
    /// </summary>
    /// <returns>The installed filter.</returns>
    public static Handler RegisterHandler()
    {
        lock (registerGate)
        {
            if (Debug.Logger.Handler is Handler installed)
                return installed;
            var categories = Categories;
            var handler = new Handler(categories);
            handler.EnableCategory(internalCategory, new LogTypeFlags(true), additive: false);
            Debug.Logger.Handler = handler;
            Debug.Logger.Log(LogType.Log, internalCategory, "Registered handler");
            var allButLog = new LogTypeFlags(true) { log = false };
            EnableCategorySet(categories, allButLog, additive: false);
            EnableCategory(UncategorisedCategory, LogType.Log, true);
            return handler;
        }
    }

    /// <summary>Sets one switch of one category, installing the filter first when needed.</summary>
    public static void EnableCategory(string category, LogType logType, bool enabled) =>
        RegisterHandler().EnableCategory(category, logType, enabled);

    /// <summary>Sets the switches of every category of the set, installing the filter first when needed.</summary>
    public static void EnableCategorySet(ISet<string> categorySet, LogTypeFlags logTypeFlags, bool additive)
    {
        ArgumentNullException.ThrowIfNull(categorySet);
        var handler = RegisterHandler();
        foreach (var category in categorySet)
            handler.EnableCategory(category, logTypeFlags, additive);
    }

    /// <summary>Puts <paramref name="handler"/> between the filter and the handler behind it (installing the filter first when needed); returns that handler, to pass messages on to.</summary>
    public static ILogHandler EmbedHandler(ILogHandler handler) => RegisterHandler().Embed(handler);

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException)
        {
            Debug.Logger.LogWarning(internalCategory, "Cannot get types from assembly: " + assembly.FullName);
            return Type.EmptyTypes;
        }
    }

    private static void AddCategories(Type type, HashSet<string> categories)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(statics))
        {
            if (!field.IsDefined(typeof(CategoryAttribute), false))
                continue;
            if (type.IsGenericType)
            {
                Debug.Logger.LogError(internalCategory, "Cannot specify category on a generic type (" + type.Name + ")");
                continue;
            }
            string? value = field.GetValue(null)?.ToString();
            if (value is null)
                continue;
            if (value == UncategorisedCategory || value == internalCategory)
            {
                Debug.Logger.LogError(internalCategory, "Cannot use " + value + " as a category name");
                continue;
            }
            categories.Add(value);
        }
        if (type.IsClass && !type.IsGenericType && typeof(IDebugLogType).IsAssignableFrom(type) && type.FullName is { } name)
            categories.Add(name);
    }
}
