namespace Engine.Services.Android;

/// <summary>A Java class reached through the Android bridge, for its static methods and fields; on the desktop, a stand-in answers.</summary>
/// <remarks>
/// <para>The desktop answers for the classes the game uses: "android.os.Build$VERSION" (RELEASE: the operating
/// system's version), "android.os.SystemClock" (elapsedRealtime), "android.os.Process" (myPid), "java.util.Locale"
/// (getDefault, from <see cref="Device.DeviceLocale"/>), "android.content.Intent" (its action and extra names,
/// createChooser), the engine's player class <see cref="AndroidBridge.EnginePlayerClass"/> (currentActivity), and the
/// maker's plug-ins (<see cref="AdvertisingIdentifierPlugin"/>, <see cref="InstallReferrerPlugin"/>,
/// <see cref="WebViewPlugin"/>). Any other class fails to load with <see cref="AndroidBridgeException"/>.</para>
/// <para>Release it with <see cref="Dispose"/>. Main thread only.</para>
/// </remarks>
public sealed class AndroidClass : IDisposable
{
    private readonly AndroidStandIn standIn;
    private bool disposed;

    /// <summary>Finds the class; fails with <see cref="AndroidBridgeException"/> when the desktop has no stand-in for it.</summary>
    public AndroidClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        standIn = AndroidBridge.FindClass(className)
            ?? throw new AndroidBridgeException($"java.lang.ClassNotFoundException: {className} does not exist on this desktop.");
    }

    public string ClassName => standIn.ClassName;

    public void CallStatic(string method, params object?[] args) => Invoke(method, args);

    public T CallStatic<T>(string method, params object?[] args) =>
        AndroidStandIn.Convert<T>(Invoke(method, args), $"{ClassName}.{method}");

    public T GetStatic<T>(string field)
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
