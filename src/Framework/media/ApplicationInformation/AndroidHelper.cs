using Engine.Runtime;
using Engine.Services.Android;

namespace Tarvo;

/// <summary>The running Android activity, the process id, the package name and the package manager, through the Android bridge.</summary>
/// <remarks>
/// Every member gives a neutral value instead of raising (null, 0 or the empty text) and logs why. The caller owns the
/// objects handed out and releases them with <c>Dispose</c>. Main thread only.
/// </remarks>
public static class AndroidHelper
{
    public static readonly string LogCategory = typeof(AndroidHelper).FullName!;

    /// <summary>The engine's current activity (the player class's static "currentActivity"), or null when it cannot be read.</summary>
    public static AndroidObject? EnginePlayerActivity
    {
        get
        {
            try
            {
                using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
                return player.GetStatic<AndroidObject>("currentActivity");
            }
            catch (Exception e)
            {
                LogFailure("the current activity", e);
                return null;
            }
        }
    }

    /// <summary>The process id ("myPid"), or 0 when it cannot be read.</summary>
    public static int Pid
    {
        get
        {
            try
            {
                using var process = new AndroidClass("android.os.Process");
                return process.CallStatic<int>("myPid");
            }
            catch (Exception e)
            {
                LogFailure("the process id", e);
                return 0;
            }
        }
    }

    /// <summary>The running activity's package name, or the empty text.</summary>
    public static string PackageName
    {
        get
        {
            using var activity = EnginePlayerActivity;
            return GetPackageName(activity);
        }
    }

    /// <summary>The running activity's package manager, or null.</summary>
    public static AndroidObject? PackageManager
    {
        get
        {
            using var activity = EnginePlayerActivity;
            return GetPackageManager(activity);
        }
    }

    /// <summary>The activity's package name ("getPackageName"), or the empty text when it cannot be read.</summary>
    public static string GetPackageName(AndroidObject? activity)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(activity);
            return activity.Call<string>("getPackageName") ?? string.Empty;
        }
        catch (Exception e)
        {
            LogFailure("the package name", e);
            return string.Empty;
        }
    }

    /// <summary>The activity's package manager ("getPackageManager"), or null when it cannot be read.</summary>
    public static AndroidObject? GetPackageManager(AndroidObject? activity)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(activity);
            return activity.Call<AndroidObject>("getPackageManager");
        }
        catch (Exception e)
        {
            LogFailure("the package manager", e);
            return null;
        }
    }

    private static void LogFailure(string what, Exception e) => Debug.Logger.Log(LogCategory, $"Could not read {what}: {e.Message}");
}
