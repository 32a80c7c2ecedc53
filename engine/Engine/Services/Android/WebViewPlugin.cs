using Engine.Runtime;

namespace Engine.Services.Android;

/// <summary>The maker's web-view plug-in, as the desktop has it: the page opens in the system browser and the view reports itself closed at once.</summary>
/// <remarks>
/// <para>The plug-in's static "show" takes eight arguments: the activity, the address, the title, the close-button text,
/// the title-bar style ("default" or "notitle"), the orientation (int), whether mail links are intercepted (bool) and
/// the deep-link scheme. The address goes to <see cref="Application.OpenUrl"/>, which opens only https and mailto
/// addresses. In the next frame the object <see cref="ObjectName"/> receives "OnOpen" with the address when it was
/// handed to the browser, then "OnClose" with the address in every case. "close" has nothing to close. Every "show"
/// with eight arguments is kept in <see cref="ShowCalls"/>, and every "close" counted in <see cref="CloseCalls"/>.</para>
/// <para>Main thread only; the record of calls is per game context.</para>
/// </remarks>
public static class WebViewPlugin
{
    public const string ClassName = "com.tarvo.webviewplugin.WebView";

    /// <summary>The object the plug-in sends its answers to.</summary>
    public const string ObjectName = "WebView";

    /// <summary>The arguments of every "show" call with eight arguments, oldest first, as they were passed.</summary>
    public static IReadOnlyList<IReadOnlyList<object?>> ShowCalls => EngineContext.Current.GetService<ShowRecord>().Calls;

    /// <summary>The number of "close" calls.</summary>
    public static int CloseCalls => EngineContext.Current.GetService<ShowRecord>().Closes;

    private static void Show(string url, string? title)
    {
        bool opened = Application.OpenUrl(url);
        Debug.Log(opened
            ? $"Web view \"{title}\": opened in the system browser."
            : $"Web view \"{title}\": the address was not opened.");
        if (opened)
            GameObjectMessaging.SendMessage(ObjectName, "OnOpen", url);
        GameObjectMessaging.SendMessage(ObjectName, "OnClose", url);
    }

    /// <summary>The "show" and "close" calls of one game context.</summary>
    internal sealed class ShowRecord
    {
        public readonly List<IReadOnlyList<object?>> Calls = new();
        public int Closes;
    }

    internal sealed class StandIn() : AndroidStandIn(WebViewPlugin.ClassName)
    {
        public override object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "show":
                    Expect(method, args, 8);
                    EngineContext.Current.GetService<ShowRecord>().Calls.Add(Array.AsReadOnly((object?[])args.Clone()));
                    string url = Argument<string>(method, args, 1) ?? throw new AndroidBridgeException("WebView.show needs an address.");
                    Argument<string?>(method, args, 4);
                    Argument<int>(method, args, 5);
                    Argument<bool>(method, args, 6);
                    Show(url, Argument<string?>(method, args, 2));
                    return null;
                case "close":
                    Expect(method, args, 0);
                    EngineContext.Current.GetService<ShowRecord>().Closes++;
                    return null;
                default:
                    return base.Call(method, args);
            }
        }
    }
}
