namespace Engine.Services.Android;

/// <summary>A Java class reached through the Android bridge, for its static methods and fields; on the desktop, a stand-in answers.</summary>
/// <remarks>
/// <para>The desktop answers for the classes the game uses: "android.os.Build$VERSION" (RELEASE: the operating
/// system's version), "android.os.SystemClock" (elapsedRealtime), "android.os.Process" (myPid), "java.util.Locale"
/// (getDefault, from <see cref="Device.DeviceLocale"/>), "android.content.Intent" (its action and extra names,
/// createChooser), "android.provider.Settings$Secure" (getString of "android_id", see <see cref="SettingsSecure"/>),
/// the engine's player class <see cref="AndroidBridge.EnginePlayerClass"/> (currentActivity), and the
/// maker's plug-ins (<see cref="AdvertisingIdentifierPlugin"/>, <see cref="InstallReferrerPlugin"/>,
/// <see cref="WebViewPlugin"/>). Any other class fails to load with <see cref="AndroidBridgeException"/>.</para>
/// <para>Release it with <see cref="AndroidReference.Dispose"/>. Main thread only.</para>
/// </remarks>
public sealed class AndroidClass : AndroidReference
{
    /// <summary>Finds the class; fails with <see cref="AndroidBridgeException"/> when the desktop has no stand-in for it.</summary>
    public AndroidClass(string className)
        : base(AndroidBridge.FindClass(className ?? throw new ArgumentNullException(nameof(className)))
            ?? throw new AndroidBridgeException($"java.lang.ClassNotFoundException: {className} does not exist on this desktop."))
    {
    }

    public void CallStatic(string method, params object?[] args) => Invoke(method, args);

    public T CallStatic<T>(string method, params object?[] args) => Invoke<T>(method, args);

    public T GetStatic<T>(string field) => Read<T>(field);
}
