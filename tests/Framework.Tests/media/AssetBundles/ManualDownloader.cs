/*
 * Lets a test decide when and how each bundle download ends. Every request is stored as a Pending,
 * which is also the handle given back to the caller, so the test and the bundle manager act on the
 * same object. A test reaches the downloader through Last, finds a request with Open, then calls
 * Complete or Fail; the caller may end it first with Cancel.
 */
using Tarvo;
using Tarvo.AssetManagement;

namespace Framework.Tests.Media.AssetBundles;

/// <summary>A downloader the test finishes by hand: each download waits until the test completes or fails it.</summary>
internal sealed class ManualDownloader : AssetBundleManager.IDownloader
{
    /// <summary>
    /// Publishes the instance in a static property, so the newest one replaces any left by an
    /// earlier test.
    /// </summary>
    public ManualDownloader()
    {
        Last = this;
    }

    /// <summary>The downloader the last manager set up with this type made.</summary>
    public static ManualDownloader? Last { get; private set; }

    public readonly List<Pending> Downloads = new();

    public bool Ready => true;

    /// <summary>The names asked for, in order, repeats included.</summary>
    public IEnumerable<string> Requested => Downloads.Select(d => d.Name);

    /// <summary>
    /// Both overloads keep only the name and the operation; the base address and the hash or
    /// checksum are dropped and cannot be checked afterwards.
    /// </summary>
    public IHandle Download(string baseUrl, string assetBundleName, string hash, IAsynchronousOperation<AssetBundle> operation) =>
        Add(assetBundleName, operation);

    public IHandle Download(string baseUrl, string assetBundleName, uint crc, IAsynchronousOperation<AssetBundle> operation) =>
        Add(assetBundleName, operation);

    /// <summary>
    /// Has nothing to do, because downloads advance only when the test or the caller ends them.
    /// </summary>
    public void Update()
    {
    }

    /// <summary>The open download of the bundle.</summary>
    public Pending Open(string name) => Downloads.Last(d => d.Name == name && !d.Ended);

    public bool IsOpen(string name) => Downloads.Any(d => d.Name == name && !d.Ended);

    private Pending Add(string name, IAsynchronousOperation<AssetBundle> operation)
    {
        var pending = new Pending(name, operation);
        Downloads.Add(pending);
        return pending;
    }

    public sealed class Pending : IHandle
    {
        private readonly IAsynchronousOperation<AssetBundle> operation;

        public Pending(string name, IAsynchronousOperation<AssetBundle> operation)
        {
            Name = name;
            this.operation = operation;
        }

        public string Name { get; }

        public bool Ended { get; private set; }

        public void Complete(string folder)
        {
            // Set before the operation is told, so a callback that asks IsOpen or calls Cancel
            // already sees this download as ended.
            Ended = true;
            operation.OnComplete(AssetBundle.Open(Name, Path.Combine(folder, Name)));
        }

        public void Fail()
        {
            Ended = true;
            ((IAsynchronousOperationFailure)operation).OnFailed(new AssetBundleManager.Error("refused by the test"));
        }

        /// <summary>
        /// Reports the cancel once; after any ending it answers false and leaves the operation
        /// alone.
        /// </summary>
        public bool Cancel()
        {
            if (Ended)
                return false;
            Ended = true;
            ((IAsynchronousOperationFailure)operation).OnCancel();
            return true;
        }
    }
}
