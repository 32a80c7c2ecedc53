/*
 * Drives a bundle downloader against content served by BundleFiles, with the cache placed inside
 * the running game's folder. Both tests fetch through Download, which starts a request and steps
 * the downloader until Outcome holds a bundle or an error. They then compare the bytes on disk
 * with those served, finding a cached file by the path cache folder, bundle name, content hash.
 * The game is started before the downloads and must still be ready after them.
 */
using Tarvo;
using Tarvo.AssetManagement;
using Downloader = Tarvo.AssetManagement.AssetBundleManager.DefaultDownloader;

namespace Content.Tests.EndToEnd;

/// <summary>
/// Downloaded files beside the running game: a broken cached copy is fetched again, and a broken or foreign bundle is
/// refused with its name in the error while the copy already kept stays.
/// </summary>
public sealed class MalformedInputDownloadTests
{
    /// <summary>
    /// The result of one request. Both fields stay null while the request is pending, which is how
    /// Download knows to go on waiting.
    /// </summary>
    private sealed class Outcome
    {
        public AssetBundle? Bundle;
        public IError? Error;

        /// <summary>
        /// Both callbacks are attached before the operation is handed to the downloader, so a
        /// request that ends at once still leaves its result here.
        /// </summary>
        public DefaultAsynchronousOperation<AssetBundle> Operation()
        {
            var operation = new DefaultAsynchronousOperation<AssetBundle>(bundle => Bundle = bundle);
            operation.failedAction += error => Error = error;
            return operation;
        }
    }

    /// <summary>
    /// Waits for the request to end either way and does not judge the result. The caller disposes
    /// of a bundle it gets back.
    /// </summary>
    private static Outcome Download(GameOnFolder game, Downloader downloader, string baseUrl, string name, string hash)
    {
        var outcome = new Outcome();
        downloader.Download(baseUrl, name, hash, outcome.Operation());
        game.RunUntil(() =>
        {
            // The wait condition also does the work: the downloader is stepped here before the
            // outcome is looked at, and nothing else in this class steps it.
            downloader.Update();
            return outcome.Bundle is not null || outcome.Error is not null;
        }, 600, $"the download of {name}", realTime: true);
        return outcome;
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    public void BrokenCachedCopy_IsDeletedAndFetchedAgain(string damage)
    {
        using var game = new GameOnFolder();
        game.StartUntilReady();
        using var served = new BundleFiles();
        served.Serve("shared", BundleFiles.Good);
        string hash = AssetBundleChecksums.ContentHash(BundleFiles.Good);
        var downloader = new Downloader { CacheFolder = Path.Combine(game.Folder, "bundles") };
        // The path carries the hash of the good bytes while the file gets other bytes, so the
        // downloader finds a copy under the right name with the wrong content.
        var cached = Path.Combine(downloader.CacheFolder, "shared", hash);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllBytes(cached, damage == "truncated" ? BundleFiles.Good[..10] : "not a bundle at all"u8.ToArray());

        var outcome = Download(game, downloader, served.BaseUrl, "shared", hash);

        Assert.Null(outcome.Error);
        Assert.True(outcome.Bundle!.Contains("hello"));
        outcome.Bundle.Dispose();
        // No request would mean the broken copy was accepted, and two would mean it was fetched
        // more than once.
        Assert.Equal(1, served.Requests);
        Assert.Equal(BundleFiles.Good, File.ReadAllBytes(cached));
        Assert.True(game.Meta.Ready);
        game.AssertNoException();
    }

    [Theory]
    [MemberData(nameof(BundleFiles.Refused), MemberType = typeof(BundleFiles))]
    public void BrokenBundle_IsRefusedWithItsName_TheKeptCopyStays_AndNothingIsWrittenOutsideTheCache(string what, string reason)
    {
        using var game = new GameOnFolder();
        game.StartUntilReady();
        using var served = new BundleFiles();
        // The cache lies two levels below the game's folder, so a file written just above the
        // cache still shows in the listing compared at the end.
        var downloader = new Downloader { CacheFolder = Path.Combine(game.Folder, "bundles", "cache") };
        // The version already kept.
        served.Serve("shared", BundleFiles.Good);
        string keptHash = AssetBundleChecksums.ContentHash(BundleFiles.Good);
        Download(game, downloader, served.BaseUrl, "shared", keptHash).Bundle!.Dispose();
        var kept = Path.Combine(downloader.CacheFolder, "shared", keptHash);
        var (bytes, hash) = BundleFiles.RefusedBundle(what);
        served.Serve("shared", bytes);
        // Taken after the good download, so only the refused one can change the list. It is sorted
        // because the file system promises no order.
        var before = Directory.GetFiles(game.Folder, "*", SearchOption.AllDirectories).Order().ToArray();

        var outcome = Download(game, downloader, served.BaseUrl, "shared", hash);

        Assert.Null(outcome.Bundle);
        // Message and URL are joined, so the bundle's name may stand in either.
        var message = outcome.Error is Downloader.Entry.Error error ? error.Message + " " + error.Url : outcome.Error?.ToString() ?? string.Empty;
        Assert.Contains("shared", message);
        Assert.Contains(reason, message);
        Assert.Equal(BundleFiles.Good, File.ReadAllBytes(kept));
        Assert.Equal(before, Directory.GetFiles(game.Folder, "*", SearchOption.AllDirectories).Order().ToArray());
        Assert.False(File.Exists(Path.Combine(downloader.CacheFolder, "x")));
        Assert.False(File.Exists(Path.Combine(downloader.CacheFolder, "shared", "x")));
        Assert.True(game.Meta.Ready);
        game.AssertNoException();
    }
}
