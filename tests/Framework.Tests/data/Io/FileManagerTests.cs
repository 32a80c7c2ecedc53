/*
 * Checks the asynchronous file requests of FileManager against real files in a temporary folder. A
 * request does its work on a worker thread and hands the result back to be delivered while the
 * world runs frames, so a test starts a request with an OutcomeRecorder, runs frames until an
 * outcome arrives and then looks at the outcome and the disk. Where the timing of a cancel or
 * shutdown matters, a WorkerGate holds the workers at a chosen stage while the test acts. Each
 * request may deliver one outcome at most.
 */
using System.Text;
using Tarvo;
using Tarvo.Io;
using Tarvo.Io.Path;
using IoFile = Tarvo.Io.File;

namespace Framework.Tests.Data.Io;

/// <summary>Collects the outcomes a request delivers, as text.</summary>
internal sealed class OutcomeRecorder : IAsynchronousOperation, IAsynchronousOperation<byte[]>, IAsynchronousOperation<string>, IAsynchronousOperationFailure
{
    /// <summary>
    /// The tests wait for this list to become non-empty, and a second entry would expose a request
    /// that delivered twice.
    /// </summary>
    public List<string> Outcomes { get; } = new();

    /// <summary>
    /// Runs after the outcome is recorded, so an action that raises still leaves "complete" in the
    /// list.
    /// </summary>
    public Action? OnCompleteAction { get; set; }

    public IError? Error { get; private set; }

    public Exception? Exception { get; private set; }

    public void OnComplete()
    {
        Outcomes.Add("complete");
        OnCompleteAction?.Invoke();
    }

    public void OnComplete(byte[] data) => Outcomes.Add("bytes:" + Convert.ToHexString(data));

    public void OnComplete(string data) => Outcomes.Add("text:" + data);

    public void OnFailed(IError error)
    {
        Error = error;
        Outcomes.Add("failed");
    }

    public void OnException(Exception exception)
    {
        Exception = exception;
        Outcomes.Add("exception:" + exception.GetType().Name);
    }

    public void OnCancel() => Outcomes.Add("cancel");
}

/// <summary>Holds workers at one stage until released, so that a test can act while they wait.</summary>
internal sealed class WorkerGate : IDisposable
{
    private readonly FileManager.WorkStage stage;
    /// <summary>
    /// A manual-reset event stays open once set, so a worker that reaches the stage after the
    /// release passes straight through.
    /// </summary>
    private readonly ManualResetEventSlim release = new(false);
    /// <summary>
    /// A semaphore counts arrivals, so a worker that gets here before the test starts to wait is
    /// not missed.
    /// </summary>
    private readonly SemaphoreSlim reached = new(0);
    private readonly SemaphoreSlim ended = new(0);

    /// <summary>
    /// The observer is called on the worker threads, so waiting in it holds the worker and not the
    /// test. Create the gate before making the request, or the worker could pass the stage unseen.
    /// </summary>
    public WorkerGate(FileManager manager, FileManager.WorkStage stage)
    {
        this.stage = stage;
        manager.workStageObserver = (_, current) =>
        {
            if (current == stage)
            {
                reached.Release();
                release.Wait(TimeSpan.FromSeconds(30));
            }
            // Not an else branch: when BeforeHandBack is the held stage, the same call first waits
            // and then reports the end. The hand-back still lies ahead at this point, so a test
            // has to run frames afterwards to receive the outcome.
            if (current == FileManager.WorkStage.BeforeHandBack)
                ended.Release();
        };
    }

    /// <summary>Waits until <paramref name="count"/> workers are held.</summary>
    public void AwaitHeld(int count = 1)
    {
        for (int i = 0; i < count; i++)
            Assert.True(reached.Wait(TimeSpan.FromSeconds(30)), "a worker did not reach " + stage);
    }

    /// <summary>Lets the held workers go on and waits until <paramref name="count"/> of them have finished their work.</summary>
    public void ReleaseAndAwaitEnd(int count = 1)
    {
        release.Set();
        for (int i = 0; i < count; i++)
            Assert.True(ended.Wait(TimeSpan.FromSeconds(30)), "a worker did not finish");
    }

    /// <summary>
    /// Opens the gate before disposing of it, so that a test that ended early does not leave
    /// workers waiting.
    /// </summary>
    public void Dispose()
    {
        release.Set();
        release.Dispose();
    }
}

