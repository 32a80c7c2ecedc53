using System.Collections;
using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;
using Engine.Services.Http;
using Tarvo.Cache;
using Tarvo.Io;

namespace Tarvo.Ui;

/// <summary>
/// A raw-image node whose texture is a picture fetched from an address: downloaded each time, or, with a cache folder,
/// downloaded once into the download cache and read from there afterwards.
/// </summary>
/// <remarks>
/// At most one waiting cache request or one running routine (on the UI manager) at a time; a new address replaces it.
/// Cache files are read as the cache writes them, plain. A failed download, an error answer or bytes that are not a
/// picture log a warning with the address, write nothing into the cache and unset the address and the texture, so
/// the populator shows its own picture and setting the same address again retries. Main thread only.
/// </remarks>
public class UiDataStorageNodeImageUrl : UiDataStorageNodeRawImage
{
    /// <summary>The address of the picture shown (or loading).</summary>
    public StringValue imageUrl = new();

    /// <summary>A folder of the download cache; unassigned means no caching.</summary>
    public StringValue cacheFolder = new();

    [NonSerialized]
    private IHandle? handle;

    [NonSerialized]
    private Routine? routine;

    [NonSerialized]
    private UiManager? routineOwner;

    [NonSerialized]
    private int generation;

    /// <summary>The cache of the node's UI manager, or none.</summary>
    public CacheManager? CacheManager
    {
        get
        {
            var manager = Manager;
            return manager == null ? null : manager.CacheManager;
        }
    }

    /// <summary>The waiting cache request, or none.</summary>
    public IHandle? Handle => handle;

    /// <summary>Whether a download or read routine runs.</summary>
    public bool IsLoading => routine is not null;

    /// <summary>
    /// Shows the picture at <paramref name="value"/>: nothing happens for the address already set; otherwise the address
    /// is stored, whatever runs is cancelled and reading starts (through the cache when a cache folder is set).
    /// </summary>
    /// <exception cref="InvalidOperationException">The node has no UI manager, or (with a cache folder) the manager has no cache.</exception>
    public virtual string Url
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (imageUrl.Assigned && string.Equals(imageUrl.Value, value, StringComparison.Ordinal))
                return;
            var manager = RequiredManager;
            imageUrl.Value = value;
            Cancel();
            int load = ++generation;
            if (!cacheFolder.Assigned)
            {
                Start(manager, Load(value, null, load));
                return;
            }
            var cache = manager.CacheManager ?? throw new InvalidOperationException(
                $"Image node '{identifier}' cannot cache: its UI manager has no cache manager.");
            var waiting = cache.GetPath(cacheFolder.Value, value, holder => OnPathGranted(manager, holder, value, load), null);
            if (waiting is not null && load == generation)
                handle = waiting;
        }
    }

    /// <summary>Cancels a waiting cache request; otherwise stops a running routine.</summary>
    public void Cancel()
    {
        if (handle is not null)
        {
            var waiting = handle;
            handle = null;
            waiting.Cancel();
            return;
        }
        if (routine is null)
            return;
        var running = routine;
        var owner = routineOwner;
        routine = null;
        routineOwner = null;
        if (owner != null)
            owner.StopRoutine(running);
    }

    /// <summary><see cref="Cancel"/>, then unsets the texture and the address.</summary>
    public void Unset()
    {
        Cancel();
        texture.Unset();
        imageUrl.Unset();
    }

    /// <summary><see cref="Cancel"/>, then the base work.</summary>
    public override void OnShutdown()
    {
        Cancel();
        base.OnShutdown();
    }

    private void OnPathGranted(UiManager manager, CacheManager.IFilePath holder, string url, int load)
    {
        if (load != generation)
        {
            holder.Dispose();
            return;
        }
        handle = null;
        Start(manager, Load(url, holder, load));
    }

    private void Start(UiManager manager, IEnumerator body)
    {
        var started = manager.StartRoutine(body);
        if (started.IsRunning)
        {
            routine = started;
            routineOwner = manager;
        }
    }

    /// <summary>Reads the cache file when the holder has one; otherwise downloads (and, with a holder, writes the file).</summary>
    private IEnumerator Load(string url, CacheManager.IFilePath? holder, int load)
    {
        bool held = holder is not null;
        HttpGetRequest? request = null;
        IHandle? read = null;
        try
        {
            if (holder is not null && holder.Exists)
            {
                byte[]? bytes = null;
                string? error = null;
                bool done = false;
                var operation = new DefaultAsynchronousOperation<byte[]>(data =>
                {
                    bytes = data;
                    done = true;
                });
                operation.failedAction += e =>
                {
                    error = e.ToString() ?? "the read failed";
                    done = true;
                };
                operation.exceptionAction += e =>
                {
                    error = e.Message;
                    done = true;
                };
                operation.cancelAction += () =>
                {
                    error = "the read was cancelled";
                    done = true;
                };
                read = RequiredFileManager.ReadFile(holder.Path, operation, obfuscated: false, persistDeactivate: false);
                while (!done)
                    yield return null;
                read = null;
                held = false;
                holder.Dispose();
                if (error is not null)
                {
                    Fail(url, "the cached file could not be read: " + error);
                    yield break;
                }
                if (!TryDecode(bytes, out var cached))
                {
                    Fail(url, "the cached file is not a picture");
                    yield break;
                }
                texture.Value = cached;
                yield break;
            }

            request = HttpGetRequest.Get(url);
            yield return request;
            var answer = request;
            request = null;
            if (answer.Error is not null || answer.Bytes is null)
            {
                Fail(url, answer.Error ?? "no answer");
                yield break;
            }
            if (!TryDecode(answer.Bytes, out var downloaded))
            {
                Fail(url, "the answer is not a picture");
                yield break;
            }
            if (holder is not null)
            {
                held = false;
                holder.WriteAndDispose(answer.Bytes, null);
            }
            texture.Value = downloaded;
        }
        finally
        {
            request?.Abort();
            read?.Cancel();
            if (held)
                holder!.Dispose();
            if (load == generation)
            {
                routine = null;
                routineOwner = null;
            }
        }
    }

    private void Fail(string url, string reason)
    {
        Debug.LogWarning($"Image node '{identifier}' could not show the picture at {url}: {reason}; nothing is cached.");
        imageUrl.Unset();
        texture.Unset();
    }

    private static bool TryDecode(byte[]? bytes, out Texture2D decoded)
    {
        decoded = new Texture2D(2, 2);
        return bytes is not null && decoded.LoadImage(bytes);
    }

    private UiManager RequiredManager => Manager ?? throw new InvalidOperationException(
        $"Image node '{identifier}' has no UI manager: set its address while its panel is open.");

    private FileManager RequiredFileManager
    {
        get
        {
            var manager = RequiredManager;
            var initialiser = manager.Initialiser;
            var files = initialiser == null ? null : initialiser.GetManager<FileManager>();
            return files ?? throw new InvalidOperationException(
                $"Image node '{identifier}' cannot read the cache: no file manager is running.");
        }
    }
}
