using Engine.Services.Android;
using Tarvo.Io.Path;

namespace Tarvo;

/// <summary>Opens the system share sheet with a subject, a text and attached files or one address.</summary>
/// <remarks>
/// The sheet is started from the running activity with an Android intent. A desktop has no share sheet: the engine
/// logs what would have been shared. Errors of the bridge reach the caller. Main thread only.
/// </remarks>
public static class SocialSharingHelper
{
    /// <summary>The chooser's title when sharing a picture.</summary>
    public const string ImageChooserTitle = "Select app to share with";

    private const string IntentClass = "android.content.Intent";

    /// <summary>Shares one picture file with a text, through the chooser titled <see cref="ImageChooserTitle"/>.</summary>
    public static void ShareImage(string body, string subject, SystemPath imagePath)
    {
        ArgumentNullException.ThrowIfNull(imagePath);
        ShareAndroid(body, subject, true, ImageChooserTitle, null, [imagePath.pathString]);
    }

    /// <summary>Shares a text with either one address or a list of files.</summary>
    /// <param name="chooser">Whether the system's chooser is shown, titled <paramref name="chooserText"/>.</param>
    /// <param name="url">An address to attach; when given, <paramref name="filePathList"/> is ignored.</param>
    /// <param name="filePathList">Absolute paths of files to attach, or null.</param>
    public static void Share(string body, string subject, bool chooser, string? chooserText, string? url, string[]? filePathList) =>
        ShareAndroid(body, subject, chooser, chooserText, url, filePathList);

    /// <summary>Builds the "send multiple" intent (type "*/*"), wraps it in the chooser when asked, and starts it.</summary>
    /// <remarks>A null subject or body is left out of the extras, as are empty entries of the file list.</remarks>
    public static void ShareAndroid(string? body, string? subject, bool chooser, string? chooserText, string? url, string[]? filePathList)
    {
        using var intentClass = new AndroidClass(IntentClass);
        var intent = new AndroidIntent(intentClass.GetStatic<string>("ACTION_SEND_MULTIPLE")) { Type = "*/*" };
        if (subject is not null)
            intent.PutExtra(intentClass.GetStatic<string>("EXTRA_SUBJECT"), subject);
        if (body is not null)
            intent.PutExtra(intentClass.GetStatic<string>("EXTRA_TEXT"), body);

        if (!string.IsNullOrEmpty(url))
        {
            intent.PutExtra(intentClass.GetStatic<string>("EXTRA_STREAM"), url);
        }
        else if (filePathList is not null)
        {
            var addresses = new List<string>(filePathList.Length);
            foreach (var path in filePathList)
            {
                if (!string.IsNullOrEmpty(path))
                    addresses.Add("file://" + path);
            }
            intent.PutParcelableArrayListExtra(intentClass.GetStatic<string>("EXTRA_STREAM"), addresses);
        }

        if (chooser)
            intent = intentClass.CallStatic<AndroidIntent>("createChooser", intent, chooserText);

        using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
        using var activity = player.GetStatic<AndroidObject>("currentActivity")
            ?? throw new AndroidBridgeException("There is no running activity to share from.");
        activity.Call("startActivity", intent);
    }
}
