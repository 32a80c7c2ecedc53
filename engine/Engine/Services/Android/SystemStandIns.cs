using Engine.Runtime;
using Engine.Services.Device;

namespace Engine.Services.Android;

/// <summary>"android.os.Build$VERSION": RELEASE is the operating system's version text.</summary>
internal sealed class BuildVersionStandIn() : AndroidStandIn("android.os.Build$VERSION")
{
    public override object? Get(string field) => field == "RELEASE" ? SystemInfo.OperatingSystemVersion : base.Get(field);
}

/// <summary>"android.os.SystemClock": milliseconds since the machine started.</summary>
internal sealed class SystemClockStandIn() : AndroidStandIn("android.os.SystemClock")
{
    public override object? Call(string method, object?[] args)
    {
        if (method is "elapsedRealtime" or "uptimeMillis")
        {
            Expect(method, args, 0);
            return Environment.TickCount64;
        }
        return base.Call(method, args);
    }
}

/// <summary>"android.os.Process": the process id.</summary>
internal sealed class ProcessStandIn() : AndroidStandIn("android.os.Process")
{
    public override object? Call(string method, object?[] args)
    {
        if (method != "myPid")
            return base.Call(method, args);
        Expect(method, args, 0);
        return Environment.ProcessId;
    }
}

/// <summary>"java.util.Locale": getDefault gives the device's locale from <see cref="DeviceLocale"/>.</summary>
internal sealed class LocaleClassStandIn() : AndroidStandIn("java.util.Locale")
{
    public override object? Call(string method, object?[] args)
    {
        if (method != "getDefault")
            return base.Call(method, args);
        Expect(method, args, 0);
        return new AndroidObject(new LocaleStandIn());
    }

    /// <summary>A locale object; a code the operating system does not tell fails, the caller's signal to use its default.</summary>
    private sealed class LocaleStandIn() : AndroidStandIn("java.util.Locale")
    {
        public override object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "getCountry":
                    Expect(method, args, 0);
                    return DeviceLocale.Country ?? throw new AndroidBridgeException("The operating system tells no country.");
                case "getLanguage":
                    Expect(method, args, 0);
                    return DeviceLocale.Language ?? throw new AndroidBridgeException("The operating system tells no language.");
                case "toString":
                    Expect(method, args, 0);
                    return DeviceLocale.Country is { } country ? $"{DeviceLocale.Language}_{country}" : DeviceLocale.Language ?? string.Empty;
                default:
                    return base.Call(method, args);
            }
        }
    }
}

/// <summary>"android.content.Intent": the action and extra names as static fields, and createChooser.</summary>
internal sealed class IntentClassStandIn() : AndroidStandIn("android.content.Intent")
{
    public override object? Get(string field) => field switch
    {
        "ACTION_SEND" => AndroidIntent.ActionSend,
        "ACTION_SEND_MULTIPLE" => AndroidIntent.ActionSendMultiple,
        "ACTION_CHOOSER" => AndroidIntent.ActionChooser,
        "CATEGORY_DEFAULT" => AndroidIntent.CategoryDefault,
        "EXTRA_SUBJECT" => AndroidIntent.ExtraSubject,
        "EXTRA_TEXT" => AndroidIntent.ExtraText,
        "EXTRA_STREAM" => AndroidIntent.ExtraStream,
        "FLAG_ACTIVITY_NEW_TASK" => AndroidIntent.FlagActivityNewTask,
        _ => base.Get(field),
    };

    public override object? Call(string method, object?[] args)
    {
        if (method != "createChooser")
            return base.Call(method, args);
        Expect(method, args, 2);
        return AndroidIntent.CreateChooser(Argument<AndroidIntent>(method, args, 0), Argument<string?>(method, args, 1));
    }
}

/// <summary>The engine's player class: its current activity.</summary>
internal sealed class EnginePlayerStandIn() : AndroidStandIn(AndroidBridge.EnginePlayerClass)
{
    public override object? Get(string field) => field == "currentActivity" ? new AndroidObject(new ActivityStandIn()) : base.Get(field);
}

/// <summary>The running activity: its package name, its launch intent, the vibrator service, the content resolver, and starting intents. It has no package manager.</summary>
internal sealed class ActivityStandIn() : AndroidStandIn("android.app.Activity")
{
    public override object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "getPackageName":
                Expect(method, args, 0);
                return Application.Identifier;
            case "getApplicationContext":
                Expect(method, args, 0);
                return new AndroidObject(this);
            case "getSystemService":
                Expect(method, args, 1);
                return Argument<string>(method, args, 0) == "vibrator" ? new AndroidObject(new VibratorStandIn()) : null;
            case "getContentResolver":
                Expect(method, args, 0);
                return new AndroidObject(new ContentResolverStandIn());
            case "getIntent":
                Expect(method, args, 0);
                return new AndroidObject(new LaunchIntentStandIn());
            case "startActivity":
                Expect(method, args, 1);
                AndroidBridge.StartActivity(Argument<AndroidIntent>(method, args, 0));
                return null;
            default:
                return base.Call(method, args);
        }
    }
}

/// <summary>The intent the activity was launched with: getDataString is <see cref="AndroidBridge.TestLaunchUrl"/>, null on a desktop.</summary>
internal sealed class LaunchIntentStandIn() : AndroidStandIn("android.content.Intent")
{
    public override object? Call(string method, object?[] args)
    {
        if (method != "getDataString")
            return base.Call(method, args);
        Expect(method, args, 0);
        return AndroidBridge.TestLaunchUrl;
    }
}

/// <summary>The activity's content resolver: only passed on to the settings classes, it answers no calls of its own.</summary>
internal sealed class ContentResolverStandIn() : AndroidStandIn("android.content.ContentResolver");

/// <summary>"android.provider.Settings$Secure": getString answers the device id for "android_id" and null for any other setting.</summary>
internal sealed class SettingsSecureStandIn() : AndroidStandIn(SettingsSecure.ClassName)
{
    public override object? Call(string method, object?[] args)
    {
        if (method != "getString")
            return base.Call(method, args);
        Expect(method, args, 2);
        if (Argument<AndroidObject?>(method, args, 0) is not { ClassName: "android.content.ContentResolver" })
            throw new AndroidBridgeException($"java.lang.IllegalArgumentException: argument 0 of {ClassName}.{method} must be a content resolver.");
        return Argument<string?>(method, args, 1) == SettingsSecure.AndroidId ? SettingsSecure.DeviceId : null;
    }
}

/// <summary>The vibrator service: absent on a desktop, so every vibration does nothing.</summary>
internal sealed class VibratorStandIn() : AndroidStandIn("android.os.Vibrator")
{
    public override object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "hasVibrator":
                Expect(method, args, 0);
                return DeviceVibrator.HasVibrator;
            case "vibrate" when args.Length == 1:
                DeviceVibrator.Vibrate(Argument<long>(method, args, 0));
                return null;
            case "vibrate" when args.Length == 2:
                DeviceVibrator.Vibrate(Argument<long[]>(method, args, 0), Argument<int>(method, args, 1));
                return null;
            case "cancel":
                Expect(method, args, 0);
                DeviceVibrator.Cancel();
                return null;
            default:
                return base.Call(method, args);
        }
    }
}
