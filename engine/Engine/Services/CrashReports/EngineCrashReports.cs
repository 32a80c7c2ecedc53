using Engine.Runtime;

namespace Engine.Services.CrashReports;

/// <summary>The engine's own crash reports: how many recent log messages go with one.</summary>
/// <remarks>The desktop engine sends no crash reports; the setting is kept, per game context, for the code that sets it.</remarks>
public static class EngineCrashReports
{
    /// <summary>Recent log messages attached to an engine crash report; 0 attaches none. Default value: 10.</summary>
    public static int LogBufferSize
    {
        get => EngineContext.Current.GetService<Settings>().LogBufferSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EngineContext.Current.GetService<Settings>().LogBufferSize = value;
        }
    }

    internal sealed class Settings
    {
        public int LogBufferSize = 10;
    }
}
