using System.Text;
using Tarvo.Io.Path;
using Tarvo.Json;

namespace Tarvo.Io;

/// <summary>
/// Reads and writes whole files on thread-pool workers and delivers every outcome on the main thread, through the
/// main-thread queue: exactly one of completion, failure, exception or cancellation per request.
/// </summary>
/// <remarks>
/// <para>Writes never touch the target until the new content is complete: it goes to a temporary file beside the
/// target ("." and a random number appended), which then replaces the target, or is moved to its name. A write that
/// fails deletes its temporary file; so does one cancelled before its commit.</para>
/// <para>Each request is an operation owned by the manager: it is released once its outcome is delivered, and a
/// deactivation of the manager cancels the requests not made persistent (a committed write still reports its
/// completion). Nothing a worker raises escapes it. Requests are independent: two writes to one path both run,
/// and the last replace wins.</para>
/// <para>Requests are made on the main thread; the byte arrays given and received must not change until the
/// outcome arrives.</para>
/// </remarks>
public partial class FileManager : Manager
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private ExecutionManager? executionManger;

    /// <summary>Told where each worker has got to, on the worker's thread (tests stop a worker at a fixed point with it).</summary>
    internal Action<OperationBase, WorkStage>? workStageObserver;

    /// <summary>Fetches the main-thread queue after the base registration.</summary>
    protected override void OnRegister()
    {
        base.OnRegister();
        executionManger = Initialiser?.GetManager<ExecutionManager>();
    }

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>, scrambled first when <paramref name="obfuscate"/>; missing folders are made.</summary>
    /// <param name="asynchronousOperation">The completion; it must also be an <see cref="IAsynchronousOperationFailure"/>.</param>
    /// <param name="persistDeactivate">The write survives the manager's deactivation (only its shut-down cancels it).</param>
    public IHandle WriteFile(SystemPath path, byte[] data, IAsynchronousOperation asynchronousOperation, bool obfuscate, bool persistDeactivate)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(data);
        var operation = CreateOperation(new Operation(asynchronousOperation), persistDeactivate);
        Start(operation, current => WriteBytes(current, path, obfuscate ? Obfuscate(data) : data), false);
        return operation;
    }

    /// <summary>Writes <paramref name="string"/> as UTF-8 without a byte-order mark, or in the gzip text form when <paramref name="compress"/>; then as the byte form.</summary>
    /// <remarks>The text is encoded (or compressed) on the calling thread.</remarks>
    public IHandle WriteFile(SystemPath path, string @string, IAsynchronousOperation asynchronousOperation, bool compress, bool obfuscate,
        bool persistDeactivate)
    {
        ArgumentNullException.ThrowIfNull(@string);
        return WriteFile(path, compress ? Compress(@string) : Utf8.GetBytes(@string), asynchronousOperation, obfuscate, persistDeactivate);
    }

    /// <summary>Reads the bytes of <paramref name="path"/>, unscrambled when <paramref name="obfuscated"/>.</summary>
    /// <remarks>A missing file in an existing folder is the failure outcome (an <see cref="ExceptionError"/>); a missing folder, like every other error, the exception outcome.</remarks>
    public IHandle ReadFile(SystemPath path, IAsynchronousOperation<byte[]> asynchronousOperation, bool obfuscated, bool persistDeactivate)
    {
        ArgumentNullException.ThrowIfNull(path);
        var operation = CreateOperation(new Operation<byte[]>(asynchronousOperation), persistDeactivate);
        Start(operation, current => ((Operation<byte[]>)current).HandleCompletion(ReadBytes(path, obfuscated)), true);
        return operation;
    }

    /// <summary>Reads the text of <paramref name="path"/>: from the gzip text form when <paramref name="compressed"/>, else UTF-8 (a byte-order mark is dropped).</summary>
    /// <remarks>Decoding runs on the worker; damaged gzip data is the exception outcome. Otherwise as the byte form.</remarks>
    public IHandle ReadFile(SystemPath path, IAsynchronousOperation<string> asynchronousOperation, bool compressed, bool obfuscated, bool persistDeactivate)
    {
        ArgumentNullException.ThrowIfNull(path);
        var operation = CreateOperation(new Operation<string>(asynchronousOperation), persistDeactivate);
        Start(operation, current => ((Operation<string>)current).HandleCompletion(DecodeText(ReadBytes(path, obfuscated), compressed)), true);
        return operation;
    }

    /// <summary>Writes the JSON text of <paramref name="jsonObject"/> (public members, type names where needed), as UTF-8 or in the gzip text form; never scrambled.</summary>
    /// <remarks>The object is converted on the worker: leave it unchanged until the outcome arrives. The request is always persistent.</remarks>
    public IHandle WriteJsonFile<T>(SystemPath path, T jsonObject, DefaultAsynchronousOperation asynchronousOperation, bool compress)
    {
        ArgumentNullException.ThrowIfNull(path);
        var operation = CreateOperation(new Operation(asynchronousOperation), true);
        Start(operation, current =>
        {
            var text = JsonSerialisationHelper.SerialiseObject(jsonObject, false, JsonTypeHandling.Auto, false);
            if (current.IsCancelledOrReleased)
                return;
            WriteBytes(current, path, compress ? Compress(text) : Utf8.GetBytes(text));
        }, false);
        return operation;
    }

    /// <summary>Reads a <typeparamref name="T"/> from the JSON text of <paramref name="path"/> (in the gzip text form when <paramref name="compressed"/>).</summary>
    /// <remarks>
    /// Malformed text, or a type name that is not one of the program's own types, is logged and completes with T's
    /// default value. A missing file is the failure outcome. The request is always persistent.
    /// </remarks>
    public IHandle ReadJsonFile<T>(SystemPath path, DefaultAsynchronousOperation<T> asynchronousOperation, bool compressed)
    {
        ArgumentNullException.ThrowIfNull(path);
        var operation = CreateOperation(new Operation<T>(asynchronousOperation), true);
        Start(operation, current =>
        {
            var text = compressed ? Decompress(File.ReadAllBytes(path)) : File.ReadAllText(path);
            if (current.IsCancelledOrReleased)
                return;
            var value = JsonSerialisationHelper.DeserialiseObject<T>(text, false, JsonTypeHandling.Auto, false);
            ((Operation<T>)current).HandleCompletion(value!);
        }, true);
        return operation;
    }

    /// <summary>Makes the queue skip the operation's pending hand-back.</summary>
    public void CancelExecution(Operation operation) => CancelExecution((OperationBase)operation);

    /// <inheritdoc cref="CancelExecution(Operation)"/>
    public void CancelExecution<T>(Operation<T> operation) => CancelExecution((OperationBase)operation);

    internal void CancelExecution(OperationBase operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        executionManger?.RemoveExecution(operation);
    }

    private TOperation CreateOperation<TOperation>(TOperation operation, bool persistDeactivate) where TOperation : OperationBase
    {
        _ = Queue;
        RegisterManagedObject<FileManager, TOperation>(operation);
        if (persistDeactivate)
            PersistManagedObject(operation);
        return operation;
    }

    private void Start(OperationBase operation, Action<OperationBase> work, bool missingFileFails) =>
        operation.Start(Queue, work, missingFileFails, workStageObserver);

    private ExecutionManager Queue => executionManger ?? throw new InvalidOperationException(
        "FileManager has no ExecutionManager: make requests once an initialiser has acquired it (and the ExecutionManager).");

    /// <summary>The worker's part of a write: temporary file, commit, then replace or move; a failure deletes the temporary file.</summary>
    private static void WriteBytes(OperationBase operation, SystemPath path, byte[] bytes)
    {
        var temporary = path.CreateTemporary();
        try
        {
            Directory.CreateDirectory(path.GetDirectory());
            File.WriteAllBytes(temporary, bytes);
            if (!operation.TryCommit())
            {
                DeleteQuietly(temporary);
                return;
            }
            if (File.Exists(path))
                File.Replace(temporary, path, null);
            else
                System.IO.File.Move(temporary.pathString, path.pathString, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    private static byte[] ReadBytes(SystemPath path, bool obfuscated)
    {
        var bytes = File.ReadAllBytes(path);
        return obfuscated ? Deobfuscate(bytes) : bytes;
    }

    private static string DecodeText(byte[] bytes, bool compressed)
    {
        if (compressed)
            return Decompress(bytes);
        var text = Utf8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static void DeleteQuietly(SystemPath path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; it never replaces the target.
        }
    }
}
