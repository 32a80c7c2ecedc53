using Tarvo.Io.Path;

namespace Tarvo.Cache;

public partial class CacheManager
{
    /// <summary>A granted cache path: the request holds it until it lets it go, directly or through <see cref="WriteAndDispose"/>.</summary>
    public interface IFilePath : IDisposable
    {
        /// <summary>Whether a file exists at the path now.</summary>
        bool Exists { get; }

        SystemPath Path { get; }

        /// <summary>Stores <paramref name="data"/> as it is at the path in the background, then lets the path go.</summary>
        /// <param name="operation">Hears the write's outcome after the path has gone to the next waiter; none for no one.</param>
        void WriteAndDispose(byte[] data, IAsynchronousOperation? operation);
    }

    /// <summary>One request for a cache path: waiting behind the holder, holding, or done.</summary>
    /// <remarks>Two requests are equal when their paths are (letter case ignored).</remarks>
    public sealed class FilePath : IFilePath
    {
        internal readonly List<FilePath> queue = new();
        internal FilePath? queueFilePath;
        private IHandle? handle;
        private bool disposed;

        internal FilePath(SystemPath path, CacheManager manager, Action<IFilePath> action)
        {
            Path = path;
            Manager = manager;
            Action = action;
        }

        public SystemPath Path { get; }

        public CacheManager Manager { get; }

        /// <summary>The requester's callback, called when the request is granted.</summary>
        public Action<IFilePath> Action { get; }

        public bool Exists => Io.File.Exists(Path);

        /// <exception cref="InvalidOperationException">A write was started already, or the path was let go.</exception>
        public void WriteAndDispose(byte[] data, IAsynchronousOperation? operation)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (handle is not null)
                throw new InvalidOperationException("File is already being written");
            ThrowIfDisposed();
            var failure = operation is null ? null : operation as IAsynchronousOperationFailure ?? throw new ArgumentException(
                $"{operation.GetType().Name} must also implement IAsynchronousOperationFailure to hear every outcome of the write.", nameof(operation));
            var outcome = new DefaultAsynchronousOperation(() =>
            {
                Dispose();
                operation?.OnComplete();
            });
            outcome.cancelAction += () =>
            {
                Dispose();
                failure?.OnCancel();
            };
            outcome.exceptionAction += exception =>
            {
                Dispose();
                if (failure is not null)
                    failure.OnException(exception);
                else
                    DebugLogging.LogException(DebugLogging.GetLogCategory(Manager), exception);
            };
            outcome.failedAction += error =>
            {
                Dispose();
                if (failure is not null)
                    failure.OnFailed(error);
                else
                    error.Log();
            };
            handle = Manager.RequiredFileManager.WriteFile(Path, data, outcome, obfuscate: false, persistDeactivate: true);
        }

        /// <summary>Cancels the write, when one was started.</summary>
        public void CancelWrite() => handle?.Cancel();

        /// <summary>Lets the path go: the first waiting request is granted it at once (inside this call).</summary>
        /// <exception cref="InvalidOperationException">Called a second time.</exception>
        public void Dispose()
        {
            ThrowIfDisposed();
            disposed = true;
            Manager.Release(this);
        }

        public override bool Equals(object? obj) => obj is FilePath other && Path.Equals(other.Path);

        public override int GetHashCode() => Path.GetHashCode();

        private void ThrowIfDisposed()
        {
            if (disposed)
                throw new InvalidOperationException("FilePath has already been disposed");
        }
    }

    /// <summary>The handle of a waiting request: cancelling takes it out of the queue, and it is never granted.</summary>
    public sealed class GetPathHandle : IHandle
    {
        internal GetPathHandle(FilePath filePath)
        {
            FilePath = filePath;
        }

        public FilePath FilePath { get; }

        /// <summary>True when the request was waiting and is now taken out; false once granted or cancelled.</summary>
        public bool Cancel()
        {
            var holder = FilePath.queueFilePath;
            if (holder is null)
                return false;
            // Every request in the queue has the same path, so it is found by reference, not by equality.
            holder.queue.RemoveAt(holder.queue.FindIndex(waiting => ReferenceEquals(waiting, FilePath)));
            FilePath.queueFilePath = null;
            return true;
        }
    }
}
