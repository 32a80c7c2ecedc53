/*
 * Checks how a started initialiser receives deep links and install-referrer data. The link tests
 * raise links through Application, some after setting a launch URL before Start, and compare the
 * hosts that subscribers saw with those kept in DeepLinks. The referrer tests encrypt a campaign
 * with ResultWithCampaign, pass it in through Hand and read back the decoded data. The test
 * framework builds a new instance for each test, so each has its own StartUpWorld, which Dispose
 * tears down.
 */
using Engine.Runtime;
using Engine.Services.Android;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

public sealed class StartUpDeepLinkTests : IDisposable
{
    /// <summary>
    /// Must equal facebookReferrerKey in the configuration below: the tests encrypt with this copy,
    /// while the initialiser decrypts with the configured one.
    /// </summary>
    private const string Key = "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f";

    /// <summary>
    /// The prefix and the identifier join to tarvocannonball, the scheme of the links raised in
    /// these tests.
    /// </summary>
    private readonly StartUpWorld world = new("""{ "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball", "facebookReferrerKey": "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f" }""");

    public void Dispose() => world.Dispose();

    [Fact]
    public void LaunchLink_IsReadFromTheIntent_AndLinksWhileRunningComeThroughTheEnginesEvent()
    {
        AndroidBridge.TestLaunchUrl = "tarvocannonball://launch";
        var initialiser = world.Start();
        var received = new List<string>();
        // Registered after start-up, yet it must also be given the launch link that was read
        // before.
        initialiser.RegisterDeepLinkAction((uri, _) => received.Add(uri.Host));

        Application.RaiseDeepLinkActivated("tarvocannonball://running");
        // Has another scheme, so it reaches neither the subscriber nor DeepLinks and leaves one
        // warning in the log.
        Application.RaiseDeepLinkActivated("https://example.com/other");

        Assert.Equal(new[] { "launch", "running" }, received);
        Assert.Equal(new[] { "launch", "running" }, initialiser.DeepLinks.Select(u => u.Host));
        Assert.Single(world.Log, line => line.StartsWith("Warning", StringComparison.Ordinal) && line.Contains("is not the game's", StringComparison.Ordinal));
    }

    [Fact]
    public void AThrowingSubscriber_IsLogged_AndTheOthersStillReceiveTheLink()
    {
        var initialiser = world.Start();
        var received = new List<string>();
        // Registered ahead of the working subscriber, so that an exception escaping the dispatch
        // could keep the link from the second one.
        initialiser.RegisterDeepLinkAction((_, _) => throw new InvalidOperationException("subscriber broke"));
        initialiser.RegisterDeepLinkAction((uri, _) => received.Add(uri.Host));

        Application.RaiseDeepLinkActivated("tarvocannonball://gift");

        Assert.Equal(new[] { "gift" }, received);
        Assert.Single(initialiser.DeepLinks);
        Assert.Contains(world.Log, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("subscriber broke", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterARestart_TheNewInitialiserGetsTheLaunchLinkAgain_AndTheOldOneNoLinks()
    {
        AndroidBridge.TestLaunchUrl = "tarvocannonball://launch";
        var first = world.Start();
        Application.RaiseDeepLinkActivated("tarvocannonball://before");

        first.Restart();
        // Gives the restart scene the frames it needs to load the boot scene again, which builds
        // the new initialiser.
        world.Frames(20);
        var second = StartUpWorld.Current();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Application.RaiseDeepLinkActivated("tarvocannonball://after");

        // The launch URL stays set across the restart, so both lists begin with launch; the links
        // raised by hand go only to the initialiser running at that moment.
        Assert.Equal(new[] { "launch", "before" }, first.DeepLinks.Select(u => u.Host));
        Assert.Equal(new[] { "launch", "after" }, second!.DeepLinks.Select(u => u.Host));
    }

    [Fact]
    public void InstallReferrer_DecodesTheFacebookDataWithTheKey_AndLogsAFailingHandOff()
    {
        var initialiser = world.Start();
        var result = ResultWithCampaign("spring");

        initialiser.Hand(result);
        // The null is there to make a hand-off fail: one such error line is expected across both
        // calls, and no exception may leave Hand.
        initialiser.Hand(null!);

        Assert.Equal("spring", result.Facebook!.Decoded?.CampaignName);
        var errors = world.Log.Where(line => line.StartsWith("Error", StringComparison.Ordinal)).ToList();
        Assert.Single(errors, line => line.Contains("install referrer was not handed to analytics", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log, line => line.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void InstallReferrer_WithoutAKey_LeavesTheFacebookDataUndecoded()
    {
        // Uses the default configuration instead of the field's, so no key is set. The data then
        // stays encrypted, which must not count as an error.
        using var keyless = new StartUpWorld();
        var initialiser = keyless.Start();
        var result = ResultWithCampaign("spring");

        initialiser.Hand(result);

        Assert.Null(result.Facebook!.Decoded);
        Assert.DoesNotContain(keyless.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>A referrer whose Facebook payload is the campaign's details, encrypted with <see cref="Key"/>.</summary>
    private static InstallReferrer.Result ResultWithCampaign(string campaign)
    {
        // Fixed bytes from 200 to 215 give a repeatable nonce of 16 bytes.
        var nonce = Enumerable.Range(0, 16).Select(i => (byte)(200 + i)).ToArray();
        var cipher = new AesGcmCipher(256, 128, 128) { Key = AesGcmCipher.DecodeHex(Key), Nonce = nonce, TextMessage = $$"""{ "campaign_name": "{{campaign}}" }""" };
        cipher.Encrypt(null);
        // The message starts with the nonce, which is cut off here because the referrer carries it
        // in a field of its own.
        var sealedMessage = cipher.Message![nonce.Length..];
        return new InstallReferrer.Result("utm_source=ads", 1)
        {
            Facebook = new InstallReferrer.Result.FacebookData
            {
                Source = new InstallReferrer.Result.FacebookData.SourceData { Data = AesGcmCipher.EncodeHex(sealedMessage), Nonce = AesGcmCipher.EncodeHex(nonce) },
            },
        };
    }
}
