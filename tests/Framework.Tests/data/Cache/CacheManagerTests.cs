/*
 * Tests two parts of the cache: the manager that lends out one path at a time, and CacheUrl, which
 * maps an address to files on disk. In the manager tests a request appends to a shared event list
 * when it is granted, so comparing the whole list checks order, omissions and surplus grants
 * together. A later request for a held path waits until the holder is disposed or its write ends,
 * and world frames carry the results of worker threads back to the test. The CacheUrl tests use no
 * manager and replace the HTTP handler with a canned answer. The data path and that handler are
 * static, so they outlive a test instance.
 */
using System.Net;
using Engine.Runtime;
using Framework.Tests.Data.Io;
using Tarvo;
using Tarvo.Cache;
using FileManager = Tarvo.Io.FileManager;
using File = System.IO.File;
using Directory = System.IO.Directory;

namespace Framework.Tests.Data.Cache;

public sealed class CacheManagerTests : IDisposable
{
    /// <summary>
    /// The digests expected in the filename test belong to this exact text, so a change here means
    /// computing them again.
    /// </summary>
    private const string Url = "https://example.com/a.png";

    private readonly EngineWorld world = new();
    private readonly DataTestInitialiser initialiser;
    private readonly CacheManager cache;
    private readonly List<string> events = new();

