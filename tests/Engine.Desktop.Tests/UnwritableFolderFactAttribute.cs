/*
 * Decides, while the attribute is being constructed, whether its test runs. On Windows it is
 * skipped at once; elsewhere a temporary folder with read and execute permission is created and a
 * file written into it, and a write that succeeds sets the skip reason.
 */
using System.Runtime.Versioning;

namespace Engine.Desktop.Tests;

/// <summary>A test of a folder without write permission: skipped, with the reason, where the user may write there all the same.</summary>
public sealed class UnwritableFolderFactAttribute : FactAttribute
{
    public UnwritableFolderFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Needs Unix file permissions.";
        else if (CanWriteIntoReadOnlyFolder())
            Skip = "The tests run as a user who may write into a folder without write permission (root): the refusal cannot be shown.";
    }

    [UnsupportedOSPlatform("windows")]
    private static bool CanWriteIntoReadOnlyFolder()
    {
        var probe = Path.Combine(Path.GetTempPath(), "cannonball-permission-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(Path.Combine(probe, "probe"), "");
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            // Write permission comes back before the delete, because removing an entry from a
            // folder needs write permission on that folder.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }
}
