using System.Buffers;
using System.Text;
using System.Text.Json;
using Engine.Runtime;

namespace Engine.Services.Android;

/// <summary>The maker's install-referrer plug-in, as the desktop has it: a desktop install has no store referrer, unless a test value is set.</summary>
/// <remarks>
/// <para>The plug-in's static "Activate" answers with messages to the object <see cref="ObjectName"/>, in the next
/// frame: without <see cref="TestReferrerUrl"/>, "OnSetup" with "2" (the referrer service is not supported here); with
/// it, "OnSetup" with "0" and then "OnGet" with the referrer details as JSON: "referrerUrl" (the test value),
/// "referrerClickTime" and "appInstallTime" (seconds since 1970, now) and "instantExperienceLaunched" (false).</para>
/// <para>Main thread only; the setting is per game context.</para>
/// </remarks>
public static class InstallReferrerPlugin
{
    public const string ClassName = "com.tarvo.installreferrer.TarvoInstallReferrer";

    /// <summary>The object the plug-in sends its answers to.</summary>
    public const string ObjectName = "TarvoInstallReferrer";

    /// <summary>The set-up code for "not supported", sent when there is no test referrer.</summary>
    public const string NotSupportedCode = "2";

    /// <summary>A referrer query ("utm_source=a&amp;utm_medium=b") to answer with, as a store would; null answers that there is none.</summary>
    /// <remarks>Default value: null.</remarks>
    public static string? TestReferrerUrl
    {
        get => EngineContext.Current.GetService<Settings>().TestReferrerUrl;
        set => EngineContext.Current.GetService<Settings>().TestReferrerUrl = value;
    }

    /// <summary>How many times the plug-in's "Activate" was called in this game context.</summary>
    public static int ActivateCalls => EngineContext.Current.GetService<Settings>().ActivateCalls;

    /// <summary>The referrer details "OnGet" carries for a referrer query.</summary>
    internal static string DetailsJson(string referrerUrl, long now)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("referrerUrl", referrerUrl);
            writer.WriteNumber("referrerClickTime", now);
            writer.WriteNumber("appInstallTime", now);
            writer.WriteBoolean("instantExperienceLaunched", false);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Activate()
    {
        EngineContext.Current.GetService<Settings>().ActivateCalls++;
        var referrer = TestReferrerUrl;
        if (referrer is null)
        {
            Debug.Log("Install referrer: no store referrer exists on this desktop.");
            GameObjectMessaging.SendMessage(ObjectName, "OnSetup", NotSupportedCode);
            return;
        }
        GameObjectMessaging.SendMessage(ObjectName, "OnSetup", "0");
        GameObjectMessaging.SendMessage(ObjectName, "OnGet", DetailsJson(referrer, DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
    }

    internal sealed class Settings
    {
        public string? TestReferrerUrl;
        public int ActivateCalls;
    }

    internal sealed class StandIn() : AndroidStandIn(InstallReferrerPlugin.ClassName)
    {
        public override object? Call(string method, object?[] args)
        {
            if (method != "Activate")
                return base.Call(method, args);
            Expect(method, args, 0);
            InstallReferrerPlugin.Activate();
            return null;
        }
    }
}