    public CacheManagerTests()
    {
        // A folder of its own: a write an earlier test started may still be running on a worker thread in its folder.
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "cannonball-tests", "cache-" + Guid.NewGuid().ToString("N"));
        // The managers are made after the data path is set, and are fetched after one frame has
        // run. Nothing here asks for FileManager; the check below shows that CacheManager brings
        // it along, which the shutdown test relies on.
        initialiser = DataTestInitialiser.Create().With<CacheManager>();
        world.Frames(1);
        cache = initialiser.GetManager<CacheManager>()!;
        Assert.NotNull(initialiser.GetManager<FileManager>());
    }

    public void Dispose()
    {
        world.Dispose();
        try
        {
            // A missing folder ends in the same catch, since DirectoryNotFoundException derives
            // from IOException.
            Directory.Delete(Application.PersistentDataPath, recursive: true);
        }
        catch (IOException)
        {
            // A write of this test is still running: its folder stays behind in the temporary folder, out of every other test's way.
        }
    }

    /// <summary>A request that records its grant as "granted name" and keeps the holder.</summary>
    private (IHandle? Handle, Func<CacheManager.IFilePath?> Holder) Request(string name, string folder = "images", string url = Url)
    {
        // A waiting request is granted after this method has returned. The caller therefore gets a
        // function that reads this captured variable, not its value at return time, which would
        // stay null for a waiter.
        CacheManager.IFilePath? holder = null;
        var handle = cache.GetPath(folder, url, granted =>
        {
            holder = granted;
            events.Add("granted " + name);
        }, "png");
        return (handle, () => holder);
    }

    /// <summary>
    /// Matches the whole event text, so a caller passes "granted second" and not "second".
    /// </summary>
    private void AwaitEvent(string name) => world.RunUntil(() => events.Contains(name), name);

    /// <summary>
    /// With the path free, the callback runs inside GetPath, so there is nothing left to cancel and
    /// the handle is null. Exists is false because the test's data folder is new.
    /// </summary>
    [Fact]
    public void TheFirstRequest_IsGrantedBeforeGetPathReturns_WithoutAHandle()
    {
        var (handle, holder) = Request("first");
        Assert.Null(handle);
        Assert.Equal(new[] { "granted first" }, events);
        Assert.Equal(CacheManager.GetPath("images", Url, "png"), holder()!.Path);
        Assert.False(holder()!.Exists);
    }

    /// <summary>
    /// While the first request holds the path, the other three queue up. Cancelling the second
    /// succeeds once and then reports false; releasing the first therefore grants the third. A
    /// granted request can't be cancelled any more, as the fourth shows. The last request gets no
    /// handle, which proves that the queue has drained and the path is free.
    /// </summary>
    [Fact]
    public void WaitingRequests_AreGrantedInArrivalOrder_AndACancelledOneIsSkipped()
    {
        var first = Request("first");
        var second = Request("second");
        var third = Request("third");
        var fourth = Request("fourth");
        Assert.IsType<CacheManager.GetPathHandle>(second.Handle);

        Assert.True(second.Handle!.Cancel());
        Assert.False(second.Handle.Cancel());
        first.Holder()!.Dispose();
        Assert.Equal(new[] { "granted first", "granted third" }, events);

        third.Holder()!.Dispose();
        Assert.Equal(new[] { "granted first", "granted third", "granted fourth" }, events);
        Assert.False(fourth.Handle!.Cancel());
        fourth.Holder()!.Dispose();

        Assert.Null(Request("again").Handle);
    }

    /// <summary>
    /// The waiters share folder and address, so a cancel that looked its request up by path could
    /// remove the second in place of the third. The second must still be granted.
    /// </summary>
    [Fact]
    public void CancellingAWaiter_RemovesThatRequest_NotAnotherOfTheSamePath()
    {
        var first = Request("first");
        Request("second");
        var third = Request("third");
        Assert.True(third.Handle!.Cancel());
        first.Holder()!.Dispose();
        Assert.Equal(new[] { "granted first", "granted second" }, events);
    }

    /// <summary>
    /// The two folder names would be one folder on a file system that ignores letter case, so the
    /// requests must share one lock on every platform.
    /// </summary>
    [Fact]
    public void FoldersDifferingInLetterCase_WaitForEachOther()
    {
        var first = Request("first", "Images");
        var second = Request("second", "images");
        Assert.NotNull(second.Handle);
        Assert.Equal(new[] { "granted first" }, events);
        first.Holder()!.Dispose();
        Assert.Equal(new[] { "granted first", "granted second" }, events);
    }

    /// <summary>
    /// Passing frames don't release a path: whoever is granted a holder has to write or dispose, or
    /// the waiters stay queued.
    /// </summary>
    [Fact]
    public void AHolderThatNeitherWritesNorDisposes_BlocksItsPath()
    {
        Request("first");
        Request("second");
        world.Frames(5);
        Assert.Equal(new[] { "granted first" }, events);
    }

    [Fact]
    public void WriteAndDispose_StoresTheBytesPlain_AndHandsThePathOnBeforeTheWriterHears()
    {
        var first = Request("first");
        Request("second");
        // The writer reports into the same list as the grants, which makes their relative order
        // visible.
        var writer = new OutcomeRecorder { OnCompleteAction = () => events.Add("writer heard") };
        first.Holder()!.WriteAndDispose(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, writer);

        AwaitEvent("writer heard");
        Assert.Equal(new[] { "granted first", "granted second", "writer heard" }, events);
        // Read straight from disk, past the cache, so any encoding of the content would show.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(first.Holder()!.Path.pathString));
        Assert.True(first.Holder()!.Exists);
    }

    [Fact]
    public void Misuse_RaisesTheFixedErrors()
    {
        var first = Request("first");
        first.Holder()!.WriteAndDispose(new byte[] { 1 }, null);
        // No frame runs between the two calls, so the first write still counts as being in
        // progress and the second is refused at once.
        var twice = Assert.Throws<InvalidOperationException>(() => first.Holder()!.WriteAndDispose(new byte[] { 2 }, null));
        Assert.Equal("File is already being written", twice.Message);

        // Another folder gives another path. Under "images" this request would queue behind the
        // holder above and its own holder would still be null.
        var other = Request("other", "other");
        other.Holder()!.Dispose();
        var again = Assert.Throws<InvalidOperationException>(() => other.Holder()!.Dispose());
        Assert.Equal("FilePath has already been disposed", again.Message);
        Assert.Throws<InvalidOperationException>(() => other.Holder()!.WriteAndDispose(new byte[] { 3 }, null));
    }

    [Fact]
    public void AFailedWrite_LetsThePathGo_AndPassesTheFailureOn()
    {
        var first = Request("first");
        Request("second");
        // A directory that is not empty now occupies the target path, so the write to that path
        // has to fail.
        Directory.CreateDirectory(Path.Combine(first.Holder()!.Path.pathString, "inside"));
        var writer = new OutcomeRecorder();
        first.Holder()!.WriteAndDispose(new byte[] { 1 }, writer);
        AwaitEvent("granted second");
        // The path is handed on before the writer hears of the outcome, so the outcome needs a
        // wait of its own.
        world.RunUntil(() => writer.Outcomes.Count > 0);
        Assert.StartsWith("exception:", Assert.Single(writer.Outcomes));
    }

    [Fact]
    public void ShutDown_CancelsPendingWrites_AndGrantsTheWaiters()
    {
        var files = initialiser.GetManager<FileManager>()!;
        // Holds the worker just before it commits, so the write is certain to be pending when the
        // managers shut down.
        using var gate = new WorkerGate(files, FileManager.WorkStage.BeforeCommit);
        var first = Request("first");
        Request("second");
        var writer = new OutcomeRecorder();
        first.Holder()!.WriteAndDispose(new byte[] { 1 }, writer);
        gate.AwaitHeld();

        // Creating another initialiser and running a frame shuts down the first one's managers.
        // The pending write then reports "cancel" and its path passes to the waiter, although the
        // worker is still held at the gate.
        DataTestInitialiser.Create("next");
        world.Frames(1);

        Assert.Equal(new[] { "cancel" }, writer.Outcomes);
        Assert.Equal(new[] { "granted first", "granted second" }, events);
        // Lets the held worker run to its end before the test's folder is deleted.
        gate.ReleaseAndAwaitEnd();
    }

    /// <summary>
    /// The name is a digest of the address as written: changing its letter case gives another name,
    /// while the folder plays no part. A null extension adds no dot, and an extension containing
    /// path separators is refused because it could lead out of the folder.
    /// </summary>
    [Fact]
    public void GetFilename_IsTheUpperCaseMd5OfTheAddress()
    {
        Assert.Equal("8C11D92F07C76BAF29E49AFD2301DEB2", CacheManager.GetFilename(Url, null));
        Assert.Equal("8C11D92F07C76BAF29E49AFD2301DEB2.png", CacheManager.GetFilename(Url, "png"));
        Assert.NotEqual(CacheManager.GetFilename(Url, ""), CacheManager.GetFilename(Url.ToUpperInvariant(), ""));
        Assert.Equal(CacheManager.GetPath("a", Url, "").GetFilename(), CacheManager.GetPath("b", Url, "").GetFilename());
        Assert.Throws<ArgumentException>(() => CacheManager.GetFilename(Url, "png/../x"));
    }

    /// <summary>
    /// The two addresses differ in one accented letter. An ASCII conversion would turn both letters
    /// into "?" and give the two addresses one file.
    /// </summary>
    [Fact]
    public void GetFilename_KeepsAddressesOutsideAsciiApart()
    {
        Assert.Equal("4F84A472496ED6A903146A372C0BB22B", CacheManager.GetFilename("https://example.com/é", null));
        Assert.Equal("846E1FF05DA3479429C973A1B3F159EB", CacheManager.GetFilename("https://example.com/è", null));
    }

    /// <summary>
    /// The second folder goes one level down and two up, ending outside; the third is rooted, and
    /// Path.Combine would drop the cache root before it. The instance method must throw before
    /// granting, hence the empty event list.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("images/../../outside")]
    [InlineData("/etc")]
    public void GetPath_RefusesFoldersThatLeaveTheCache(string folder)
    {
        Assert.Throws<ArgumentException>(() => CacheManager.GetPath(folder, Url, "png"));
        Assert.Throws<ArgumentException>(() => cache.GetPath(folder, Url, _ => events.Add("granted"), "png"));
        Assert.Empty(events);
    }

    [Fact]
    public void ExtractAssets_SeedsMissingFiles_AndKeepsExistingOnes()
    {
        var resources = Path.Combine(Path.GetTempPath(), "cannonball-seed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Seed"));
        try
        {
            File.WriteAllText(Path.Combine(resources, "Seed", "NEW.txt"), "seeded");
            File.WriteAllText(Path.Combine(resources, "Seed", "OLD.txt"), "shipped");
            Engine.Assets.Resources.RootFolder = resources;
            var folder = Path.Combine(Application.PersistentDataPath, "Data", "seeds");
            Directory.CreateDirectory(folder);
            // Seeded files lose their extension, so this file is the counterpart of OLD.txt and
            // has to exist before the extraction starts.
            File.WriteAllText(Path.Combine(folder, "OLD"), "kept");

            cache.ExtractAssets("seeds", "Seed");
            world.RunUntil(() => File.Exists(Path.Combine(folder, "NEW")));

            Assert.Equal("seeded", File.ReadAllText(Path.Combine(folder, "NEW")));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "OLD")));
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }
}

