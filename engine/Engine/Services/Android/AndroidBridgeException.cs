namespace Engine.Services.Android;

/// <summary>A call through the Android bridge failed: no such class, method or field on the desktop, or arguments of the wrong kind.</summary>
/// <remarks>Callers treat it as the bridge's failure signal, as they treat a Java exception on a phone.</remarks>
public sealed class AndroidBridgeException : Exception
{
    public AndroidBridgeException(string message)
        : base(message)
    {
    }

    public AndroidBridgeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
