using System.Globalization;
using System.Reflection;
using Engine.Runtime;
using Engine.Services.Android;

namespace Tarvo;

/// <summary>The installed build's number, as the platform reports it, for version texts ("1.4.2" + ".57").</summary>
/// <remarks>
/// <para>On a phone the number is the package's long version code, asked of the package manager. The desktop has no
/// package manager: there the number is the fourth part (the revision) of the program's assembly version, which the
/// build sets as the phone build sets its version code.</para>
/// <para>Read once and kept for the process; any failure gives the empty text, kept as well. Main thread only.</para>
/// </remarks>
public static class ApplicationInfo
{
    public static readonly string LogCategory = typeof(ApplicationInfo).FullName!;

    private const string PackageInfoCompatClass = "androidx.core.content.pm.PackageInfoCompat";

    private static string? buildNumber;
    private static Func<string> platformReader = ReadFromPlatform;

    /// <summary>The build number as decimal text ("57"), or the empty text when the platform does not tell it.</summary>
    public static string BuildNumber => buildNumber ??= Read();

    /// <summary>"." + <see cref="BuildNumber"/>, or the empty text when there is no build number.</summary>
    public static string BuildNumberSuffix => BuildNumber.Length == 0 ? string.Empty : "." + BuildNumber;

    /// <summary>What asks the platform; setting it forgets the kept number. For tests.</summary>
    internal static Func<string> PlatformReader
    {
        get => platformReader;
        set
        {
            platformReader = value ?? throw new ArgumentNullException(nameof(value));
            buildNumber = null;
        }
    }

    /// <summary>The build number of a long version code: its low 32 bits as an unsigned number; the platform packs a major part above them.</summary>
    internal static string FromLongVersionCode(long longVersionCode) =>
        unchecked((uint)longVersionCode).ToString(CultureInfo.InvariantCulture);

    /// <summary>The build number of an assembly version: its revision, or the empty text when it has none (a version code is at least 1).</summary>
    internal static string FromAssemblyVersion(Version? version) =>
        version is { Revision: > 0 } ? version.Revision.ToString(CultureInfo.InvariantCulture) : string.Empty;

    internal static string ReadFromPlatform()
    {
        using var activity = AndroidHelper.EnginePlayerActivity;
        using var packageManager = AndroidHelper.GetPackageManager(activity);
        if (packageManager is null)
            return FromAssemblyVersion((Assembly.GetEntryAssembly() ?? typeof(ApplicationInfo).Assembly).GetName().Version);
        using var packageInfo = packageManager.Call<AndroidObject>("getPackageInfo", ApplicationHelper.BundleIdentifier, 0);
        using var compat = new AndroidClass(PackageInfoCompatClass);
        return FromLongVersionCode(compat.CallStatic<long>("getLongVersionCode", packageInfo));
    }

    private static string Read()
    {
        try
        {
            return platformReader() ?? string.Empty;
        }
        catch (Exception e)
        {
            Debug.Logger.Log(LogCategory, $"The build number could not be read: {e.Message}");
            return string.Empty;
        }
    }
}
