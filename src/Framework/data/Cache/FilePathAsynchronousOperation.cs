namespace Tarvo.Cache;

/// <summary>As <see cref="FilePathAsynchronousOperationFailure"/>; completion lets the path go when <see cref="Dispose"/> is set, then calls <see cref="SuccessAction"/>.</summary>
public class FilePathAsynchronousOperation : FilePathAsynchronousOperationFailure, IAsynchronousOperation
{
    public FilePathAsynchronousOperation(CacheManager.IFilePath filePath, Action? successAction = null, bool dispose = true, Action? failureAction = null)
        : base(filePath, failureAction)
    {
        SuccessAction = successAction;
        Dispose = dispose;
    }

    public Action? SuccessAction { get; set; }

    /// <summary>Whether completion lets the path go.</summary>
    public bool Dispose { get; set; }

    public void OnComplete()
    {
        if (Dispose)
            FilePath.Dispose();
        SuccessAction?.Invoke();
    }
}

/// <summary>As <see cref="FilePathAsynchronousOperation"/> for an operation that completes with a <typeparamref name="T"/>.</summary>
public class FilePathAsynchronousOperation<T> : FilePathAsynchronousOperationFailure, IAsynchronousOperation<T>
{
    public FilePathAsynchronousOperation(CacheManager.IFilePath filePath, Action<T>? successAction = null, bool dispose = true, Action? failureAction = null)
        : base(filePath, failureAction)
    {
        SuccessAction = successAction;
        Dispose = dispose;
    }

    public Action<T>? SuccessAction { get; set; }

    /// <summary>Whether completion lets the path go.</summary>
    public bool Dispose { get; set; }

    public void OnComplete(T data)
    {
        if (Dispose)
            FilePath.Dispose();
        SuccessAction?.Invoke(data);
    }
}
