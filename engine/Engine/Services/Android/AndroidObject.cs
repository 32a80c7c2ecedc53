namespace Engine.Services.Android;

/// <summary>A Java object reached through the Android bridge; on the desktop, the stand-in that answers for it.</summary>
/// <remarks>Release it with <see cref="Dispose"/> when done, whatever happened; calls on a released object fail. Main thread only.</remarks>
public sealed class AndroidObject : IDisposable
{
    private readonly AndroidStandIn standIn;
    private bool disposed;

    internal AndroidObject(AndroidStandIn standIn) => this.standIn = standIn;

    /// <summary>The Java class of the object, for example "java.util.Locale".</summary>
    public string ClassName => standIn.ClassName;

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string method, params object?[] args) => Invoke(method, args);

    /// <summary>Calls a method and converts its answer to <typeparamref name="T"/>.</summary>
    public T Call<T>(string method, params object?[] args) =>
        AndroidStandIn.Convert<T>(Invoke(method, args), $"{ClassName}.{method}");

    /// <summary>Reads a field.</summary>
    public T Get<T>(string field)
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        ObjectDisposedException.ThrowIf(disposed, this);
        return AndroidStandIn.Convert<T>(standIn.Get(field), $"{ClassName}.{field}");
    }

    public void Dispose() => disposed = true;

    public override string ToString() => ClassName;

    private object? Invoke(string method, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ObjectDisposedException.ThrowIf(disposed, this);
        return standIn.Call(method, args ?? []);
    }
}
