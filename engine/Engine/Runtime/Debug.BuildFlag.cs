namespace Engine.Runtime;

public static partial class Debug
{
#if DEBUG
    private const bool BuiltInDebug = true;
#else
    private const bool BuiltInDebug = false;
#endif

    private static bool? debugBuildOverride;

    /// <summary>True when the program was built in the Debug configuration, false in Release; tests set it.</summary>
    /// <remarks>Default value: the build configuration. A new engine context restores it.</remarks>
    public static bool IsDebugBuild
    {
        get => debugBuildOverride ?? BuiltInDebug;
        set => debugBuildOverride = value;
    }
}
