using System.Globalization;
using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Android;
using Engine.Storage;
using Newtonsoft.Json;
using Tarvo.Json;

namespace Tarvo;

/// <summary>
/// Asks the store's install-referrer plug-in, once per installation, how the app was installed, keeps its answer in
/// the preference store and hands the decoded <see cref="Result"/> to the completion callback.
/// </summary>
/// <remarks>
/// <para>Alone on the root object <see cref="ObjectName"/>, which the plug-in sends its answers to ("OnSetup",
/// "OnGet", "OnDisconnect", "OnError", each with one text). Once an answer is stored under <see cref="ResultKey"/>
/// (verbatim, never decoded), later starts answer from it and never call the plug-in again.</para>
/// <para>The plug-in's text and the stored text are outside input: they are read without type names, so a "$type"
/// member never chooses a class. The callback runs at most once, on the main thread, and never after a failure.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed partial class InstallReferrer : ScriptBehaviour
{
    /// <summary>The preference key of the plug-in's answer, as it arrived.</summary>
    public const string ResultKey = "InstallReferrer_Result";

    /// <summary>The name of the object the plug-in answers to: "TarvoInstallReferrer".</summary>
    public const string ObjectName = InstallReferrerPlugin.ObjectName;

    public static readonly string LogCategory = typeof(InstallReferrer).FullName!;

    /// <summary>Runs once with the result; dropped after that call, and on a failed set-up, a disconnection or a plug-in error.</summary>
    public event Action<Result>? HasCompleted;

    /// <summary>The plug-in's set-up response codes; only <see cref="Ok"/> counts as success.</summary>
    public enum Response
    {
        Ok = 0,
        Unavailable = 1,
        NotSupported = 2,
    }

    /// <summary>Creates the object <see cref="ObjectName"/> with an install referrer whose callback is <paramref name="onComplete"/>.</summary>
    /// <remarks>The referrer starts before its object's first frame update; the object stays in the active scene.</remarks>
    public static InstallReferrer Activate(Action<Result> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var referrer = new GameObject(ObjectName).AddComponent<InstallReferrer>();
        referrer.HasCompleted += onComplete;
        return referrer;
    }

    protected override void Start()
    {
        if (Preferences.HasKey(ResultKey))
        {
            var stored = Read(Preferences.GetString(ResultKey), "The stored install referrer");
            if (stored is not null)
            {
                stored.Decode();
                Complete(stored);
                return;
            }
            // Unreadable stored text would answer nothing at every launch: forget it and ask the plug-in again.
            Preferences.DeleteKey(ResultKey);
            Preferences.Save();
        }

        try
        {
            using var plugin = new AndroidClass(InstallReferrerPlugin.ClassName);
            plugin.CallStatic("Activate");
        }
        catch (AndroidBridgeException exception)
        {
            HasCompleted = null;
            Debug.Logger.LogWarning(LogCategory, $"The install-referrer plug-in could not be started: {exception.Message}");
        }
    }

    /// <summary>The plug-in's set-up code as decimal text: any code but <see cref="Response.Ok"/> drops the callback.</summary>
    private void OnSetup(string message)
    {
        if (int.TryParse(message, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) && code != (int)Response.Ok)
            HasCompleted = null;
    }

    /// <summary>The referrer details as JSON: stored as they are, then decoded and handed to the callback.</summary>
    private void OnGet(string message)
    {
        Preferences.SetString(ResultKey, message);
        Preferences.Save();
        var result = Read(message, "The install-referrer plug-in's answer");
        if (result is null)
            return;
        result.Decode();
        Complete(result);
    }

    private void OnDisconnect(string message) => HasCompleted = null;

    private void OnError(string message) => HasCompleted = null;

    private void Complete(Result result)
    {
        var callback = HasCompleted;
        HasCompleted = null;
        callback?.Invoke(result);
    }

    /// <summary>The result that <paramref name="json"/> holds, read without type names; none, with one log line, when it holds none.</summary>
    private static Result? Read(string json, string what)
    {
        string reason;
        try
        {
            if (ReadJson<Result>(json) is { } result)
                return result;
            reason = "it holds no referrer details";
        }
        catch (JsonException exception)
        {
            reason = exception.Message;
        }
        Debug.Logger.LogWarning(LogCategory, $"{what} is not a readable result: {reason}");
        return null;
    }

    /// <summary>The value <paramref name="json"/> holds, read with the framework's settings and type names off.</summary>
    /// <exception cref="JsonException">The text is not such a value.</exception>
    internal static T? ReadJson<T>(string json) where T : class =>
        JsonConvert.DeserializeObject<T>(json, JsonSerialisationHelper.CreateJsonSerializerSettings(false, JsonTypeHandling.Off, new JsonSerialisationHelper.CustomContractResolver()));
}
