using System.Security.Cryptography;
using Engine.Runtime;

namespace Engine.Services.Android;

/// <summary>The desktop's secure system settings: the device id ("android_id"), made once at random and kept in the data folder.</summary>
/// <remarks>
/// <para>The id is 16 lower-case hexadecimal digits from a secure random source, written to <see cref="FileName"/> in
/// the persistent data folder the first time it is asked for. It lives beside the preference store, not in it, so it
/// survives a cleared store as a phone's id survives clearing the app's data. It is never logged.</para>
/// <para>Main thread only.</para>
/// </remarks>
public static class SettingsSecure
{
    /// <summary>The Java class whose static getString reads a secure setting.</summary>
    public const string ClassName = "android.provider.Settings$Secure";

    /// <summary>The name of the device-id setting.</summary>
    public const string AndroidId = "android_id";

    /// <summary>The file under <see cref="Application.PersistentDataPath"/> that keeps the device id.</summary>
    public const string FileName = "device-id.txt";

    private const int IdLength = 16;

    /// <summary>The device id: read from the data folder, or made and stored there the first time.</summary>
    /// <remarks>A file that holds anything but a well-formed id is replaced by a new id. When the folder cannot be written, the id made stays for this call only (with a warning).</remarks>
    public static string DeviceId
    {
        get
        {
            var path = Path.Combine(Application.PersistentDataPath, FileName);
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { } stored && IsWellFormed(stored))
                    return stored;
                var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdLength / 2));
                Directory.CreateDirectory(Application.PersistentDataPath);
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, made);
                File.Move(temporary, path, overwrite: true);
                return made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Could not keep the device id in \"{path}\": {e.Message}");
                return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdLength / 2));
            }
        }
    }

    private static bool IsWellFormed(string text) => text.Length == IdLength && text.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
