using Engine.Runtime;

namespace Tarvo;

public static partial class DebugLogging
{
    /// <summary>
    /// The log filter: a message passes to the handler behind it when its category is enabled for its log type. The
    /// category is the tag of a tagged message (its first of several format arguments), "&lt;Uncategorised&gt;"
    /// otherwise and for names outside the known set. Exceptions always pass.
    /// </summary>
    /// <remarks>Thread-safe: the engine calls it from any thread that logs, while the main thread may change the switches.</remarks>
    public sealed class Handler : ILogHandler
    {
        private readonly object gate = new();
        private readonly HashSet<string> categorySet;
        private readonly Dictionary<string, LogTypeFlags> enabledCategoryMap = new(StringComparer.Ordinal);
        private ILogHandler defaultHandler;

        /// <summary>A filter over the known categories; messages that pass go to the engine logger's handler of this moment.</summary>
        public Handler(ISet<string> validCategorySet)
        {
            ArgumentNullException.ThrowIfNull(validCategorySet);
            categorySet = new HashSet<string>(validCategorySet, StringComparer.Ordinal);
            defaultHandler = Debug.Logger.Handler;
        }

        /// <summary>Stores the switches of a category; empty switches remove its entry. Additive keeps switches that are on already.</summary>
        public void EnableCategory(string category, LogTypeFlags flags, bool additive)
        {
            ArgumentNullException.ThrowIfNull(category);
            lock (gate)
            {
                if (flags.Empty)
                {
                    enabledCategoryMap.Remove(category);
                    return;
                }
                if (additive && enabledCategoryMap.TryGetValue(category, out var current))
                    flags.Add(current);
                enabledCategoryMap[category] = flags;
            }
        }

        /// <summary>Sets one switch of a category; a category whose last switch goes off loses its entry.</summary>
        public void EnableCategory(string category, LogType logType, bool enabled)
        {
            ArgumentNullException.ThrowIfNull(category);
            lock (gate)
            {
                enabledCategoryMap.TryGetValue(category, out var flags);
                flags.Set(logType, enabled);
                EnableCategory(category, flags, additive: false);
            }
        }

        /// <summary>Whether messages of that category and type pass; a category outside the known set counts as "&lt;Uncategorised&gt;".</summary>
        public bool CategoryEnabled(string category, LogType logType)
        {
            ArgumentNullException.ThrowIfNull(category);
            lock (gate)
            {
                if (!categorySet.Contains(category))
                    category = UncategorisedCategory;
                return enabledCategoryMap.TryGetValue(category, out var flags) && flags.Get(logType);
            }
        }

        /// <summary>Puts <paramref name="handler"/> behind the filter and returns the handler it replaces, to which it passes messages on.</summary>
        public ILogHandler Embed(ILogHandler handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            lock (gate)
            {
                var previous = defaultHandler;
                defaultHandler = handler;
                return previous;
            }
        }

        public void LogFormat(LogType logType, Object? context, string format, params object[] args)
        {
            string category = args is { Length: >= 2 } ? args[0]?.ToString() ?? UncategorisedCategory : UncategorisedCategory;
            if (CategoryEnabled(category, logType))
                Next.LogFormat(logType, context, format, args);
        }

        public void LogException(Exception exception, Object? context) => Next.LogException(exception, context);

        private ILogHandler Next
        {
            get
            {
                lock (gate)
                    return defaultHandler;
            }
        }
    }
}
