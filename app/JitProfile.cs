using System.Runtime;

namespace App;

/// <summary>
/// Records which methods a start compiles, and on the next start compiles those ahead on another core, so the main
/// thread finds them ready instead of waiting for the JIT.
/// </summary>
/// <remarks>
/// The profile ("startup.jitprofile") is kept beside the build: it describes the build, not the player. The runtime
/// writes it when the process ends; it skips the methods of assemblies rebuilt since, and a missing, unreadable or
/// unwritable profile leaves start-up as it would be without one.
/// </remarks>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording, after compiling ahead what the profile in <paramref name="folder"/> lists.</summary>
    public static void Start(string folder)
    {
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
