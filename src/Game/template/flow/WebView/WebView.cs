using System.Collections;
using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Android;
using Tarvo;

namespace Template;

/// <summary>
/// A web page shown over the game by the maker's web-view plug-in, with a title bar and a close button (the consent
/// panels' policy and partner links). Each <see cref="OpenWebView"/> makes its own root object "WebView", which the
/// plug-in's answers reach by name and which destroys itself when the page is closed.
/// </summary>
/// <remarks>
/// The plug-in answers in a later frame, so subscribing to the events of the answered component is in time. On this
/// desktop the plug-in's stand-in opens https and mailto addresses in the system browser and reports the page closed at
/// once; a refused address is logged by the opener and reported closed. Main thread only.
/// </remarks>
public sealed class WebView : EngineBehaviour
{
    /// <summary>The screen orientation the page is shown in.</summary>
    public enum Orientation
    {
        Unspecified = -1,
        Landscape = 0,
        Portrait = 1,
    }

    private const string ShowMethod = "show";
    private const string CloseMethod = "close";
    private const string ActivityField = "currentActivity";

    /// <summary>Raised with the plug-in's parameter when the page has opened.</summary>
    public event Action<string>? HasOpened;

    /// <summary>Raised with the plug-in's parameter when the page has closed; the object is destroyed right after.</summary>
    public event Action<string>? HasClosed;

    /// <summary>Raised with the plug-in's parameter when the page tried to open a store link.</summary>
    public event Action<string>? StoreHasOpened;

    /// <summary>Raised with the plug-in's parameter when the page tried to open a mail link (with mail links intercepted).</summary>
    public event Action<string>? MailToHasOpened;

    /// <summary>
    /// Makes a new root object "WebView" with a web view on it, asks the plug-in to show <paramref name="url"/> and answers
    /// the component, whose events report what the page does.
    /// </summary>
    /// <param name="displayTitleBar">True shows the title bar ("default"), false hides it ("notitle").</param>
    /// <param name="allowScroll">Not passed on: the plug-in has no such setting.</param>
    /// <param name="deepLinkScheme">The scheme whose links the page hands back to the game; may be empty.</param>
    /// <remarks>When the plug-in cannot be reached the failure is logged and the page is reported closed in the next frame.</remarks>
    public static WebView OpenWebView(string url, string? title, string? closeButtonText, bool displayTitleBar, bool allowScroll,
        Orientation orientation, bool interceptMailTo, string? deepLinkScheme)
    {
        ArgumentNullException.ThrowIfNull(url);
        var view = new GameObject(WebViewPlugin.ObjectName).AddComponent<WebView>();
        try
        {
            using var player = new AndroidClass(AndroidBridge.EnginePlayerClass);
            using var activity = player.GetStatic<AndroidObject>(ActivityField);
            using var plugin = new AndroidClass(WebViewPlugin.ClassName);
            plugin.CallStatic(ShowMethod, activity, url, title, closeButtonText, displayTitleBar ? "default" : "notitle",
                (int)orientation, interceptMailTo, deepLinkScheme);
        }
        catch (AndroidBridgeException e)
        {
            Debug.LogWarning($"The web view could not show \"{url}\": {e.Message} It is reported closed.", view);
            view.StartRoutine(view.CloseNextFrame(url));
        }
        return view;
    }

    /// <summary>Asks the plug-in to close its page; its close answer destroys this object.</summary>
    public void Close() => CloseView();

    /// <summary>The plug-in's answer: the page has opened.</summary>
    public void OnOpen(string parameter) => HasOpened?.Invoke(parameter);

    /// <summary>The plug-in's answer: the page has closed; raises <see cref="HasClosed"/>, then destroys the object even when a handler fails.</summary>
    public void OnClose(string parameter)
    {
        try
        {
            HasClosed?.Invoke(parameter);
        }
        finally
        {
            Destroy(GameObject);
        }
    }

    /// <summary>The plug-in's answer: the page tried to open a store link.</summary>
    public void OnStore(string parameter) => StoreHasOpened?.Invoke(parameter);

    /// <summary>The plug-in's answer: the page tried to open a mail link.</summary>
    public void OnMailTo(string parameter) => MailToHasOpened?.Invoke(parameter);

    private static void CloseView()
    {
        try
        {
            using var plugin = new AndroidClass(WebViewPlugin.ClassName);
            plugin.CallStatic(CloseMethod);
        }
        catch (AndroidBridgeException e)
        {
            Debug.LogWarning($"The web view could not be closed: {e.Message}");
        }
    }

    private IEnumerator CloseNextFrame(string url)
    {
        yield return null;
        OnClose(url);
    }
}
