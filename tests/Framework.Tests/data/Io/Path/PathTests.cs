/*
 * Pins down the rules of the path types: which texts a kind accepts, how separators are
 * normalised, and how paths are appended, split, compared and turned into resource keys. Relative
 * kinds refuse rooted texts and parent components, while SystemPath resolves its text to a full
 * path. Most tests only build paths and look at the resulting text; the persistent data test also
 * deletes and recreates a real folder. Expected system paths are built from the machine's own root
 * and separator, so the same checks can run on Windows and Unix.
 */
using Tarvo.Io.Path;

namespace Framework.Tests.Data.Io.Path;

public sealed class PathTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test, so each test gets its own world, released by
    /// Dispose.
    /// </summary>
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A relative kind with the Windows separator.</summary>
    private sealed class BackslashPath(string text) : BaseRelativePath<BackslashPath>(WindowsDirectorySeparator, text)
    {
        protected override BackslashPath CreatePathFromString(string pathString) => new(pathString);
    }

    /// <summary>A kind with a separator no platform uses.</summary>
    private sealed class ColonPath(string text) : BaseRelativePath<ColonPath>(':', text)
    {
        protected override ColonPath CreatePathFromString(string pathString) => new(pathString);
    }

    /// <summary>
    /// Gives "/" on Unix and a drive root such as "C:\" on Windows, so absolute test paths are
    /// valid on either.
    /// </summary>
    private static string Root => System.IO.Path.GetPathRoot(System.IO.Path.GetTempPath())!;

    [Fact]
    public void Separators_AreFixedToTheKind_WhenTextMixesThem()
    {
        Assert.Equal("a/b/c", new RelativePath("a\\b/c").pathString);
        Assert.Equal("a\\b\\c", new BackslashPath("a/b\\c").pathString);
        // The text "a" is harmless; the separator alone makes the constructor throw. StartsWith is
        // used because ArgumentException may append a parameter name to its message.
        var error = Assert.Throws<ArgumentException>(() => new ColonPath("a"));
        Assert.StartsWith("Invalid directory separator ':' specified for path-type " + typeof(ColonPath).FullName, error.Message);
    }

    [Fact]
    public void Validation_RefusesInvalidCharacters()
    {
        var error = Assert.Throws<ArgumentException>(() => new RelativePath("a\0b"));
        Assert.StartsWith("Path 'a\0b' has invalid path-characters.", error.Message);
    }

    /// <summary>
    /// The check works on components and counts both slashes as separators. It doesn't resolve the
    /// text first: "a/../b" is refused although it would end up inside the starting folder.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("a/../b")]
    [InlineData("a/..")]
    [InlineData("a\\..\\..\\etc")]
    public void RelativePath_IsRefused_WhenItHasAParentComponent(string text)
    {
        var error = Assert.Throws<ArgumentException>(() => new RelativePath(text));
        Assert.Contains("'..' component", error.Message);
    }

    /// <summary>
    /// A leading slash of either sort or a drive letter counts as rooted, even "c:" with nothing
    /// behind it. After C# escaping, the second text begins with a single backslash.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("\\server\\share")]
    [InlineData("C:\\Windows")]
    [InlineData("c:")]
    public void RelativePath_IsRefused_WhenItIsRooted(string text)
    {
        var error = Assert.Throws<ArgumentException>(() => new RelativePath(text));
        Assert.Contains("is rooted", error.Message);
    }

    [Fact]
    public void RelativeKinds_RefuseParentComponents_ThroughEveryEntry()
    {
        var folder = SystemPath.TemporaryCachePath;
        Assert.Throws<ArgumentException>(() => folder.AppendRelativePath("../escape"));
        Assert.Throws<ArgumentException>(() => new EnginePath("Assets/../../x"));
        // Refused for its leading slash, not for a parent component; the other texts here fail on
        // "..".
        Assert.Throws<ArgumentException>(() => new ResourcesPath("/Resources/x"));
        Assert.Throws<ArgumentException>(() => SystemPath.GetPersistentDataPath(".."));
        // Names that only start with dots are ordinary names.
        Assert.Equal("..a/b..", new RelativePath("..a/b..").pathString);
    }

    [Fact]
    public void EmptyText_IsRefusedForSystemPaths_AndNeutralForRelativeOnes()
    {
        var error = Assert.Throws<ArgumentException>(() => new SystemPath(""));
        Assert.StartsWith("Cannot specify empty strings when using path-type " + typeof(SystemPath).FullName, error.Message);

        var folder = new SystemPath(System.IO.Path.Combine(Root, "data", "files"));
        // Appending an empty path must add no trailing separator, or the two would differ. "." is
        // equally neutral, on the left or on the right.
        Assert.Equal(folder, folder.Append(new RelativePath("")));
        Assert.Equal("x/y", new RelativePath(".").AppendRelativePath("x/y").pathString);
        Assert.Equal("x", new RelativePath("x").Append(new RelativePath(".")).pathString);
    }

    [Fact]
    public void SystemPath_IsMadeFull_AndAppendsInItsOwnSeparator()
    {
        // A parent component is allowed here because the text is resolved at once:
        // data/one/./../files becomes data/files.
        var folder = new SystemPath(System.IO.Path.Combine(Root, "data", "one", ".", "..", "files"));
        Assert.Equal(System.IO.Path.Combine(Root, "data", "files"), folder.pathString);
        var file = folder.AppendRelativePath("sub\\image.png");
        Assert.Equal(System.IO.Path.Combine(Root, "data", "files", "sub", "image.png"), file.pathString);
        // The root already ends in a separator, so appending must not add a second one.
        Assert.Equal(System.IO.Path.Combine(Root, "file"), new SystemPath(Root).AppendRelativePath("file").pathString);
        Assert.Equal(System.IO.Path.GetFullPath("relative"), new SystemPath("relative").pathString);
    }

    [Fact]
    public void GetDirectory_FailsWithTheEmptyError_WhenNoFolderIsAbove()
    {
        var topLevel = new SystemPath(System.IO.Path.Combine(Root, "top"));
        // On Unix nothing stands before the only separator in "/top", and SystemPath refuses empty
        // text. A relative path accepts it, so "a" yields "" below.
        if (Root == "/")
            Assert.Throws<ArgumentException>(() => topLevel.GetDirectory());
        Assert.Equal(new RelativePath("a"), new RelativePath("a/b").GetDirectory());
        Assert.Equal("", new RelativePath("a").GetDirectory().pathString);
    }

    [Fact]
    public void Split_KeepsEmptyComponents_AfterDroppingOneLeadingSeparator()
    {
        var path = new SystemPath("/name//second");
        // Runs only where the platform uses "/" and construction kept the doubled separator; the
        // relative path below checks the empty middle component in any case.
        if (System.IO.Path.DirectorySeparatorChar == '/' && path.pathString == "/name//second")
            Assert.Equal(new[] { "name", "", "second" }, path.Split());
        Assert.Equal(new[] { "name", "", "second" }, new RelativePath("name//second").Split());
    }

    [Fact]
    public void Equality_IgnoresLetterCase_WithinOneKind()
    {
        var lower = new RelativePath("data/images");
        var upper = new RelativePath("Data/IMAGES");
        Assert.True(lower.Equals(upper));
        Assert.True(lower.Equals((object)upper));
        // Equal paths must hash alike, so the hash has to ignore case too, or dictionaries would
        // miss "Data/IMAGES" when it was stored as "data/images".
        Assert.Equal(lower.GetHashCode(), upper.GetHashCode());
        Assert.Equal(0, lower.CompareTo(upper));
        // By character code "a" (97) sorts after "B" (66); a negative result shows that ordering
        // ignores case as well.
        Assert.True(new RelativePath("a").CompareTo(new RelativePath("B")) < 0);
        // Null and plain strings simply compare unequal, unlike a path of another kind, which
        // throws. The cast selects the overload that takes a path.
        Assert.False(lower.Equals((BasePath?)null));
        Assert.False(lower.Equals("data/images"));
    }

    /// <summary>
    /// Comparing different kinds throws instead of answering false, even when the texts match, so
    /// code holding mixed kinds must check the type before comparing.
    /// </summary>
    [Fact]
    public void Equality_Raises_WhenKindsDiffer()
    {
        var system = new SystemPath(System.IO.Path.Combine(Root, "a"));
        var relative = new RelativePath("a");
        var equalsError = Assert.Throws<ArgumentException>(() => system.Equals(relative));
        Assert.StartsWith("Cannot test whether paths are equal because they're of different types.", equalsError.Message);
        var compareError = Assert.Throws<ArgumentException>(() => system.CompareTo(relative));
        Assert.StartsWith("Cannot compare path of type: Tarvo.Io.Path.SystemPath: with path of type: Tarvo.Io.Path.RelativePath", compareError.Message);
        // An engine path and a resources path are different kinds too.
        Assert.Throws<ArgumentException>(() => new EnginePath("a").Equals(new ResourcesPath("a")));
    }

    [Fact]
    public void GetRelativePath_GivesTheLowerComponents_OnlyBelowTheFolder()
    {
        var folder = new SystemPath(System.IO.Path.Combine(Root, "data"));
        // "DATA" matches "data" because folder components are compared without case. The result is
        // a relative path and therefore uses "/" on every platform.
        var below = new SystemPath(System.IO.Path.Combine(Root, "DATA", "a", "b.txt"));
        Assert.Equal("a/b.txt", folder.GetRelativePath(below).pathString);
        Assert.False(folder.IsSubPath(folder));

        var outside = new SystemPath(System.IO.Path.Combine(Root, "other", "b.txt"));
        var error = Assert.Throws<InvalidOperationException>(() => folder.GetRelativePath(outside));
        Assert.Equal("SubPath: " + outside.pathString + ": is not a sub-path of: " + folder.pathString, error.Message);
        // A folder isn't below itself, so this throws instead of returning an empty relative path.
        Assert.Throws<InvalidOperationException>(() => folder.GetRelativePath(folder));
    }

    [Fact]
    public void IsSubPath_TreatsATrailingSeparatorAsNoComponent()
    {
        // IsSubPath is called on the lower path with the folder as argument, whereas
        // GetRelativePath is called on the folder. The text "a/" keeps its separator, yet the
        // empty component behind it must not count: "a/b" lies below "a/", but "a/" doesn't lie
        // below "a". The root likewise counts as having no components.
        Assert.True(new RelativePath("a/b").IsSubPath(new RelativePath("a/")));
        Assert.False(new RelativePath("a/").IsSubPath(new RelativePath("a")));
        Assert.True(new SystemPath(System.IO.Path.Combine(Root, "x")).IsSubPath(new SystemPath(Root)));
        Assert.Equal("x", new SystemPath(Root).GetRelativePath(new SystemPath(System.IO.Path.Combine(Root, "x"))).pathString);
    }

    /// <summary>
    /// The key starts after the last folder named Resources in any letter case, and loses only the
    /// last extension. In "Assets/resources/Art/RESOURCES/icon.png" the second match wins, giving
    /// "icon"; "archive.tar.gz" keeps "archive.tar".
    /// </summary>
    [Theory]
    [InlineData("Resources/Configuration/AppConfig.asset", "Configuration/AppConfig")]
    [InlineData("Assets/resources/Art/RESOURCES/icon.png", "icon")]
    [InlineData("Assets/Resources/a/b/c", "a/b/c")]
    [InlineData("Resources/archive.tar.gz", "archive.tar")]
    public void ResourceKey_StartsBelowTheNearestResourcesFolder(string text, string key)
    {
        Assert.Equal(key, ResourcesPath.Manipulator.GetAsString(new ResourcesPath(text)));
    }

    /// <summary>
    /// "Resources" alone fails too: as the last component it is the name itself, with nothing below
    /// it to form a key.
    /// </summary>
    [Theory]
    [InlineData("Assets/Configuration/AppConfig.asset")]
    [InlineData("Resources")]
    public void ResourceKey_Raises_WithoutAResourcesFolder(string text)
    {
        var error = Assert.Throws<InvalidOperationException>(() => ResourcesPath.Manipulator.GetAsString(new ResourcesPath(text)));
        Assert.Equal("Specified path does not contain a 'Resources' folder - " + text, error.Message);
    }

    [Fact]
    public void ResourcesPath_KeepsItsKindForItsFolder_AndBecomesAnEnginePathOtherwise()
    {
        var path = new ResourcesPath("Resources/Data/sheet.csv");
        // IsType demands the exact type, so falling back to EnginePath for the folder would fail,
        // and the key lookup on the next line relies on the kind being kept.
        Assert.IsType<ResourcesPath>(path.GetDirectory());
        Assert.Equal("Data", ResourcesPath.Manipulator.GetAsString(path.GetDirectory()));
        Assert.IsType<EnginePath>(path.AppendRelativePath("x"));
    }

    /// <summary>
    /// The last dot splits the name. In ".profile" it is also the first character, so the part
    /// before it is empty and "profile" becomes the extension; without a dot the extension is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("dir/.profile", true, "", "profile")]
    [InlineData("dir/image.final.png", false, "image.final", "png")]
    [InlineData("dir/readme", false, "readme", "")]
    [InlineData("plain", false, "plain", "")]
    public void FileNameParts(string text, bool hidden, string withoutExtension, string extension)
    {
        var path = new RelativePath(text);
        Assert.Equal(hidden, path.Hidden);
        Assert.Equal(withoutExtension, path.GetFilenameMinusExtension());
        Assert.Equal(extension, path.GetExtension());
    }

    [Fact]
    public void Hidden_Raises_WhenTheFileNameIsEmpty()
    {
        // The text after the last separator is empty, so there is no first character to test for a
        // dot.
        var error = Assert.Throws<InvalidOperationException>(() => new RelativePath("dir/").Hidden);
        Assert.Equal("File name is empty", error.Message);
    }

    [Fact]
    public void CreateTemporary_MakesDistinctSiblingsOfTheSameKind()
    {
        var path = new SystemPath(System.IO.Path.Combine(Root, "data", "file.bin"));
        var names = Enumerable.Range(0, 200).Select(_ => path.CreateTemporary()).ToList();
        foreach (var temporary in names)
        {
            Assert.Equal(path.GetDirectory(), temporary.GetDirectory());
            Assert.Matches(@"^file\.bin\.\d+$", temporary.GetFilename());
        }
        // Suffixes may collide, so up to nine repeats among 200 are tolerated. Callers can't rely
        // on a temporary name being unique.
        Assert.True(names.Distinct().Count() > 190);
    }

    [Fact]
    public void ToString_ShowsKindAndText()
    {
        // Braces in the text must come out unchanged and not be taken for format placeholders.
        Assert.Equal("[Tarvo.Io.Path.RelativePath: a/{b} c]", new RelativePath("a/{b} c").ToString());
    }

    [Fact]
    public void CombineDirectories_JoinsTheFirstNames()
    {
        // The count limits how many names are joined; leaving it out takes the whole array, and an
        // empty array gives empty text.
        Assert.Equal("a/b", BasePath.CombineDirectories('/', new[] { "a", "b", "c" }, 2));
        Assert.Equal("a\\b\\c", BasePath.CombineDirectories('\\', new[] { "a", "b", "c" }));
        Assert.Equal("", BasePath.CombineDirectories('/', Array.Empty<string>()));
        Assert.Equal("x/y", new RelativePath(new[] { "x", "y" }).pathString);
    }

    [Fact]
    public void PersistentDataPath_CreatesItsFolder_AndAnswersTheSameEveryTime()
    {
        // A folder left from an earlier run would satisfy the existence check by itself, so it is
        // removed before the property is read.
        var expected = System.IO.Path.Combine(Engine.Runtime.Application.PersistentDataPath, "Data");
        if (System.IO.Directory.Exists(expected))
            System.IO.Directory.Delete(expected, recursive: true);

        var first = SystemPath.PersistentDataPath;
        Assert.True(System.IO.Directory.Exists(expected));
        Assert.Equal(expected, first.pathString);
        Assert.Equal(first.pathString, SystemPath.PersistentDataPath.pathString);
        Assert.EndsWith(System.IO.Path.DirectorySeparatorChar + "Logs", SystemPath.LogPath.pathString);
    }

    [Fact]
    public void CreateFullPath_ResolvesAgainstTheCurrentFolder()
    {
        // The relative path's "/" must also turn into the platform's separator, which Path.Combine
        // supplies in the expected text.
        Assert.Equal(System.IO.Path.Combine(Environment.CurrentDirectory, "a", "b"), SystemPath.CreateFullPath(new RelativePath("a/b")).pathString);
        Assert.Equal(System.IO.Path.GetFullPath(System.IO.Path.Combine(SystemPath.DataPath.pathString, "..")), SystemPath.ProjectPath.pathString);
    }
}
