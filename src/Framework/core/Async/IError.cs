namespace Tarvo;

/// <summary>An error value handed to failure callbacks.</summary>
public interface IError
{
    /// <summary>Reports the error in the log.</summary>
    void Log();
}
