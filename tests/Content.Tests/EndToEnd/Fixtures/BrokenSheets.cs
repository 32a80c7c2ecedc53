namespace Content.Tests.EndToEnd;

/// <summary>A copy of the content's resources with one data sheet broken, and the sheet, row and column its error names.</summary>
internal sealed class BrokenSheets : IDisposable
{
    public const string Sheet = "metadata_template";

    private readonly string previousRoot;

    public BrokenSheets(string find, string replace)
    {
        previousRoot = Engine.Assets.Resources.RootFolder;
        Folder = Path.Combine(Path.GetTempPath(), "cannonball-sheets-" + Guid.NewGuid().ToString("N"));
        Copy(previousRoot, Folder);
        var path = Path.Combine(Folder, "Metadata", Sheet + ".csv");
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        Engine.Assets.Resources.RootFolder = Folder;
    }

    public string Folder { get; }

    /// <summary>Rows of the segment table as the content ships them, and the breakages: the text found, its replacement, the row and column the error must name.</summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        { "a bad cell", "uspaying,us,paying,false,0,0,10,0", "uspaying,us,paying,false,many,0,10,0", "oneDayAdverts" },
        { "a missing header", "id,tier,variant,day1,oneDayAdverts", "id,tier,variant,day1", "" },
        { "a wrong type", "#type,MetaDataStorageTemplateSegment\n", "#type,MetaDataStorageNoSuchSegment\n", "" },
    };

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose()
    {
        Engine.Assets.Resources.RootFolder = previousRoot;
        Directory.Delete(Folder, recursive: true);
    }
}
