namespace App;

/// <summary>Makes sure the data folder exists and takes files before the game stores anything in it.</summary>
internal static class DataFolderCheck
{
    /// <summary>Creates <paramref name="folder"/> when missing and writes and deletes a probe file in it.</summary>
    /// <returns>Null when the folder is usable; otherwise the one-line message that says why not.</returns>
    public static string? Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"The data folder '{folder}' cannot be created or written: {Reason(folder, e)}";
        }
    }

    private static string Reason(string folder, Exception error)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
            if (File.Exists(path))
                return path == folder ? "a file of that name is in the way." : $"'{path}' is a file, not a folder.";
        string cause = OneLine(error.Message);
        if (error is UnauthorizedAccessException)
            return $"permission denied ({cause})";
        if (Directory.Exists(folder))
            return $"no file can be written in it ({cause})";
        var above = Path.GetDirectoryName(folder);
        while (!string.IsNullOrEmpty(above) && !Directory.Exists(above))
            above = Path.GetDirectoryName(above);
        return string.IsNullOrEmpty(above) ? cause : $"no folder can be made in '{above}' ({cause})";
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
