/*
 * Checks the web view wrapper: the arguments it hands to the plug-in, the events it raises from
 * the plug-in's answers, and the destruction of its callback object. Opening returns the view at
 * once and the answers arrive as frames run, so tests subscribe after opening and then advance the
 * world. A recording opener takes the place of the application's URL opener, so addresses are
 * noted and no browser starts.
 */
using Engine.Objects;
using Engine.Runtime;
using Engine.Services;
using Engine.Services.Android;
using Template;

namespace Game.Tests.Template.Flow;

public sealed class WebViewTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly RecordingOpener opener = new();

    /// <summary>
    /// The opener is application-wide state, set before a test opens a page. Field initialisers run
    /// first, so the world already exists here.
    /// </summary>
    public WebViewTests() => Application.UrlOpener = opener;

    public void Dispose() => world.Dispose();

    private static WebView Open(string url = "https://example.com/privacy") =>
        WebView.OpenWebView(url, "Privacy", "Close", true, true, WebView.Orientation.Unspecified, false, "");

    /// <summary>
    /// The title bar flag becomes a style name, "default" or "notitle", and the orientation becomes
    /// a number: -1 for Unspecified, 1 for Portrait, 0 for Landscape.
    /// </summary>
    [Theory]
    [InlineData(true, WebView.Orientation.Unspecified, false, "", "default", -1)]
    [InlineData(false, WebView.Orientation.Portrait, true, "tarvocannonball", "notitle", 1)]
    [InlineData(false, WebView.Orientation.Landscape, false, "x", "notitle", 0)]
    public void OpenWebView_MakesARootWebViewAndShowsTheEightArgumentsInOrder(
        bool titleBar, WebView.Orientation orientation, bool interceptMailTo, string scheme, string style, int orientationNumber)
    {
        var view = WebView.OpenWebView("https://example.com/p", "Title", "Close", titleBar, allowScroll: true, orientation, interceptMailTo, scheme);

        Assert.Equal(WebViewPlugin.ObjectName, view.GameObject.Name);
        Assert.Null(view.Transform.Parent);
        var call = Assert.Single(WebViewPlugin.ShowCalls);
        Assert.Equal(8, call.Count);
        // The first argument is a platform object, so only its type is checked; the other seven
        // are compared by value. allowScroll has no place among them.
        Assert.IsType<AndroidObject>(call[0]);
        Assert.Equal(new object?[] { "https://example.com/p", "Title", "Close", style, orientationNumber, interceptMailTo, scheme }, call.Skip(1));
    }

    [Fact]
    public void Answers_RaiseOpenedThenClosedWithTheAddress_AndTheCloseDestroysTheObject()
    {
        var view = Open();
        var heard = new List<string>();
        view.HasOpened += p => heard.Add("opened " + p);
        view.HasClosed += p => heard.Add("closed " + p);
        // Taken before the frames run, because the close answer destroys the object along with the
        // view.
        var go = view.GameObject;

        world.Frames();

        Assert.Equal(["opened https://example.com/privacy", "closed https://example.com/privacy"], heard);
        Assert.Equal(["https://example.com/privacy"], opener.Opened);
        Assert.False(Object.IsAlive(go));
    }

    [Fact]
    public void Close_DestroysTheObject_WithoutSubscribersOrWhenAHandlerFails()
    {
        var quiet = Open().GameObject;
        world.Frames();
        Assert.False(Object.IsAlive(quiet));

        var failing = Open();
        // The handler's exception ends up in the world's list and must not keep the object from
        // being destroyed.
        failing.HasClosed += _ => throw new InvalidOperationException("handler failed");
        var go = failing.GameObject;
        world.Frames();
        Assert.False(Object.IsAlive(go));
        Assert.Contains(world.Exceptions, e => e.Message == "handler failed");
    }

    [Fact]
    public void StoreAndMailToAnswers_RaiseTheirEvents_AndKeepThePageOpen()
    {
        // The desktop plug-in never sends these; a callback object made by hand hears them as a device's plug-in would send them.
        var view = new GameObject(WebViewPlugin.ObjectName).AddComponent<WebView>();
        var heard = new List<string>();
        view.StoreHasOpened += p => heard.Add("store " + p);
        view.MailToHasOpened += p => heard.Add("mail " + p);

        // Messages are addressed by object name and method name, so the hand-made object has to
        // carry the plug-in's name.
        GameObjectMessaging.SendMessage(WebViewPlugin.ObjectName, "OnStore", "market://details?id=x");
        GameObjectMessaging.SendMessage(WebViewPlugin.ObjectName, "OnMailTo", "mailto:a@b.c");
        world.Frames();

        Assert.Equal(["store market://details?id=x", "mail mailto:a@b.c"], heard);
        // Only the close answer ends the view; store and mail links leave it alive.
        Assert.True(Object.IsAlive(view.GameObject));
    }

    [Fact]
    public void TwoOpensInOneFrame_EachHearsItsOwnAnswers_AndNoObjectIsLeft()
    {
        // Both callback objects get the same name, so answers sent by name alone could reach the
        // wrong view. Each must hear its own address, in opening order.
        var first = Open("https://example.com/privacy");
        var second = Open("https://example.com/partners");
        var heard = new List<string>();
        first.HasClosed += p => heard.Add("first " + p);
        second.HasClosed += p => heard.Add("second " + p);
        var objects = new[] { first.GameObject, second.GameObject };

        world.Frames(2);

        Assert.Equal(["first https://example.com/privacy", "second https://example.com/partners"], heard);
        Assert.All(objects, go => Assert.False(Object.IsAlive(go)));
    }

    /// <summary>
    /// Plain http, a file address and text that is no address are all refused, while the https
    /// addresses in the other tests reach the opener.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void RefusedAddress_IsLoggedAndReportedClosed_AndTheObjectIsDestroyed(string url)
    {
        var view = Open(url);
        var heard = new List<string>();
        view.HasOpened += p => heard.Add("opened " + p);
        view.HasClosed += p => heard.Add("closed " + p);
        var go = view.GameObject;

        world.Frames();

        Assert.Empty(opener.Opened);
        Assert.Contains(world.Log, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(url, StringComparison.Ordinal));
        // HasClosed is raised without a preceding HasOpened, so a caller waiting for the close
        // still gets its signal.
        Assert.Equal(["closed " + url], heard);
        Assert.False(Object.IsAlive(go));
    }

    [Fact]
    public void Close_CallsThePluginsClose()
    {
        var view = Open();

        view.Close();

        // The call reaches the plug-in at once, without a frame.
        Assert.Equal(1, WebViewPlugin.CloseCalls);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            // Reports the address as opened.
            return true;
        }
    }
}