public sealed class FileManagerTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly SystemPath folder = new(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cannonball-files-" + Guid.NewGuid().ToString("N")));
    private readonly DataTestInitialiser initialiser;
    private readonly FileManager files;

    /// <summary>
    /// The initialiser acquires its managers in a set-up pass that runs in the next frame, so the
    /// frame has to come before GetManager.
    /// </summary>
    public FileManagerTests()
    {
        initialiser = DataTestInitialiser.Create().With<FileManager>();
        world.Frames(1);
        files = initialiser.GetManager<FileManager>()!;
        Assert.NotNull(files);
    }

    /// <summary>
    /// The folder exists only if the test wrote something, and deleting a missing one would raise.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        if (System.IO.Directory.Exists(folder.pathString))
            System.IO.Directory.Delete(folder.pathString, recursive: true);
    }

    private SystemPath PathOf(string relative) => folder.AppendRelativePath(relative);

    /// <summary>Runs frames until the recorder holds an outcome (or the bound is reached), letting the workers run between them.</summary>
    private void AwaitOutcome(OutcomeRecorder recorder) => world.RunUntil(() => recorder.Outcomes.Count > 0);

    /// <summary>
    /// A temporary file is known by a name that ends in a dot and digits: target.txt.12 would
    /// match, target.txt does not.
    /// </summary>
    private string[] LeftoverTemporaries() =>
        System.IO.Directory.Exists(folder.pathString)
            ? System.IO.Directory.GetFiles(folder.pathString, "*", SearchOption.AllDirectories)
                .Where(file => System.Text.RegularExpressions.Regex.IsMatch(file, @"\.\d+$")).ToArray()
            : Array.Empty<string>();

    /// <summary>
    /// The first write is awaited before the second starts, because two pending writes to one path
    /// finish in no fixed order.
    /// </summary>
    [Fact]
    public void Write_CreatesMissingFolders_ReplacesAnExistingFile_AndLeavesNoTemporaryFile()
    {
        var path = PathOf("a/b/c/file.bin");
        var recorder = new OutcomeRecorder();
        files.WriteFile(path, new byte[] { 1, 2, 3 }, recorder, false, false);
        AwaitOutcome(recorder);
        Assert.Equal(new byte[] { 1, 2, 3 }, IoFile.ReadAllBytes(path));

        var second = new OutcomeRecorder();
        files.WriteFile(path, "über", second, false, false, false);
        AwaitOutcome(second);

        Assert.Equal(new[] { "complete" }, recorder.Outcomes);
        Assert.Equal(new[] { "complete" }, second.Outcomes);
        Assert.Equal(Encoding.UTF8.GetBytes("über"), IoFile.ReadAllBytes(path));
        Assert.Empty(LeftoverTemporaries());
    }

    /// <summary>A write of "new" over a file holding "old", its worker held by <paramref name="gate"/>.</summary>
    private (SystemPath Path, IHandle Handle, OutcomeRecorder Recorder) HeldOverwrite(WorkerGate gate)
    {
        var path = PathOf("target.txt");
        IoDirectoryHelper.Write(path, "old");
        var recorder = new OutcomeRecorder();
        var handle = files.WriteFile(path, Encoding.UTF8.GetBytes("new"), recorder, false, false);
        // Returning only once the worker is held lets the caller cancel at an exact stage instead
        // of racing the write.
        gate.AwaitHeld();
        return (path, handle, recorder);
    }

    /// <summary>
    /// Cancel acts at once on the calling thread: it answers true and delivers the one outcome, and
    /// a repeat answers false. The worker, released afterwards, must not replace the target any
    /// more and has to remove its temporary file.
    /// </summary>
    [Fact]
    public void Cancel_BeforeTheCommit_DeliversOnlyTheCancel_AndLeavesTheTargetUnchanged()
    {
        using var gate = new WorkerGate(files, FileManager.WorkStage.BeforeCommit);
        var (path, handle, recorder) = HeldOverwrite(gate);

        Assert.True(handle.Cancel());
        Assert.False(handle.Cancel());
        Assert.Equal(new[] { "cancel" }, recorder.Outcomes);

        gate.ReleaseAndAwaitEnd();
        world.Frames(3);
        Assert.Equal(new[] { "cancel" }, recorder.Outcomes);
        Assert.Equal("old", IoFile.ReadAllText(path));
        Assert.Empty(LeftoverTemporaries());
    }

    /// <summary>
    /// Once the target has been replaced, Cancel answers false and delivers nothing. The completion
    /// that follows agrees with what is on disk.
    /// </summary>
    [Fact]
    public void Cancel_AfterTheCommit_CannotUndoTheWrite_AndCompletionIsReported()
    {
        using var gate = new WorkerGate(files, FileManager.WorkStage.AfterCommit);
        var (path, handle, recorder) = HeldOverwrite(gate);

        Assert.False(handle.Cancel());
        gate.ReleaseAndAwaitEnd();
        AwaitOutcome(recorder);

        Assert.Equal(new[] { "complete" }, recorder.Outcomes);
        Assert.Equal("new", IoFile.ReadAllText(path));
        Assert.False(handle.Cancel());
    }

    /// <summary>
    /// A caller may keep its handle after delivery. The operation has let go of its manager by
    /// then, and Cancel still answers instead of raising.
    /// </summary>
    [Fact]
    public void Cancel_AfterDelivery_AnswersFalse_AndTheOperationIsReleased()
    {
        var recorder = new OutcomeRecorder();
        var handle = (FileManager.Operation)files.WriteFile(PathOf("x.bin"), new byte[] { 9 }, recorder, false, false);
        AwaitOutcome(recorder);
        Assert.False(handle.Cancel());
        Assert.Equal(FileManager.OperationState.Released, handle.State);
        Assert.Null(handle.Manager);
    }

    /// <summary>
    /// The outcome is recorded before the action raises, so the wait ends normally. The null
    /// Manager shows that the release ran in spite of the exception.
    /// </summary>
    [Fact]
    public void ACallbackThatRaises_IsLogged_AndTheOperationIsStillReleased()
    {
        var recorder = new OutcomeRecorder { OnCompleteAction = () => throw new InvalidOperationException("caller's fault") };
        var handle = (FileManager.Operation)files.WriteFile(PathOf("x.bin"), new byte[] { 9 }, recorder, false, false);
        AwaitOutcome(recorder);

        Assert.Contains(world.Log, line => line.Contains("caller's fault"));
        Assert.Null(handle.Manager);
    }

    /// <summary>
    /// A directory with content occupies the target path, so the file cannot take its place. The
    /// exception type is left open; one outcome and no temporary file are what count.
    /// </summary>
    [Fact]
    public void AFailedWrite_DeliversTheException_AndDeletesItsTemporaryFile()
    {
        var path = PathOf("occupied");
        System.IO.Directory.CreateDirectory(System.IO.Path.Combine(path.pathString, "inside"));
        var recorder = new OutcomeRecorder();
        files.WriteFile(path, new byte[] { 1 }, recorder, false, false);
        AwaitOutcome(recorder);

        Assert.StartsWith("exception:", Assert.Single(recorder.Outcomes));
        Assert.Empty(LeftoverTemporaries());
    }

    /// <summary>
    /// The parent of the target is a plain file, so no folder can be created there.
    /// </summary>
    [Fact]
    public void AWriteBelowAFile_DeliversTheException()
    {
        IoDirectoryHelper.Write(PathOf("plain"), "a file, not a folder");
        var recorder = new OutcomeRecorder();
        files.WriteFile(PathOf("plain/child.bin"), new byte[] { 1 }, recorder, false, false);
        AwaitOutcome(recorder);
        Assert.StartsWith("exception:", Assert.Single(recorder.Outcomes));
    }

    /// <summary>
    /// Any of the eight writers may come last, hence the digit from 0 to 7. The anchored pattern
    /// with exactly 20000 x characters fails on a text that was cut off or has another one's
    /// remains after it.
    /// </summary>
    [Fact]
    public void ConcurrentWritesToOnePath_AllComplete_AndOneOfThemWins()
    {
        var path = PathOf("shared.txt");
        var recorders = Enumerable.Range(0, 8).Select(_ => new OutcomeRecorder()).ToList();
        for (int i = 0; i < recorders.Count; i++)
            files.WriteFile(path, "writer " + i + new string('x', 20000), recorders[i], false, false, false);
        foreach (var recorder in recorders)
            AwaitOutcome(recorder);

        Assert.All(recorders, recorder => Assert.Equal(new[] { "complete" }, recorder.Outcomes));
        Assert.Matches(@"^writer [0-7]x{20000}$", IoFile.ReadAllText(path));
        Assert.Empty(LeftoverTemporaries());
    }

    /// <summary>
    /// A missing file comes through OnFailed with an ExceptionError, a missing folder through
    /// OnException. Writing present.txt also creates the folder, without which absent.bin would be
    /// the second case.
    /// </summary>
    [Fact]
    public void Reads_TellAMissingFileFromAMissingFolder()
    {
        IoDirectoryHelper.Write(PathOf("present.txt"), "here");
        var missingFile = new OutcomeRecorder();
        var missingFolder = new OutcomeRecorder();
        var present = new OutcomeRecorder();
        // The recorder implements both result interfaces, so the cast states which kind of read is
        // meant.
        files.ReadFile(PathOf("absent.bin"), (IAsynchronousOperation<byte[]>)missingFile, false, false);
        files.ReadFile(PathOf("nowhere/absent.bin"), (IAsynchronousOperation<byte[]>)missingFolder, false, false);
        files.ReadFile(PathOf("present.txt"), (IAsynchronousOperation<string>)present, false, false, false);
        AwaitOutcome(missingFile);
        AwaitOutcome(missingFolder);
        AwaitOutcome(present);

        Assert.Equal(new[] { "failed" }, missingFile.Outcomes);
        Assert.IsType<System.IO.FileNotFoundException>(Assert.IsType<ExceptionError>(missingFile.Error).exception, exactMatch: false);
        Assert.Equal(new[] { "exception:DirectoryNotFoundException" }, missingFolder.Outcomes);
        Assert.Equal(new[] { "text:here" }, present.Outcomes);
    }

    /// <summary>
    /// The read has to pass the same form switches as the write, since it is told the form and not
    /// left to detect it. The file differs from the plain Compress output, which shows that
    /// scrambling was applied on top.
    /// </summary>
    [Fact]
    public void ScrambledAndCompressedForms_RoundTripThroughFiles()
    {
        var path = PathOf("forms.bin");
        var write = new OutcomeRecorder();
        files.WriteFile(path, "Crème brûlée", write, true, true, false);
        AwaitOutcome(write);
        Assert.NotEqual(FileManager.Compress("Crème brûlée"), IoFile.ReadAllBytes(path));

        var read = new OutcomeRecorder();
        files.ReadFile(path, (IAsynchronousOperation<string>)read, true, true, false);
        AwaitOutcome(read);
        Assert.Equal(new[] { "text:Crème brûlée" }, read.Outcomes);

        var bytes = new OutcomeRecorder();
        files.WriteFile(PathOf("raw.bin"), new byte[] { 0xAB, 0xCD }, bytes, true, false);
        AwaitOutcome(bytes);
        var back = new OutcomeRecorder();
        files.ReadFile(PathOf("raw.bin"), (IAsynchronousOperation<byte[]>)back, true, false);
        AwaitOutcome(back);
        Assert.Equal(new[] { "bytes:ABCD" }, back.Outcomes);
    }

    /// <summary>
    /// short.bin holds one byte, fewer than the smallest salt of 2, and notgzip.bin lacks the gzip
    /// signature. Both errors reach the caller as an outcome instead of being lost on the worker.
    /// </summary>
    [Fact]
    public void Reads_OfDamagedForms_DeliverTheException()
    {
        IoDirectoryHelper.WriteBytes(PathOf("short.bin"), new byte[] { 7 });
        IoDirectoryHelper.WriteBytes(PathOf("notgzip.bin"), new byte[] { 1, 2, 3, 4 });
        var tooShort = new OutcomeRecorder();
        var damaged = new OutcomeRecorder();
        files.ReadFile(PathOf("short.bin"), (IAsynchronousOperation<byte[]>)tooShort, true, false);
        files.ReadFile(PathOf("notgzip.bin"), (IAsynchronousOperation<string>)damaged, true, false, false);
        AwaitOutcome(tooShort);
        AwaitOutcome(damaged);

        Assert.Equal(new[] { "exception:InvalidDataException" }, tooShort.Outcomes);
        Assert.Equal(new[] { "exception:InvalidDataException" }, damaged.Outcomes);
    }

    /// <summary>
    /// The order of the fields is the order in the JSON text that JsonFiles_RoundTrip compares, so
    /// moving one breaks that test.
    /// </summary>
    public sealed class Profile
    {
        public string name = "";
        public int coins;
        public List<int> levels = new();
    }

    /// <summary>
    /// Hands the data on before adding "complete", so a test that waits on the list finds its own
    /// variable already set.
    /// </summary>
    private static DefaultAsynchronousOperation<T> Collect<T>(List<string> outcomes, Action<T> onData)
    {
        var operation = new DefaultAsynchronousOperation<T>(data =>
        {
            onData(data);
            outcomes.Add("complete");
        });
        operation.failedAction += _ => outcomes.Add("failed");
        operation.exceptionAction += e => outcomes.Add("exception:" + e.GetType().Name);
        operation.cancelAction += () => outcomes.Add("cancel");
        return operation;
    }

    private void Pump(List<string> outcomes) => world.RunUntil(() => outcomes.Count > 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JsonFiles_RoundTrip(bool compress)
    {
        var path = PathOf("profile.json");
        var written = new List<string>();
        var write = new DefaultAsynchronousOperation(() => written.Add("complete"));
        write.exceptionAction += e => written.Add(e.ToString());
        files.WriteJsonFile(path, new Profile { name = "Ada", coins = 12, levels = { 1, 2 } }, write, compress);
        Pump(written);
        Assert.Equal(new[] { "complete" }, written);

        Profile? read = null;
        var outcomes = new List<string>();
        files.ReadJsonFile(path, Collect<Profile>(outcomes, data => read = data), compress);
        Pump(outcomes);
        Assert.Equal(("Ada", 12), (read!.name, read.coins));
        Assert.Equal(new[] { 1, 2 }, read.levels);
        // The exact text is compared for the plain form only; the compressed one is checked by
        // reading it back.
        if (!compress)
            Assert.Equal("{\"name\":\"Ada\",\"coins\":12,\"levels\":[1,2]}", IoFile.ReadAllText(path));
    }

    /// <summary>
    /// A missing file fails, but text that cannot be turned into a Profile still completes, with
    /// null as its data. A caller therefore has to check the data and not rely on the completion
    /// alone.
    /// </summary>
    [Fact]
    public void JsonReads_OfMissingFilesFail_AndOfBadTextCompleteWithTheDefault()
    {
        // Without the folder the read would not count as a missing file but end in the exception
        // outcome of a missing folder.
        System.IO.Directory.CreateDirectory(folder.pathString);
        var missing = new List<string>();
        files.ReadJsonFile(PathOf("none.json"), Collect<Profile>(missing, _ => { }), false);
        Pump(missing);
        Assert.Equal(new[] { "failed" }, missing);

        IoDirectoryHelper.Write(PathOf("bad.json"), "{ not json");
        IoDirectoryHelper.Write(PathOf("foreign.json"), "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"x\"}");
        foreach (var name in new[] { "bad.json", "foreign.json" })
        {
            var outcomes = new List<string>();
            // Starts non-null, so the null checked below must have been delivered by the read.
            Profile? read = new();
            files.ReadJsonFile(PathOf(name), Collect<Profile>(outcomes, data => read = data), false);
            Pump(outcomes);
            Assert.Equal(new[] { "complete" }, outcomes);
            Assert.Null(read);
        }
        // One exception is logged for each of the two unreadable files, the only trace of why the
        // data was null.
        Assert.Equal(2, world.Exceptions.Count);
    }

    /// <summary>
    /// The second initialiser acquires FileManager too, so the same instance lives on and is only
    /// deactivated in between. That cancels the pending request whose last argument is false, while
    /// the one marked persistent goes on and delivers.
    /// </summary>
    [Fact]
    public void Deactivation_CancelsNormalRequests_ButPersistentOnesAndCommittedWritesDeliver()
    {
        using var gate = new WorkerGate(files, FileManager.WorkStage.BeforeCommit);
        var normal = new OutcomeRecorder();
        var persistent = new OutcomeRecorder();
        files.WriteFile(PathOf("normal.bin"), new byte[] { 1 }, normal, false, false);
        files.WriteFile(PathOf("persistent.bin"), new byte[] { 2 }, persistent, false, true);
        // Both workers have to be held before the change, because a write that has already
        // committed can no longer be cancelled.
        gate.AwaitHeld(2);

        var next = DataTestInitialiser.Create("next scene's initialiser").With<FileManager>();
        world.Frames(1);
        Assert.Same(files, next.GetManager<FileManager>());
        Assert.Equal(new[] { "cancel" }, normal.Outcomes);
        Assert.Empty(persistent.Outcomes);

        gate.ReleaseAndAwaitEnd(2);
        AwaitOutcome(persistent);
        Assert.Equal(new[] { "complete" }, persistent.Outcomes);
        Assert.Equal(new[] { "cancel" }, normal.Outcomes);
        Assert.False(IoFile.Exists(PathOf("normal.bin")));
    }

    /// <summary>
    /// The file was already in place when the deactivation came, so even a request that is not
    /// persistent reports its completion instead of a cancel.
    /// </summary>
    [Fact]
    public void Deactivation_AfterAWriteCommitted_StillReportsItsCompletion()
    {
        using var gate = new WorkerGate(files, FileManager.WorkStage.AfterCommit);
        var recorder = new OutcomeRecorder();
        files.WriteFile(PathOf("committed.bin"), new byte[] { 1 }, recorder, false, false);
        gate.AwaitHeld();

        DataTestInitialiser.Create("next scene's initialiser").With<FileManager>();
        world.Frames(1);
        gate.ReleaseAndAwaitEnd();
        AwaitOutcome(recorder);

        Assert.Equal(new[] { "complete" }, recorder.Outcomes);
        Assert.True(IoFile.Exists(PathOf("committed.bin")));
    }

    /// <summary>
    /// The new initialiser does not ask for FileManager, so the manager shuts down instead of being
    /// taken over, and persistence no longer keeps a request alive. The frames at the end check
    /// that the released worker adds no second outcome.
    /// </summary>
    [Fact]
    public void ShutDown_CancelsPersistentRequests()
    {
        using var gate = new WorkerGate(files, FileManager.WorkStage.BeforeCommit);
        var persistent = new OutcomeRecorder();
        files.WriteFile(PathOf("persistent.bin"), new byte[] { 2 }, persistent, false, true);
        gate.AwaitHeld();

        DataTestInitialiser.Create("next scene's initialiser");
        world.Frames(1);

        Assert.Equal(new[] { "cancel" }, persistent.Outcomes);
        gate.ReleaseAndAwaitEnd();
        world.Frames(2);
        Assert.Equal(new[] { "cancel" }, persistent.Outcomes);
    }

    /// <summary>
    /// The worker has written its file and is held just before it hands the result to the execution
    /// queue. With that queue shut down the hand-back is refused, so the recorder gets no outcome,
    /// not even a cancel.
    /// </summary>
    [Fact]
    public void AHandBackRefusedByAShutDownQueue_IsDroppedOnTheWorker()
    {
        using var gate = new WorkerGate(files, FileManager.WorkStage.BeforeHandBack);
        var recorder = new OutcomeRecorder();
        files.WriteFile(PathOf("late.bin"), new byte[] { 3 }, recorder, false, false);
        gate.AwaitHeld();

        var queue = initialiser.ExecutionManager!;
        // Steps the queue alone through its shutdown by hand, without a change of initialiser that
        // would also deactivate the file manager and cancel the request.
        var shutdown = new BaseManager.Activation(queue);
        shutdown.ShutdownInitialiser();
        shutdown.Complete();
        gate.ReleaseAndAwaitEnd();
        // The gate reports the worker as ended before the hand-back is tried, so this pause gives
        // the refusal time to happen.
        Thread.Sleep(20);
        world.Frames(2);

        Assert.Empty(recorder.Outcomes);
        Assert.True(IoFile.Exists(PathOf("late.bin")));
    }

    /// <summary>
    /// The exception comes from WriteFile itself, since an operation without failure outcomes has
    /// no way to be told later.
    /// </summary>
    [Fact]
    public void Requests_RefuseAnOperationWithoutFailureOutcomes()
    {
        Assert.Throws<ArgumentException>(() => files.WriteFile(PathOf("x"), new byte[1], new CompletionOnly(), false, false));
    }

    private sealed class CompletionOnly : IAsynchronousOperation
    {
        public void OnComplete()
        {
        }
    }
}

/// <summary>Plain file set-up for the tests, outside the manager.</summary>
internal static class IoDirectoryHelper
{
    /// <summary>
    /// The folder is created first because writing a file does not create it; an existing folder is
    /// left as it is.
    /// </summary>
    public static void Write(SystemPath path, string text)
    {
        System.IO.Directory.CreateDirectory(path.GetDirectory().pathString);
        IoFile.WriteAllText(path, text);
    }

    public static void WriteBytes(SystemPath path, byte[] bytes)
    {
        System.IO.Directory.CreateDirectory(path.GetDirectory().pathString);
        IoFile.WriteAllBytes(path, bytes);
    }
}
