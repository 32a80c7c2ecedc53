using System.Collections;
using Engine.Rendering;
using Engine.Routines;
using Tarvo.Io;
using Tarvo.Io.Path;

namespace Tarvo;

/// <summary>Takes screenshots one at a time and writes each, scrambled, under the persistent "Data/Screenshot" folder.</summary>
/// <remarks>
/// <para>Each request waits for the end of the frame, captures what the window shows, and writes the picture through
/// the <see cref="FileManager"/> in its scrambled form, to the request's name + ".png"; then the requester gets the
/// file's path. Requests made while one runs wait in a queue and run in order, each after the previous file was
/// written. Without a window (headless) nothing can be captured: the request fails through its failure callback.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class ScreenCaptureManager : Manager
{
    /// <summary>The folder of the screenshots under <see cref="SystemPath.PersistentDataPath"/>.</summary>
    public const string DirectoryName = "Screenshot";

    /// <summary>How many frames a capture waits for the window to hand its picture over before it fails.</summary>
    internal const int CaptureFrameLimit = 30;

    private FileManager? fileManager;
    private Queue<CaptureOperation> writeQueue = new();

    /// <summary>The file a screenshot named <paramref name="filename"/> is written to: "Data/Screenshot/" + name + ".png".</summary>
    /// <exception cref="ArgumentException">The name is empty, holds a folder separator or "..", or a character no file name may hold.</exception>
    public static SystemPath GetFilePath(string filename)
    {
        ValidateName(filename);
        return SystemPath.PersistentDataPath.AppendRelativePath(DirectoryName + "/" + filename + ".png");
    }

    /// <summary>Queues a screenshot named <paramref name="name"/>; it starts at once when no other is running.</summary>
    /// <param name="onComplete">Called with the written file's path.</param>
    /// <param name="onFailure">Called when the capture or the write fails or is cancelled; may be null.</param>
    /// <exception cref="ArgumentException">The name is refused (see <see cref="GetFilePath"/>).</exception>
    public CaptureOperation CaptureScreenshot(string name, Action<SystemPath> onComplete, Action? onFailure)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var operation = new CaptureOperation(this, GetFilePath(name), onComplete, onFailure);
        writeQueue.Enqueue(operation);
        if (writeQueue.Count == 1)
            operation.Execute();
        return operation;
    }

    /// <summary>Requests waiting or running, the running one first.</summary>
    public int PendingCount => writeQueue.Count;

    /// <summary>Makes the empty queue and the screenshot folder; a folder that cannot be made is logged, and each write makes it again.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        writeQueue = new Queue<CaptureOperation>();
        try
        {
            Io.Directory.CreateDirectory(SystemPath.PersistentDataPath.AppendRelativePath(DirectoryName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Runtime.Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this), $"The screenshot folder could not be made: {e.Message}");
        }
    }

    /// <summary>Acquires the file manager the screenshots are written through.</summary>
    protected override void OnRegister()
    {
        base.OnRegister();
        fileManager = Initialiser!.AcquireManager<FileManager>();
    }

    private static void ValidateName(string filename)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filename);
        if (filename.Contains('/') || filename.Contains('\\') || filename.Contains("..", StringComparison.Ordinal)
            || filename.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException(
                $"The screenshot name '{filename}' must be a plain file name: no folder separators, no \"..\" and no characters a file name cannot hold.",
                nameof(filename));
    }

    /// <summary>Ends the head request and starts the next one, if any.</summary>
    private void MoveOn(CaptureOperation finished)
    {
        if (writeQueue.Count == 0 || !ReferenceEquals(writeQueue.Peek(), finished))
            return;
        writeQueue.Dequeue();
        if (writeQueue.Count > 0)
            writeQueue.Peek().Execute();
    }

    /// <summary>One screenshot request: capture at the end of a frame, then the scrambled write.</summary>
    public sealed class CaptureOperation : IAsynchronousOperation, IAsynchronousOperationFailure
    {
        public readonly ScreenCaptureManager Manager;
        public readonly SystemPath Path;
        public readonly Action<SystemPath> Action;
        public readonly Action? ErrorAction;
        private IHandle? handle;
        private bool ended;

        internal CaptureOperation(ScreenCaptureManager manager, SystemPath path, Action<SystemPath> action, Action? errorAction)
        {
            Manager = manager;
            Path = path;
            Action = action;
            ErrorAction = errorAction;
        }

        public FileManager FileManager => Manager.fileManager
            ?? throw new InvalidOperationException("The screen capture manager has no file manager: it must be acquired through an initialiser.");

        /// <summary>Cancels the file write; false before the write started or once it ended.</summary>
        public bool Cancel() => handle is not null && handle.Cancel();

        public void OnComplete() => End(() => Action(Path));

        public void OnFailed(IError error) => End(ErrorAction);

        public void OnException(Exception exception) => End(ErrorAction);

        public void OnCancel() => End(ErrorAction);

        public override string ToString() => TypeHelper.GetDebugString(this);

        internal void Execute()
        {
            try
            {
                Manager.StartRoutine(Capture());
            }
            catch (Exception e)
            {
                Fail(e.Message);
            }
        }

        /// <summary>Waits for the end of the frame, asks the window for its picture, waits for it, then starts the write.</summary>
        /// <remarks>Every step that can fail ends the request through <see cref="Fail"/>, so the queue always moves on.</remarks>
        private IEnumerator Capture()
        {
            yield return WaitForEndOfFrame.Instance;
            var picture = RequestPicture();
            if (picture is null)
                yield break;
            // The window hands the finished frame over after the frame; a minimised window waits for its next drawn one.
            for (int frames = 0; !System.IO.File.Exists(picture); frames++)
            {
                if (frames == CaptureFrameLimit)
                {
                    Fail("the window handed no picture over");
                    yield break;
                }
                yield return null;
            }
            WritePicture(picture);
        }

        /// <summary>The temporary file the window writes this frame's picture to; null when there is no window or no such file can be made.</summary>
        private string? RequestPicture()
        {
            if (!ScreenCapture.IsSupported)
            {
                Fail("there is no window to capture");
                return null;
            }
            try
            {
                var picture = System.IO.Path.Combine(Engine.Runtime.Application.TemporaryCachePath, "screenshot-" + Guid.NewGuid().ToString("N") + ".png");
                ScreenCapture.CaptureScreenshot(picture);
                return picture;
            }
            catch (Exception e)
            {
                Fail(e.Message);
                return null;
            }
        }

        private void WritePicture(string picture)
        {
            try
            {
                var bytes = System.IO.File.ReadAllBytes(picture);
                handle = FileManager.WriteFile(Path, bytes, this, true, true);
            }
            catch (Exception e)
            {
                Fail(e.Message);
            }
            finally
            {
                DeleteQuietly(picture);
            }
        }

        private static void DeleteQuietly(string picture)
        {
            try
            {
                System.IO.File.Delete(picture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A left-over picture in the temporary cache folder does no harm.
            }
        }

        private void Fail(string reason)
        {
            Engine.Runtime.Debug.Logger.LogWarning(DebugLogging.GetLogCategory(Manager), $"Screenshot '{Path.pathString}' was not taken: {reason}.");
            End(ErrorAction);
        }

        /// <summary>Delivers the outcome once and moves the queue on, also when the callback raises.</summary>
        private void End(Action? callback)
        {
            if (ended)
                return;
            ended = true;
            try
            {
                callback?.Invoke();
            }
            finally
            {
                Manager.MoveOn(this);
            }
        }
    }
}
