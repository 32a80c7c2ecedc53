/*
 * Drives the advertising identifier, install referrer and web view plugins as a caller would: a
 * static call through AndroidClass, then the answer as a message to a named game object. A test
 * puts a MessageReceiver on the plugin's object name, makes the call, runs frames on the
 * ServiceWorld and compares the received strings, written as Method(argument). The frames are
 * needed because messages are delivered during a frame, not inside the call. Answers and call
 * records are static members of the plugins, so a test sets them before it calls.
 */
using Engine.Runtime;
using Engine.Services.Android;

namespace Engine.Tests.Services.Android;

public sealed class PluginTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    // Advertising identifier

    [Fact]
    public void AdvertisingIdentifier_AnswersTheSameStoredIdentifier_AcrossRestarts()
    {
        var first = RequestIdentifier();
        // The restart between the two requests makes the equality below show that the identifier
        // is read back from storage and not from memory.
        world.Restart();
        var second = RequestIdentifier();

        Assert.Single(first);
        Assert.StartsWith("OnAvailable(", first[0], StringComparison.Ordinal);
        // Cuts the 12 characters of "OnAvailable(" and the closing bracket, which leaves only the
        // argument for the Guid parser.
        Assert.True(Guid.TryParse(first[0]["OnAvailable(".Length..^1], out _));
        Assert.Equal(first, second);
        Assert.True(File.Exists(Path.Combine(world.DataFolder, AdvertisingIdentifierPlugin.FileName)));
    }

    [Theory]
    [InlineData(AdvertisingIdentifierAnswer.Limited, "OnLimited(")]
    [InlineData(AdvertisingIdentifierAnswer.Unavailable, "OnUnavailable(" + AdvertisingIdentifierPlugin.UnavailableError + ")")]
    public void AdvertisingIdentifier_AnswersAsSet(AdvertisingIdentifierAnswer answer, string expected)
    {
        AdvertisingIdentifierPlugin.Answer = answer;

        // The limited case fixes only the method name and leaves its argument open, while the
        // unavailable case spells out the whole message with its error.
        Assert.StartsWith(expected, Assert.Single(RequestIdentifier()), StringComparison.Ordinal);
    }

    // Install referrer

    [Fact]
    public void InstallReferrer_AnswersNotSupported_WithoutATestValue()
    {
        var receiver = MessageReceiver.On(InstallReferrerPlugin.ObjectName);
        using (var plugin = new AndroidClass(InstallReferrerPlugin.ClassName))
            plugin.CallStatic("Activate");
        world.Frames();

        // A single entry also shows that no OnGet follows when setup answers 2.
        Assert.Equal(["OnSetup(2)"], receiver.Received);
        Assert.Equal(1, InstallReferrerPlugin.ActivateCalls);
    }

    [Fact]
    public void InstallReferrer_AnswersTheTestReferrerAsJson()
    {
        // The quotes inside the value would break the JSON if it were put together without
        // escaping.
        InstallReferrerPlugin.TestReferrerUrl = "utm_source=a&utm_content=\"x\"";
        var receiver = MessageReceiver.On(InstallReferrerPlugin.ObjectName);
        using (var plugin = new AndroidClass(InstallReferrerPlugin.ClassName))
            plugin.CallStatic("Activate");
        world.Frames();

        Assert.Equal(2, receiver.Received.Count);
        Assert.Equal("OnSetup(0)", receiver.Received[0]);
        // Dropping "OnGet(" and the final bracket leaves the argument, which must parse as a JSON
        // document on its own.
        using var details = System.Text.Json.JsonDocument.Parse(receiver.Received[1]["OnGet(".Length..^1]);
        Assert.Equal("utm_source=a&utm_content=\"x\"", details.RootElement.GetProperty("referrerUrl").GetString());
        Assert.False(details.RootElement.GetProperty("instantExperienceLaunched").GetBoolean());
    }

    // Web view

    [Fact]
    public void WebView_OpensAnHttpsPageInTheBrowserAndReportsItClosed()
    {
        var opener = new RecordingOpener();
        Application.UrlOpener = opener;
        var receiver = MessageReceiver.On(WebViewPlugin.ObjectName);

        Show("https://example.com/privacy");
        world.Frames();

        Assert.Equal(["https://example.com/privacy"], opener.Opened);
        // Both messages come from the one show call; the test never calls close.
        Assert.Equal(["OnOpen(https://example.com/privacy)", "OnClose(https://example.com/privacy)"], receiver.Received);
    }

    [Fact]
    public void WebView_OpensNothingButStillReportsClosed_ForAnAddressTheOpenerRefuses()
    {
        var opener = new RecordingOpener();
        Application.UrlOpener = opener;
        var receiver = MessageReceiver.On(WebViewPlugin.ObjectName);

        Show("javascript:alert(1)");
        world.Frames();

        // RecordingOpener records whatever it is given and answers true, so an empty list means
        // the address was turned away before Open was reached.
        Assert.Empty(opener.Opened);
        Assert.Equal(["OnClose(javascript:alert(1))"], receiver.Received);
    }

    [Fact]
    public void WebView_KeepsEveryShowAndCountsTheCloses_PerContext()
    {
        Application.UrlOpener = new RecordingOpener();
        MessageReceiver.On(WebViewPlugin.ObjectName);

        Show("https://example.com/privacy");
        Show("https://example.com/partners");

        // No frame has run yet, so the calls are recorded during CallStatic itself.
        Assert.Equal(2, WebViewPlugin.ShowCalls.Count);
        var first = WebViewPlugin.ShowCalls[0];
        Assert.IsType<AndroidObject>(first[0]);
        // The first argument is the activity object, which can only be checked by type; the other
        // seven are compared by value and in order.
        Assert.Equal(new object?[] { "https://example.com/privacy", "Privacy", "Close", "default", -1, false, "" }, first.Skip(1));
        Assert.Equal("https://example.com/partners", WebViewPlugin.ShowCalls[1][1]);
        using (var plugin = new AndroidClass(WebViewPlugin.ClassName))
            plugin.CallStatic("close");
        Assert.Equal(1, WebViewPlugin.CloseCalls);
        // A restart empties both records, so calls counted in one context do not leak into the
        // next.
        world.Restart();
        Assert.Empty(WebViewPlugin.ShowCalls);
        Assert.Equal(0, WebViewPlugin.CloseCalls);
    }

    [Fact]
    public void WebView_Show_RefusesAWrongArgumentList()
    {
        using var plugin = new AndroidClass(WebViewPlugin.ClassName);

        Assert.Throws<AndroidBridgeException>(() => plugin.CallStatic("show", "https://example.com"));
        // The count of eight is the same as in Show, but the activity is null and a string sits
        // where Show passes the integer -1.
        Assert.Throws<AndroidBridgeException>(() => plugin.CallStatic("show", null, "https://example.com", "t", "Close", "default", "portrait", false, ""));
    }

    /// <summary>
    /// Registers a new receiver on each call, so a request made after a restart collects only its
    /// own answer. The receiver comes before the call and the frames after it, or the message would
    /// find no target.
    /// </summary>
    private List<string> RequestIdentifier()
    {
        var receiver = MessageReceiver.On(AdvertisingIdentifierPlugin.ObjectName);
        using (var plugin = new AndroidClass(AdvertisingIdentifierPlugin.ClassName))
            plugin.CallStatic("Request");
        world.Frames();
        return receiver.Received;
    }

    /// <summary>
    /// Passes the current activity first, as the plugin's argument list requires, and runs no
    /// frame: a caller that wants the messages must run one.
    /// </summary>
    private static void Show(string url)
    {
        using var player = new AndroidClass(Engine.Services.Android.AndroidBridge.EnginePlayerClass);
        using var activity = player.GetStatic<AndroidObject>("currentActivity");
        using var plugin = new AndroidClass(WebViewPlugin.ClassName);
        plugin.CallStatic("show", activity, url, "Privacy", "Close", "default", -1, false, "");
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri address)
        {
            // Stores the parsed address in its normalised form, so expected values must be written
            // that way too.
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }
}
