namespace Tarvo;

/// <summary>The three ways a request ends without completing.</summary>
public interface IAsynchronousOperationFailure
{
    /// <summary>The request failed with an error value.</summary>
    void OnFailed(IError error);

    /// <summary>The request failed with an exception.</summary>
    void OnException(Exception exception);

    void OnCancel();
}
