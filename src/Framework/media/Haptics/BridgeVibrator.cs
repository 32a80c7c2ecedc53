using Engine.Runtime;
using Engine.Services.Android;

namespace Tarvo;

/// <summary>The running activity's "vibrator" service, reached through the Android bridge on first use and then held.</summary>
/// <remarks>
/// When the service cannot be reached (no activity, no such service) there is no vibrator: it reports none and the
/// failure is logged once. Errors of the calls themselves reach the caller.
/// </remarks>
internal sealed class BridgeVibrator : IHapticVibrator
{
    private AndroidClass? enginePlayer;
    private AndroidObject? currentActivity;
    private AndroidObject? vibrator;
    private bool obtained;

    public bool HasVibrator => Service is { } service && service.Call<bool>("hasVibrator");

    public void Vibrate(long milliseconds) => Service?.Call("vibrate", milliseconds);

    public void Vibrate(long[] pattern, int repeat) => Service?.Call("vibrate", pattern, repeat);

    private AndroidObject? Service
    {
        get
        {
            if (!obtained)
            {
                obtained = true;
                Obtain();
            }
            return vibrator;
        }
    }

    private void Obtain()
    {
        try
        {
            enginePlayer = new AndroidClass(AndroidBridge.EnginePlayerClass);
            currentActivity = enginePlayer.GetStatic<AndroidObject>("currentActivity");
            vibrator = currentActivity?.Call<AndroidObject>("getSystemService", "vibrator");
            if (vibrator is null)
                Debug.Logger.Log(HapticFeedback.LogCategory, "The device has no vibrator service; haptics do nothing.");
        }
        catch (Exception e)
        {
            vibrator = null;
            Debug.Logger.Log(HapticFeedback.LogCategory, $"The vibrator could not be reached, haptics do nothing: {e.Message}");
        }
    }
}
