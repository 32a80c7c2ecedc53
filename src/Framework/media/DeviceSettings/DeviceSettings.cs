using Engine.Runtime;
using Engine.Services.Android;

namespace Tarvo;

/// <summary>Opens an operating-system settings page: the application's own details, or advertising privacy.</summary>
/// <remarks>
/// The page is started from the running activity with an Android intent. A desktop has no such pages: the engine
/// logs what would have opened. Main thread only.
/// </remarks>
public static class DeviceSettings
{
    public enum Category
    {
        /// <summary>The application's details page.</summary>
        Application = 0,

        /// <summary>The system's advertising-privacy page.</summary>
        Advertising = 1,
    }

    public static readonly string LogCategory = typeof(DeviceSettings).FullName!;

    internal const string AdvertisingPrivacyAction = "com.google.android.gms.settings.ADS_PRIVACY";

    private const int FlagActivityNewTask = 0x10000000;

    /// <summary>Opens the page of <paramref name="category"/>; any other value opens nothing.</summary>
    /// <remarks>Never raises: a failure (a device without the page, a bridge error) is logged as an exception.</remarks>
    public static void OpenSettings(Category category) => OpenDeviceSettings(category);

    private static void OpenDeviceSettings(Category category)
    {
        try
        {
            using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
            using var activity = player.GetStatic<AndroidObject>("currentActivity")
                ?? throw new AndroidBridgeException("There is no running activity to open the settings from.");
            switch (category)
            {
                case Category.Application:
                    OpenDeviceApplicationSettings(activity);
                    break;
                case Category.Advertising:
                    OpenDeviceAdvertisingSettings(activity);
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void OpenDeviceAdvertisingSettings(AndroidObject activity) =>
        activity.Call("startActivity", new AndroidIntent(AdvertisingPrivacyAction));

    private static void OpenDeviceApplicationSettings(AndroidObject activity)
    {
        var packageName = activity.Call<string>("getPackageName");
        var intent = new AndroidIntent(AndroidIntent.ActionApplicationDetailsSettings)
        {
            Data = AndroidIntent.FromParts("package", packageName, null),
            Flags = FlagActivityNewTask,
        };
        intent.AddCategory(AndroidIntent.CategoryDefault);
        activity.Call("startActivity", intent);
    }
}
