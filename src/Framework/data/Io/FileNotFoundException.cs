namespace Tarvo.Io;

/// <summary>The framework's form of the platform's file-not-found error, raised by the wrappers that translate it.</summary>
public sealed class FileNotFoundException : System.IO.FileNotFoundException
{
    /// <summary>Copies the message, file name and inner error of <paramref name="exception"/>.</summary>
    public FileNotFoundException(System.IO.FileNotFoundException exception)
        : base((exception ?? throw new ArgumentNullException(nameof(exception))).Message, exception.FileName, exception.InnerException)
    {
    }
}
