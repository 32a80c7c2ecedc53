using Engine.Services.Android;

namespace Template;

public abstract partial class BaseTemplateInitialiser
{
    /// <summary>The running Android activity, the engine player class's static field "currentActivity"; the caller disposes it.</summary>
    public AndroidObject CurrentActivity
    {
        get
        {
            using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
            return player.GetStatic<AndroidObject>("currentActivity");
        }
    }

    /// <summary>The address the app was launched with (the activity's launch intent data), or null.</summary>
    public string? IntentData
    {
        get
        {
            using var activity = CurrentActivity;
            using var intent = activity.Call<AndroidObject?>("getIntent");
            return intent?.Call<string?>("getDataString");
        }
    }

    /// <summary>Whether the package manager knows <paramref name="applicationIdentifier"/>; false on any failure (a desktop has no package manager).</summary>
    /// <remarks>The other two arguments are not used on Android.</remarks>
    public bool ApplicationInstalled(string applicationIdentifier, string? deepLinkIdentifier, string? schemePrefix)
    {
        try
        {
            using var activity = CurrentActivity;
            using var packageManager = activity.Call<AndroidObject>("getPackageManager");
            using var info = packageManager.Call<AndroidObject>("getApplicationInfo", applicationIdentifier, 0);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
