/*
 * Checks how a start-up failure reaches the player: the splash shows an error state whose button
 * opens a mail carrying the exception to the configured support address. The constructor builds a
 * world with such an address, registers the splash and installs an opener that records addresses
 * instead of opening them. Tests then report exceptions to the started initialiser, press the
 * button and read the recorded mail. Two tests build a second world, one without an address and
 * one whose start-up itself fails.
 */
using Engine.Runtime;
using Game.Tests.Template.Flow.Splash;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

public sealed class BootErrorTests : IDisposable
{
    private readonly StartUpWorld world;
    private readonly RecordingOpener opener = new();

    public BootErrorTests()
    {
        world = new StartUpWorld("""{ "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball", "supportEmail": "support@cannonball.example" }""");
        SplashFixture.Register();
        // Set after the world is built and before any button press, so that the mails land in the
        // recorder.
        Application.UrlOpener = opener;
    }

    public void Dispose() => world.Dispose();

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        /// <summary>
        /// Returning true reports success to the caller although nothing is opened.
        /// </summary>
        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    /// <summary>
    /// The exception is really thrown and caught because one that is only constructed has no stack
    /// trace. Its text then names this method, which lets a test check that the trace is in the
    /// mail.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void BootError_ShowsTheErrorState_AndThePressMailsTheFullException_ToTheSupportAddress()
    {
        // The reader is static and outlives the test, so it is put back in the finally block even
        // when an assertion fails.
        var previousReader = TemplateStartUpTests.BuildNumberReader;
        try
        {
            Application.Version = "1.4.2";
            TemplateStartUpTests.BuildNumberReader = () => "87";
            var initialiser = world.Start();
            // The spaces and the ampersand test the escaping: a raw "&" would end the body field
            // of the mailto address early.
            var failure = Thrown("the asset scene & friends failed");

            initialiser.InitialisationException(failure, false);
            var splash = initialiser.LogoSplash!;
            Assert.True(splash.bootError!.ActiveSelf);
            Assert.False(initialiser.Halted);
            // Reporting the failure only shows the error; a mail is opened by the press alone.
            Assert.Empty(opener.Opened);
            splash.bootErrorButton!.OnClick.Invoke();

            // Version "1.4.2" and build number "87" are joined as v1.4.2.87.
            Assert.Equal("Crash report for Cannonball on Android (v1.4.2.87)", BaseTemplateInitialiser.CrashReportSubject);
            var mail = Assert.Single(opener.Opened);
            Assert.StartsWith("mailto:support@cannonball.example?subject=", mail, StringComparison.Ordinal);
            Assert.Contains("subject=" + EmailHelper.EscapeText("Crash report for Cannonball on Android (v1.4.2.87)") + "&body=", mail, StringComparison.Ordinal);
            Assert.EndsWith("&body=" + EmailHelper.EscapeText(failure.ToString()), mail, StringComparison.Ordinal);
            Assert.Contains(nameof(Thrown), failure.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            TemplateStartUpTests.BuildNumberReader = previousReader;
        }
    }

    [Fact]
    public void TwoBootErrors_MailTheFirstFailure_OncePerPress_AndAHaltIsKept()
    {
        var initialiser = world.Start();
        var first = Thrown("first");

        initialiser.InitialisationException(first, true);
        // The second report asks for no halt and brings another exception, yet neither the halt
        // nor the first failure is replaced.
        initialiser.InitialisationException(Thrown("second"), false);
        initialiser.LogoSplash!.bootErrorButton!.OnClick.Invoke();

        Assert.True(initialiser.Halted);
        var mail = Assert.Single(opener.Opened);
        Assert.EndsWith(EmailHelper.EscapeText(first.ToString()), mail, StringComparison.Ordinal);
        // The button stays usable, and each press opens one more mail.
        initialiser.LogoSplash.bootErrorButton.OnClick.Invoke();
        Assert.Equal(2, opener.Opened.Count);
    }

    [Fact]
    public void BootError_WithoutASupportAddress_ShowsNothing_AndIgnoresTheHalt()
    {
        using var bare = new StartUpWorld();
        SplashFixture.Register();
        var initialiser = bare.Start();

        // A halt is requested here, but without a support address it is not applied and the splash
        // stays as it was.
        initialiser.InitialisationException(Thrown("failed"), true);

        Assert.False(initialiser.Halted);
        Assert.False(initialiser.LogoSplash!.ShowingBootError);
        Assert.False(initialiser.LogoSplash.bootError!.ActiveSelf);
    }

    [Fact]
    public void AManagerFailingToInitialise_LeavesTheBootErrorOnTheSplash_AndTheFailureIsRaisedAgain()
    {
        // A start with localisation serves as the control: its splash shows no error.
        var initialiser = world.Start();
        Assert.False(initialiser.LogoSplash!.ShowingBootError);

        using var failing = new StartUpWorld("""{ "supportEmail": "support@cannonball.example" }""", localisation: false);
        SplashFixture.Register();
        var broken = failing.Start();

        var failure = Assert.Single(broken.Reported);
        Assert.Contains("No localisation storage", failure.Message, StringComparison.Ordinal);
        // The failure reaches the engine's exception list as well as the initialiser's own report,
        // so showing it on the splash does not swallow it.
        Assert.Contains(failure, failing.Template.World.Exceptions);
        Assert.False(broken.Activated);
        Assert.True(broken.LogoSplash!.ShowingBootError);
        Assert.True(broken.LogoSplash.bootError!.ActiveSelf);
    }
}
