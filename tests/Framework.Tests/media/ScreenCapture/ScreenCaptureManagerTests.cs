/*
 * Drives the screenshot queue of ScreenCaptureManager against a real temporary folder, a world
 * stepped frame by frame and a fake window that writes text in place of a picture. The constructor
 * points the data path at a fresh folder, builds an initialiser that acquires the manager, steps
 * one frame and fetches it. Tests open a FakeWindow or run without one, queue requests, and step
 * frames until the callbacks have added their outcomes to the shared events list. Dispose clears
 * the static backend and removes the folder.
 */
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Framework.Tests.Data.Io;
using Tarvo;
using Tarvo.Io;
using Directory = System.IO.Directory;
using File = System.IO.File;
using Tarvo.Io.Path;

namespace Framework.Tests.Media.ScreenCapture;

public sealed class ScreenCaptureManagerTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly CaptureInitialiser initialiser;
    private readonly ScreenCaptureManager manager;
    private readonly List<string> events = new();
    private FakeWindow? window;

    public ScreenCaptureManagerTests()
    {
        // Set before the initialiser exists, because the manager makes its folder under this path
        // at start-up. The Guid gives each test instance its own folder, so files of one test
        // cannot satisfy another.
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "cannonball-tests", "capture-" + Guid.NewGuid().ToString("N"));
        initialiser = new GameObject("Initialiser").AddComponent<CaptureInitialiser>();
        world.Frames(1);
        manager = initialiser.GetManager<ScreenCaptureManager>()!;
        // Some tests search world.Log for a message, which needs logging switched on.
        Debug.Logger.LogEnabled = true;
    }

    public void Dispose()
    {
        // The backend is static, so a window left here would outlive the test and break the
        // headless one, which relies on there being none.
        RenderBackend.Current = null;
        world.Dispose();
        var folder = Application.PersistentDataPath;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private sealed class CaptureInitialiser : Initialiser
    {
        protected override void OnInitialise()
        {
            base.OnInitialise();
            AcquireManager<ScreenCaptureManager>();
        }
    }

    /// <summary>A window that writes a made-up picture ("picture 1", "picture 2" …) for each capture, and notes the frame it was asked in.</summary>
    private sealed class FakeWindow : IRenderBackend
    {
        public readonly List<int> RequestFrames = new();
        /// <summary>
        /// When false, a request is still counted but no file appears, so the manager can only give
        /// up by its frame limit.
        /// </summary>
        public bool HandsPictureOver = true;

        public void RenderCamera(Camera camera)
        {
        }

        public void CaptureScreenshot(string path)
        {
            // Counted before the write, so the first file reads "picture 1" and the text tells
            // which request made it.
            RequestFrames.Add(Time.FrameCount);
            if (HandsPictureOver)
                File.WriteAllText(path, "picture " + RequestFrames.Count);
        }
    }

    private FakeWindow OpenWindow() => (FakeWindow)(RenderBackend.Current = window = new FakeWindow());

    /// <summary>
    /// Turns both callbacks into strings in events, so the order of the list is the order of the
    /// outcomes.
    /// </summary>
    private ScreenCaptureManager.CaptureOperation Capture(string name) =>
        manager.CaptureScreenshot(name, path => events.Add(name + " written: " + Path.GetFileName(path.pathString)), () => events.Add(name + " failed"));

    /// <summary>Runs frames, letting the file workers run between them, until <paramref name="count"/> outcomes arrived (or a bound is reached).</summary>
    private void AwaitEvents(int count)
    {
        // The count is the total since the test began, not the number still to come. Each round
        // steps one frame and then sleeps a millisecond, giving worker threads time; after 3000
        // rounds the assertion fails and lists what did arrive.
        for (int i = 0; i < 3000 && events.Count < count; i++)
        {
            world.Frames(1);
            if (events.Count < count)
                Thread.Sleep(1);
        }
        Assert.True(events.Count >= count, "only these outcomes arrived: " + string.Join("; ", events));
    }

    private static string Unscrambled(string name) =>
        System.Text.Encoding.UTF8.GetString(FileManager.Deobfuscate(File.ReadAllBytes(ScreenCaptureManager.GetFilePath(name).pathString)));

    [Fact]
    public void StartUp_MakesTheScreenshotFolder()
    {
        Assert.True(Directory.Exists(Path.Combine(Application.PersistentDataPath, "Data", "Screenshot")));
    }

    [Fact]
    public void FilePath_IsTheNamePlusPng_UnderDataScreenshot()
    {
        var path = ScreenCaptureManager.GetFilePath("run 12");

        Assert.Equal(Path.Combine(Application.PersistentDataPath, "Data", "Screenshot", "run 12.png"), path.pathString);
    }

    [Theory]
    [InlineData("shots/run")]
    [InlineData("shots\\run")]
    [InlineData("..")]
    [InlineData("..run")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("a\0b")]
    public void NameWithAFolderOrParentPart_IsRefused(string name)
    {
        // The refusal is thrown by the call itself and leaves nothing queued. ThrowsAny also
        // accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => manager.CaptureScreenshot(name, _ => { }, null));
        Assert.Equal(0, manager.PendingCount);
    }

    [Fact]
    public void Capture_WritesTheScrambledPicture_AndHandsThePathOver()
    {
        OpenWindow();
        SystemPath? written = null;

        manager.CaptureScreenshot("run", path => written = path, () => events.Add("failed"));
        // Waits on the path rather than on events, which receives only a failure here and must
        // stay empty.
        for (int i = 0; i < 3000 && written is null; i++)
        {
            world.Frames(1);
            Thread.Sleep(1);
        }

        Assert.Equal(ScreenCaptureManager.GetFilePath("run"), written);
        // The stored bytes must differ from the window's text yet decode back to it, and no
        // temporary screenshot file may remain.
        Assert.NotEqual("picture 1", File.ReadAllText(written!.pathString));
        Assert.Equal("picture 1", Unscrambled("run"));
        Assert.Empty(Directory.GetFiles(Application.TemporaryCachePath, "screenshot-*"));
        Assert.Empty(events);
    }

    [Fact]
    public void TwoRequestsInOneFrame_TheSecondIsCapturedAfterTheFirstWasWritten()
    {
        var fake = OpenWindow();
        Capture("first");
        Capture("second");
        Assert.Equal(2, manager.PendingCount);

        AwaitEvents(1);
        // The frame in which the first outcome was seen. If that is frame 4, the second capture
        // must be asked for in frame 4 or later; the same frame is allowed, since finishing one
        // request may start the next.
        int firstWrittenBy = Time.FrameCount;
        AwaitEvents(2);

        Assert.Equal(["first written: first.png", "second written: second.png"], events);
        Assert.Equal(2, fake.RequestFrames.Count);
        Assert.True(fake.RequestFrames[1] >= firstWrittenBy, "the second picture was taken before the first file was written");
        Assert.True(fake.RequestFrames[1] > fake.RequestFrames[0]);
        Assert.Equal("picture 1", Unscrambled("first"));
        Assert.Equal("picture 2", Unscrambled("second"));
        Assert.Equal(0, manager.PendingCount);
    }

    [Fact]
    public void Headless_EveryRequestFailsCleanly_InOrder()
    {
        Capture("first");
        Capture("second");

        // No window was opened, so both requests must end through their failure callbacks, in the
        // order they were queued.
        AwaitEvents(2);

        Assert.Equal(["first failed", "second failed"], events);
        Assert.Equal(0, manager.PendingCount);
        Assert.Contains(world.Log, line => line.Contains("no window to capture", StringComparison.Ordinal));
        Assert.False(File.Exists(ScreenCaptureManager.GetFilePath("first").pathString));
    }

    [Fact]
    public void WindowThatHandsNoPictureOver_FailsTheRequest_AndTheNextOneRuns()
    {
        var fake = OpenWindow();
        fake.HandsPictureOver = false;
        Capture("lost");
        // Steps a fixed number of frames, slightly over the limit, instead of waiting, so a
        // request that hangs longer fails the test.
        world.Frames(ScreenCaptureManager.CaptureFrameLimit + 2);
        Assert.Equal(["lost failed"], events);

        fake.HandsPictureOver = true;
        Capture("next");
        // Two, because "lost failed" is already in the list; the new outcome is therefore at index
        // 1.
        AwaitEvents(2);
        Assert.Equal("next written: next.png", events[1]);
    }

    [Fact]
    public void CancelledWrite_CallsTheFailure_AndStartsTheNextRequest()
    {
        OpenWindow();
        var files = initialiser.GetManager<FileManager>()!;
        // Holds the file worker just before it commits, so the cancel reliably lands in the middle
        // of a write instead of racing it.
        using (var gate = new WorkerGate(files, FileManager.WorkStage.BeforeCommit))
        {
            var first = Capture("first");
            Capture("second");
            world.Frames(1);
            gate.AwaitHeld();

            Assert.True(first.Cancel());
            // No frame is stepped after Cancel, so the failure callback must have run inside that
            // call.
            Assert.Equal(["first failed"], events);
            gate.ReleaseAndAwaitEnd();
            // Removed before more frames run, so the second request's write goes through
            // unobserved.
            files.workStageObserver = null;
        }

        AwaitEvents(2);
        Assert.Equal("second written: second.png", events[1]);
        Assert.False(File.Exists(ScreenCaptureManager.GetFilePath("first").pathString));
    }

    [Fact]
    public void CompletionThatRaises_StillMovesTheQueueOn()
    {
        OpenWindow();
        manager.CaptureScreenshot("bad", _ => throw new InvalidOperationException("bad completion"), null);
        Capture("next");

        // Only "next" can add an outcome, as the first completion throws and has no failure
        // callback. The exception must end up in the log and not escape from the frame step.
        AwaitEvents(1);

        Assert.Equal(["next written: next.png"], events);
        Assert.Contains(world.Log, line => line.Contains("bad completion", StringComparison.Ordinal));
    }
}
