namespace Tarvo.Cache;

/// <summary>Lets a cache path go when an operation fails, raises or is cancelled, then calls <see cref="FailureAction"/>.</summary>
public class FilePathAsynchronousOperationFailure : IAsynchronousOperationFailure
{
    public FilePathAsynchronousOperationFailure(CacheManager.IFilePath filePath, Action? failureAction = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = filePath;
        FailureAction = failureAction;
    }

    public CacheManager.IFilePath FilePath { get; }

    public Action? FailureAction { get; set; }

    public void OnFailed(IError error) => Fail();

    public void OnException(Exception exception) => Fail();

    public void OnCancel() => Fail();

    private void Fail()
    {
        FilePath.Dispose();
        FailureAction?.Invoke();
    }
}
