using Engine.Runtime;

namespace Tarvo;

public static partial class DebugLogging
{
    /// <summary>Marks a static text field whose value names a log category; the class must not be generic.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class CategoryAttribute : Attribute
    {
    }

    /// <summary>One switch per log type.</summary>
    public struct LogTypeFlags
    {
        public bool log;
        public bool warning;
        public bool error;

        /// <summary>The switch of the Assert type.</summary>
        public bool asset;

        public bool exception;

        public LogTypeFlags(bool allSet)
        {
            log = allSet;
            warning = allSet;
            error = allSet;
            asset = allSet;
            exception = allSet;
        }

        /// <summary>True when every switch is off.</summary>
        public readonly bool Empty => !(log || warning || error || asset || exception);

        /// <summary>Sets the switch of <paramref name="logType"/>; another value does nothing.</summary>
        public void Set(LogType logType, bool enabled)
        {
            switch (logType)
            {
                case LogType.Error: error = enabled; break;
                case LogType.Assert: asset = enabled; break;
                case LogType.Warning: warning = enabled; break;
                case LogType.Log: log = enabled; break;
                case LogType.Exception: exception = enabled; break;
            }
        }

        /// <summary>The switch of <paramref name="logType"/>; false for another value.</summary>
        public readonly bool Get(LogType logType) => logType switch
        {
            LogType.Error => error,
            LogType.Assert => asset,
            LogType.Warning => warning,
            LogType.Log => log,
            LogType.Exception => exception,
            _ => false,
        };

        /// <summary>Each switch becomes on when it or the other's is on.</summary>
        public void Add(LogTypeFlags other)
        {
            log |= other.log;
            warning |= other.warning;
            error |= other.error;
            asset |= other.asset;
            exception |= other.exception;
        }
    }
}
