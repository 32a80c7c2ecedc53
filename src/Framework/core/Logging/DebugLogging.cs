using Engine.Runtime;

namespace Tarvo;

/// <summary>The framework's log categories: the full names of the loggable classes, and the messages filed under them.</summary>
/// <remarks>
/// Messages go to the engine's logger tagged with their category (the tag is the first format argument), so its
/// output switch and handler decide what is shown. Safe to call from any thread.
/// </remarks>
public static partial class DebugLogging
{
    /// <summary>The category of the logging's own messages.</summary>
    public const string internalCategory = "Tarvo.DebugLogging";

    /// <summary>The category of messages without one, of generic types and of names outside the known set.</summary>
    public const string UncategorisedCategory = "<Uncategorised>";

    /// <summary>"&lt;Uncategorised&gt;" for a generic type, otherwise the type's full name.</summary>
    public static string GetLogCategory(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsGenericType ? UncategorisedCategory : type.FullName ?? type.Name;
    }

    /// <summary>The category of the object's runtime type.</summary>
    public static string GetLogCategory<TObject>(TObject logObject) where TObject : notnull =>
        GetLogCategory(logObject.GetType());

    /// <summary>Logs an exception with its stack under <paramref name="category"/>, as the exception kind.</summary>
    internal static void LogException(string category, Exception exception) =>
        Debug.Logger.Log(LogType.Exception, category, exception);
}
