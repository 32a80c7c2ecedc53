namespace Engine.Services.Android;

/// <summary>A class or object reached through the Android bridge: calls, field reads and release, answered by a desktop stand-in.</summary>
/// <remarks>Release it with <see cref="Dispose"/> when done, whatever happened; calls after that fail. Main thread only.</remarks>
public abstract class AndroidReference : IDisposable
{
    private readonly AndroidStandIn standIn;
    private bool disposed;

    private protected AndroidReference(AndroidStandIn standIn) => this.standIn = standIn;

    /// <summary>The Java class, for example "java.util.Locale".</summary>
    public string ClassName => standIn.ClassName;

    public void Dispose() => disposed = true;

    public override string ToString() => ClassName;

    private protected object? Invoke(string method, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ObjectDisposedException.ThrowIf(disposed, this);
        return standIn.Call(method, args ?? []);
    }

    private protected T Invoke<T>(string method, object?[]? args) =>
        AndroidStandIn.Convert<T>(Invoke(method, args), $"{ClassName}.{method}");

    private protected T Read<T>(string field)
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        ObjectDisposedException.ThrowIf(disposed, this);
        return AndroidStandIn.Convert<T>(standIn.Get(field), $"{ClassName}.{field}");
    }
}
