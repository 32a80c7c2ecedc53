/*
 * Checks how the initialiser takes in deep links: which texts it keeps, what it logs for the
 * others, and how kept links reach subscribers. Links go in through RegisterDeepLink or
 * RegisterDeviceDeepLink, and the tests watch the DeepLinks list, the subscribed actions and the
 * log. An action subscribed late is first given the links already kept, then each new one as it
 * arrives. The constructor starts a fresh initialiser for each test, so kept links and subscribers
 * don't carry over.
 */
using Game.Tests.Template;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

public sealed class DeepLinkTests : IDisposable
{
    private readonly TemplateWorld world = new("""{ "deepLinkSchemePrefix": "MyGame", "deepLinkIdentifier": "Foo" }""");
    private readonly TestTemplateInitialiser initialiser;

    public DeepLinkTests()
    {
        initialiser = world.Start();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns a count, so a test can demand exactly one warning of a kind as well as none.
    /// </summary>
    private int Warnings(string text) => world.Log.Count(line => line.StartsWith("Warning", StringComparison.Ordinal) && line.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// A refused link must log one warning. "/relative/path" is expected to be refused for its
    /// scheme and not as malformed, which relies on .NET reading a rooted path as an absolute file
    /// URI, as it does on Unix.
    /// </summary>
    [Theory]
    [InlineData("MYGAMEFOO:open?level=3", true)]
    [InlineData("mygamefoo://reward/gems", true)]
    [InlineData("MyGameFoo://x", true)]
    [InlineData("mygame://x", false)]
    [InlineData("https://example.com/mygamefoo", false)]
    [InlineData("/relative/path", false)]
    public void RegisterDeepLink_KeepsOnlyLinksOfTheGamesScheme_IgnoringCase(string url, bool kept)
    {
        var received = new List<Uri>();
        initialiser.RegisterDeepLinkAction((uri, _) => received.Add(uri));

        initialiser.RegisterDeepLink(url);

        Assert.Equal(kept ? 1 : 0, initialiser.DeepLinks.Count);
        Assert.Equal(kept ? 1 : 0, received.Count);
        Assert.Equal(kept ? 0 : 1, Warnings("is not the game's"));
    }

    [Theory]
    [InlineData("not a link")]
    [InlineData("mygamefoo")]
    [InlineData("::")]
    public void RegisterDeepLink_IgnoresAMalformedText_WithALogLine(string url)
    {
        // These texts fail before the scheme is looked at, so they get a different warning, and
        // the parsing failure must not surface as an exception.
        initialiser.RegisterDeepLink(url);

        Assert.Empty(initialiser.DeepLinks);
        Assert.Equal(1, Warnings("not an absolute URI"));
        Assert.Empty(world.World.Exceptions);
    }

    [Fact]
    public void RegisterDeviceDeepLink_IgnoresNullAndEmptyTexts_Silently()
    {
        // The device entry point may be given no link at all, so null and empty text leave neither
        // a kept link nor a warning.
        initialiser.RegisterDeviceDeepLink(null);
        initialiser.RegisterDeviceDeepLink(string.Empty);
        initialiser.RegisterDeviceDeepLink("mygamefoo://device");

        Assert.Equal(new[] { new Uri("mygamefoo://device") }, initialiser.DeepLinks);
        Assert.Equal(0, Warnings("deep link"));
    }

    [Fact]
    public void ALateSubscriber_GetsTheEarlierLinksInOrder_ThenEachNewLinkOnce()
    {
        initialiser.RegisterDeepLink("mygamefoo://first");
        initialiser.RegisterDeepLink("mygamefoo://second");
        var received = new List<(string Link, bool FirstSession)>();

        // Subscribing replays "first" and "second" at once; "third" then arrives directly. A link
        // that was both replayed and delivered would appear twice in the list.
        initialiser.RegisterDeepLinkAction((uri, firstSession) => received.Add((uri.Host, firstSession)));
        initialiser.RegisterDeepLink("mygamefoo://third");

        Assert.Equal(new[] { ("first", true), ("second", true), ("third", true) }, received);

        // After the restart the flag turns false, and the replay holds only "later", so links kept
        // by the first initialiser are not passed on.
        world.Restart();
        var second = world.Start();
        second.RegisterDeepLink("mygamefoo://later");
        var late = new List<(string Link, bool FirstSession)>();
        second.RegisterDeepLinkAction((uri, firstSession) => late.Add((uri.Host, firstSession)));
        Assert.Equal(new[] { ("later", false) }, late);
    }

    [Fact]
    public void AThrowingSubscriber_LosesNeitherTheLinkNorTheOtherSubscribers()
    {
        var received = new List<Uri>();
        // The failing action is subscribed first on purpose. A plain multicast call stops at the
        // first exception, so the second action is only reached if each one is guarded separately.
        initialiser.RegisterDeepLinkAction((_, _) => throw new InvalidOperationException("subscriber broke"));
        initialiser.RegisterDeepLinkAction((uri, _) => received.Add(uri));

        initialiser.RegisterDeepLink("mygamefoo://kept");

        Assert.Single(initialiser.DeepLinks);
        Assert.Single(received);
        Assert.Contains(world.Log, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("subscriber broke", StringComparison.Ordinal));
    }

    [Fact]
    public void AnActionThatThrowsDuringTheReplay_ReachesTheCaller_AndIsNotSubscribed()
    {
        // A link must already be kept, otherwise subscribing would replay nothing and the action
        // would not run.
        initialiser.RegisterDeepLink("mygamefoo://early");
        int calls = 0;
        void Throwing(Uri uri, bool firstSession)
        {
            calls++;
            throw new InvalidOperationException("replay broke");
        }

        var error = Assert.Throws<InvalidOperationException>(() => initialiser.RegisterDeepLinkAction(Throwing));
        initialiser.RegisterDeepLink("mygamefoo://after");

        Assert.Equal("replay broke", error.Message);
        // Still one call after the second link: the failed replay left the action unsubscribed,
        // while both links were kept.
        Assert.Equal(1, calls);
        Assert.Equal(2, initialiser.DeepLinks.Count);
    }

    [Fact]
    public void UnregisterDeepLinkAction_StopsTheDelivery()
    {
        var received = new List<Uri>();
        // A named local function is used because both conversions to a delegate compare equal,
        // which lets the second call find what the first one added.
        void Record(Uri uri, bool firstSession) => received.Add(uri);
        initialiser.RegisterDeepLinkAction(Record);
        initialiser.UnregisterDeepLinkAction(Record);

        initialiser.RegisterDeepLink("mygamefoo://unheard");

        Assert.Empty(received);
    }
}
