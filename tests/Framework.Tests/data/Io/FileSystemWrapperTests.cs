/*
 * Checks the framework's file and folder wrappers by running them on real files below the
 * temporary folder and comparing the outcome with System.IO. Tests that touch the disk work in one
 * uniquely named folder held by their instance; xUnit builds a new instance per test, so they
 * share no files. The field only names a path, so a test must create the folder through the
 * wrapper before writing to it, and Dispose removes whatever is left. The aliases keep the
 * wrappers apart from the System.IO types of the same names, which are written out in full.
 */
using Tarvo.Io.Path;
using IoDirectory = Tarvo.Io.Directory;
using IoFile = Tarvo.Io.File;
using IoFileAttributes = Tarvo.Io.FileAttributes;

namespace Framework.Tests.Data.Io;

public sealed class FileSystemWrapperTests : IDisposable
{
    private readonly SystemPath folder = new(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cannonball-io-" + Guid.NewGuid().ToString("N")));

    public void Dispose()
    {
        // Some tests never create the folder and one deletes it itself; Directory.Delete would
        // throw on a missing folder.
        if (System.IO.Directory.Exists(folder.pathString))
            System.IO.Directory.Delete(folder.pathString, recursive: true);
    }

    [Fact]
    public void Text_IsUtf8WithoutMark_AndAMarkIsRecognisedWhenRead()
    {
        IoDirectory.CreateDirectory(folder);
        var path = folder.AppendRelativePath("text.txt");
        IoFile.WriteAllText(path, "é€");
        // é encodes as C3 A9 and € as E2 82 AC, so exactly five bytes prove that no EF BB BF mark
        // was written in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9, 0xE2, 0x82, 0xAC }, IoFile.ReadAllBytes(path));

        // Here the mark is written by hand: reading must drop it, and appending must add only the
        // "!" byte after the existing content.
        IoFile.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        Assert.Equal("hi", IoFile.ReadAllText(path));
        IoFile.AppendAllText(path, "!");
        Assert.Equal("hi!", IoFile.ReadAllText(path));
    }

    [Fact]
    public void Listing_FollowsTheSearchOption()
    {
        var sub = folder.AppendRelativePath("a/b");
        IoDirectory.CreateDirectory(sub);
        IoFile.WriteAllText(folder.AppendRelativePath("top.txt"), "");
        IoFile.WriteAllText(sub.AppendRelativePath("deep.txt"), "");

        // Without a search option only the top level is listed, so deep.txt in a/b must not
        // appear.
        Assert.Equal(new[] { "top.txt" }, IoDirectory.GetFiles(folder).Select(p => p.GetFilename()));
        var all = IoDirectory.GetFiles(folder, "*.txt", IoDirectory.SearchOption.AllDirectories).Select(p => p.GetFilename()).Order();
        Assert.Equal(new[] { "deep.txt", "top.txt" }, all);
        Assert.Single(IoDirectory.GetFiles(folder, "*.txt", IoDirectory.SearchOption.TopDirectoryOnly));
        Assert.Single(IoDirectory.GetDirectories(folder));
        // Creating a/b in one call made two folders, a and a/b; the top-level listing above sees
        // only a.
        Assert.Equal(2, IoDirectory.GetDirectories(folder, "*", IoDirectory.SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void SearchOption_HasTheReversedNumbering_AndRefusesOtherValues()
    {
        // System.IO numbers these the other way round (TopDirectoryOnly is 0, AllDirectories is
        // 1), so a plain cast would swap the two meanings. Conversion has to go case by case and
        // throw for an undefined value such as 7.
        Assert.Equal(0, (int)IoDirectory.SearchOption.AllDirectories);
        Assert.Equal(System.IO.SearchOption.AllDirectories, IoDirectory.ConvertSearchOption(IoDirectory.SearchOption.AllDirectories));
        Assert.Equal(System.IO.SearchOption.TopDirectoryOnly, IoDirectory.ConvertSearchOption(IoDirectory.SearchOption.TopDirectoryOnly));
        var error = Assert.Throws<InvalidOperationException>(() => IoDirectory.ConvertSearchOption((IoDirectory.SearchOption)7));
        Assert.Equal("Unexpected search option", error.Message);
    }

    [Fact]
    public void EnsureExists_CreatesMissingParents_AndDeleteRemovesAnEmptyFolder()
    {
        var deep = folder.AppendRelativePath("x/y/z");
        IoDirectory.EnsureExists(deep);
        // The second call meets an existing folder and must succeed without effect.
        IoDirectory.EnsureExists(deep);
        Assert.True(IoDirectory.Exists(deep));
        IoDirectory.Delete(deep);
        Assert.False(IoDirectory.Exists(deep));
        // Deleting z left x/y behind, so the folder isn't empty and a delete without the recursive
        // flag must fail.
        Assert.Throws<System.IO.IOException>(() => IoDirectory.Delete(folder));
        IoDirectory.Delete(folder, recursive: true);
        Assert.False(IoDirectory.Exists(folder));
    }

    [Fact]
    public void MissingFiles_RaiseTheFrameworksError_OnlyWhereTranslated()
    {
        // The folder must exist so that only the file is missing; otherwise System.IO would report
        // a missing directory, which is a different exception type.
        IoDirectory.CreateDirectory(folder);
        var missing = folder.AppendRelativePath("missing.bin");
        var copyError = Assert.Throws<Tarvo.Io.FileNotFoundException>(() => IoFile.Copy(missing, folder.AppendRelativePath("copy.bin"), false));
        Assert.Contains("missing.bin", copyError.FileName);
        Assert.Throws<Tarvo.Io.FileNotFoundException>(() => IoFile.GetAttributes(missing));
        Assert.Throws<Tarvo.Io.FileNotFoundException>(() => IoFile.SetAttributes(missing, IoFileAttributes.Normal));

        // Reading lets the System.IO exception through untranslated, so callers that catch only
        // the framework's type will miss it. IsType demands the exact type.
        var readError = Record.Exception(() => IoFile.ReadAllBytes(missing));
        Assert.IsType<System.IO.FileNotFoundException>(readError);
    }

    [Fact]
    public void MoveAndReplace_MoveTheContent()
    {
        IoDirectory.CreateDirectory(folder);
        var source = folder.AppendRelativePath("source");
        var target = folder.AppendRelativePath("target");
        IoFile.WriteAllText(source, "one");
        IoFile.Move(source, target);
        Assert.False(IoFile.Exists(source));

        IoFile.WriteAllText(source, "two");
        // Move refuses an existing target and must leave the source in place, because Replace
        // needs it next to overwrite "one" with "two".
        Assert.Throws<System.IO.IOException>(() => IoFile.Move(source, target));
        IoFile.Replace(source, target, null);
        Assert.Equal("two", IoFile.ReadAllText(target));
        Assert.False(IoFile.Exists(source));
    }

    [Fact]
    public void Attributes_TranslateByName_AndFailForFlagsWithoutCounterpart()
    {
        var both = System.IO.FileAttributes.ReadOnly | System.IO.FileAttributes.Hidden | System.IO.FileAttributes.Directory;
        Assert.Equal(IoFileAttributes.ReadOnly | IoFileAttributes.Hidden | IoFileAttributes.Directory, IoFile.ConvertToFileAttributes(both));
        Assert.Equal(both, IoFile.ConvertToSystemFileAttributes(IoFileAttributes.ReadOnly | IoFileAttributes.Hidden | IoFileAttributes.Directory));
        // IntegrityStream has no counterpart in the framework's enum, and 8 has none in System.IO.
        // Both directions throw instead of silently dropping the flag.
        Assert.Throws<ArgumentException>(() => IoFile.ConvertToFileAttributes(System.IO.FileAttributes.IntegrityStream));
        Assert.Throws<ArgumentException>(() => IoFile.ConvertToSystemFileAttributes((IoFileAttributes)8));

        IoDirectory.CreateDirectory(folder);
        var info = new Tarvo.Io.DirectoryInfo(folder);
        Assert.True(info.Exists);
        // HasFlag is used because the platform may report further attributes for the folder.
        Assert.True(info.Attributes.HasFlag(IoFileAttributes.Directory));
    }
}
