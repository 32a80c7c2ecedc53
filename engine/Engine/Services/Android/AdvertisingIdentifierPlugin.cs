using Engine.Runtime;

namespace Engine.Services.Android;

/// <summary>The maker's advertising-identifier plug-in, as the desktop has it: an identifier made once at random and kept in the data folder.</summary>
/// <remarks>
/// <para>The plug-in's static "Request" answers, in the next frame, with one message to the object
/// <see cref="ObjectName"/>: "OnAvailable" with the identifier (tracking is not limited on a desktop), or what
/// <see cref="Answer"/> asks for instead. The identifier is a GUID written to <see cref="FileName"/> in the persistent
/// data folder the first time it is needed, so it stays the same across restarts.</para>
/// <para>Main thread only; the setting is per game context.</para>
/// </remarks>
public static class AdvertisingIdentifierPlugin
{
    /// <summary>The plug-in's Java class.</summary>
    public const string ClassName = "com.tarvo.advertisingidentifier.AdvertisingIdentifier";

    /// <summary>The object the plug-in sends its answers to.</summary>
    public const string ObjectName = "AdvertisingIdentifier";

    /// <summary>The file under <see cref="Application.PersistentDataPath"/> that keeps the identifier.</summary>
    public const string FileName = "advertising-identifier.txt";

    /// <summary>The error text of an "OnUnavailable" answer.</summary>
    public const string UnavailableError = "The advertising identifier is switched off in the desktop settings.";

    /// <summary>What "Request" answers. Default value: <see cref="AdvertisingIdentifierAnswer.Available"/>.</summary>
    public static AdvertisingIdentifierAnswer Answer
    {
        get => EngineContext.Current.GetService<Settings>().Answer;
        set => EngineContext.Current.GetService<Settings>().Answer = value;
    }

    /// <summary>The device's advertising identifier: read from the data folder, or made and stored there the first time.</summary>
    public static string Identifier
    {
        get
        {
            var path = Path.Combine(Application.PersistentDataPath, FileName);
            try
            {
                if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var stored))
                    return stored.ToString("D");
                var made = Guid.NewGuid().ToString("D");
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, made);
                File.Move(temporary, path, overwrite: true);
                return made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Could not keep the advertising identifier in \"{path}\": {e.Message}");
                return Guid.Empty.ToString("D");
            }
        }
    }

    private static void Request()
    {
        switch (Answer)
        {
            case AdvertisingIdentifierAnswer.Available:
                GameObjectMessaging.SendMessage(ObjectName, "OnAvailable", Identifier);
                break;
            case AdvertisingIdentifierAnswer.Limited:
                GameObjectMessaging.SendMessage(ObjectName, "OnLimited", Identifier);
                break;
            default:
                GameObjectMessaging.SendMessage(ObjectName, "OnUnavailable", UnavailableError);
                break;
        }
    }

    internal sealed class Settings
    {
        public AdvertisingIdentifierAnswer Answer = AdvertisingIdentifierAnswer.Available;
    }

    internal sealed class StandIn() : AndroidStandIn(AdvertisingIdentifierPlugin.ClassName)
    {
        public override object? Call(string method, object?[] args)
        {
            if (method != "Request")
                return base.Call(method, args);
            Expect(method, args, 0);
            AdvertisingIdentifierPlugin.Request();
            return null;
        }
    }
}