public sealed class CacheUrlTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose()
    {
        // Reset after every test, including those that set nothing, because a handler left in this
        // static member would answer requests of later tests.
        Engine.Services.Http.HttpTransport.HandlerOverride = null;
        world.Dispose();
    }

    private static string Folder => Path.Combine(Application.PersistentDataPath, "Tarvo", "CacheUrl");

    /// <summary>
    /// The query counts towards the identifier but not the extension: "intro.mp4?v=2" gives ".mp4".
    /// A partial download sits beside the final file under the same name plus ".dl".
    /// </summary>
    [Fact]
    public void AnAddress_GivesAnInternalEntryNamedByItsDigest()
    {
        var entry = new CacheUrl("https://cdn.example.com/videos/intro.mp4?v=2");
        Assert.Equal("Internal", entry.Category);
        Assert.Equal(CacheUrl.GetId("https://cdn.example.com/videos/intro.mp4?v=2"), entry.Id);
        Assert.Equal(".mp4", entry.Extension);
        Assert.Equal(Path.Combine(Folder, "Internal", entry.Id + ".mp4"), entry.Path);
        Assert.Equal(entry.Path + ".dl", entry.DownloadPath);
        Assert.StartsWith("file:///", entry.FileUrl);
        Assert.True(CacheUrl.Valid(entry));
    }

    [Fact]
    public void AnAddressWithoutExtension_EndsInTheIdentifier()
    {
        var entry = new CacheUrl("https://cdn.example.com/stream", "Videos", "Intro2");
        Assert.Equal(Path.Combine(Folder, "Videos", "Intro2"), entry.Path);
        // "%5C" is an encoded backslash. The text after the last dot is no plain extension, so it
        // is dropped and cannot bring a separator into the path.
        Assert.Equal("", new CacheUrl("https://cdn.example.com/a.b%5C..%5Cx", "c", "d").Extension);
    }

    /// <summary>
    /// The identifier ending in a newline matters because "$" in a .NET regular expression also
    /// matches before a final newline, so a check built on it would let that value through.
    /// </summary>
    [Theory]
    [InlineData("with-hyphen", "Internal")]
    [InlineData("id", "")]
    [InlineData("id\n", "Internal")]
    [InlineData("..", "Internal")]
    public void CategoryAndIdentifier_MustBeAlphaNumeric(string id, string category)
    {
        var error = Assert.Throws<ArgumentException>(() => new CacheUrl("https://example.com/x", category, id));
        Assert.Equal("Parameters 'category' and 'id' must be alpha-numeric strings", error.Message);
    }

    [Fact]
    public void AnEmptyAddress_GivesAnEmptyEntry()
    {
        // The last entry has a category that would be refused with a real address; with an empty
        // address it is not checked.
        foreach (var entry in new[] { new CacheUrl(""), new CacheUrl(null), new CacheUrl(), new CacheUrl("", "bad-category", "") })
        {
            Assert.True(entry.Empty);
            Assert.False(CacheUrl.Valid(entry));
            Assert.Equal("", entry.Url);
            Assert.Equal("", entry.Extension);
            Assert.Throws<InvalidOperationException>(() => entry.Path);
        }
        Assert.False(CacheUrl.Valid(null));
        Assert.Throws<UriFormatException>(() => new CacheUrl("not an address"));
    }

    /// <summary>
    /// Without a partial file both calls return true, as there is nothing to do. Once "video" is in
    /// place, a second partial file can't replace it: MarkComplete returns false without throwing,
    /// and ClearIncomplete removes the leftover.
    /// </summary>
    [Fact]
    public void MarkComplete_MovesThePartialFile_AndFailsQuietlyOverAnExistingOne()
    {
        var entry = new CacheUrl("https://example.com/clip.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(entry.Path)!);
        Assert.True(entry.MarkComplete());
        Assert.True(entry.ClearIncomplete());

        File.WriteAllText(entry.DownloadPath, "video");
        Assert.True(entry.Incomplete);
        Assert.True(entry.MarkComplete());
        Assert.True(entry.Complete);
        Assert.False(entry.Incomplete);

        File.WriteAllText(entry.DownloadPath, "second");
        Assert.False(entry.MarkComplete());
        Assert.True(entry.ClearIncomplete());
        Assert.False(entry.Incomplete);
        Assert.Equal("video", File.ReadAllText(entry.Path));
        // This class sets no data folder of its own, so a file left here would make MarkComplete
        // fail on the next run.
        File.Delete(entry.Path);
    }

    [Fact]
    public void ADownload_GoesToThePartialFile_ThenToTheEntrysFile()
    {
        Engine.Services.Http.HttpTransport.HandlerOverride = new Answering(HttpStatusCode.OK, "clip bytes");
        var entry = new CacheUrl("https://cdn.example.com/clip2.mp4");
        // A file left by an interrupted run would make MarkComplete return false below.
        if (File.Exists(entry.Path))
            File.Delete(entry.Path);

        using var download = entry.CreateDownload();
        download.Send();
        world.RunUntil(() => download.IsDone);

        Assert.Equal(Engine.Services.Http.DownloadResult.Success, download.Result);
        // A successful download still counts as incomplete: the caller has to move it into place
        // with MarkComplete.
        Assert.True(entry.Incomplete);
        Assert.True(entry.MarkComplete());
        Assert.Equal("clip bytes", File.ReadAllText(entry.Path));
        File.Delete(entry.Path);
    }

    /// <summary>
    /// Answers with a finished task whatever the address, so the download test needs no network.
    /// </summary>
    private sealed class Answering(HttpStatusCode status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
    }
}
