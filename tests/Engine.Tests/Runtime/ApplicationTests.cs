/*
 * Checks the application-wide state: opening addresses, quitting, focus and pause, deep links,
 * data folders and the reset to defaults. This state is static, so each test starts by resetting
 * it through CollectingLogHandler.Install, puts a recording opener in place, and resets it again
 * in Dispose. The tests then drive Application directly and look at the opener, the log or the
 * raised events.
 */
using System.Runtime.InteropServices;
using Engine.Runtime;

namespace Engine.Tests.Runtime;

public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// Stands in for the system's opener, so no browser starts, and keeps the escaped form of each
    /// address it is handed.
    /// </summary>
    private sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the reset inside Install comes first
    /// and can't remove the opener that the constructor sets.
    /// </summary>
    private readonly CollectingLogHandler log = CollectingLogHandler.Install();
    private readonly RecordingUrlOpener opener = new();

    public ApplicationTests() => Application.UrlOpener = opener;

    public void Dispose()
    {
        Application.ResetState();
        Debug.ResetState();
    }

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("intent://scan#Intent;scheme=zxing;end")]
    [InlineData("https://")]
    [InlineData("//example.com/page")]
    [InlineData("example.com")]
    [InlineData("not an address")]
    [InlineData("")]
    public void OpenUrl_RefusesWithWarning_WhenNotWellFormedHttpsOrMailto(string url)
    {
        Assert.False(Application.OpenUrl(url));

        Assert.Empty(opener.Opened);
        Assert.Single(log.Texts(LogType.Warning));
    }

    /// <summary>
    /// The second row shows the clean-up: outer spaces are trimmed, scheme and host become lower
    /// case, and the inner space is escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=1", "https://example.com/store?id=1")]
    [InlineData("  HTTPS://Example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("mailto:help@example.com?subject=Hi there", "mailto:help@example.com?subject=Hi%20there")]
    public void OpenUrl_HandsNormalisedAddressToOpener_WhenHttpsOrMailto(string url, string expected)
    {
        Assert.True(Application.OpenUrl(url));

        Assert.Equal([expected], opener.Opened);
        Assert.Empty(log.Messages);
    }

    [Theory]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("WINDOWS", "rundll32")]
    public void SystemOpener_StartsOpenerWithoutShell_WithAddressAsOneArgument(string platform, string program)
    {
        // The quote, semicolon, spaces and backticks would mean something to a shell. The address
        // has to arrive as one whole argument, whatever it contains.
        var address = new Uri("https://example.com/a\"b;rm -rf ~&x=`y`");

        var info = SystemUrlOpener.CreateStartInfo(address, OSPlatform.Create(platform));

        Assert.False(info.UseShellExecute);
        Assert.Equal(program, info.FileName);
        // The arguments go through ArgumentList, which does the quoting itself; ProcessStartInfo
        // doesn't accept both forms at once.
        Assert.Empty(info.Arguments);
        Assert.Equal(address.AbsoluteUri, info.ArgumentList[^1]);
        // Windows takes an extra argument in front of the address, while the other two platforms
        // get the address alone.
        Assert.Equal(program == "rundll32" ? ["url.dll,FileProtocolHandler", address.AbsoluteUri] : [address.AbsoluteUri], info.ArgumentList);
    }

    [Fact]
    public void Quit_RaisesQuitRequestedOnce_AndKeepsFirstExitCode()
    {
        int raised = 0;
        Application.QuitRequested += () => raised++;

        Application.Quit(3);
        // The second request changes nothing: the event count stays at 1 and the exit code at 3.
        Application.Quit(5);

        Assert.True(Application.IsQuitRequested);
        Assert.Equal(1, raised);
        Assert.Equal(3, Application.ExitCode);
    }

    [Fact]
    public void FocusAndPause_RaiseOnlyOnChange_AndRecordState()
    {
        var events = new List<string>();
        Application.FocusChanged += focused => events.Add($"focus {focused}");
        Application.PauseChanged += paused => events.Add($"pause {paused}");

        // The application counts as focused from the start, so this call is no change and raises
        // nothing. Of the six calls only three alter the state.
        Application.RaiseFocusChanged(true);
        Application.RaiseFocusChanged(false);
        Application.RaiseFocusChanged(false);
        Application.RaisePauseChanged(true);
        Application.RaisePauseChanged(true);
        Application.RaisePauseChanged(false);

        Assert.Equal(["focus False", "pause True", "pause False"], events);
        Assert.False(Application.IsFocused);
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void DeepLink_SetsAbsoluteUrl_AndRaises()
    {
        string? seen = null;
        Application.DeepLinkActivated += url => seen = url;

        Application.RaiseDeepLinkActivated("cannonball://level/3");

        Assert.Equal("cannonball://level/3", seen);
        Assert.Equal("cannonball://level/3", Application.AbsoluteUrl);
    }

    [Fact]
    public void PersistentDataPath_IsCreatedWhenRead_AndCacheLivesInside()
    {
        // A fresh name for each run, so the check that the folder doesn't exist yet can't be upset
        // by an earlier run.
        var root = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Application.PersistentDataPath = Path.Combine(root, "data");
            // Setting the path and reading PersistentDataFolder must not touch the disk. Only
            // reading PersistentDataPath creates the folder, which is why the existence check
            // comes in between.
            Assert.Equal(Path.Combine(root, "data"), Application.PersistentDataFolder);
            Assert.False(Directory.Exists(root));

            Assert.True(Directory.Exists(Application.PersistentDataPath));
            Assert.Equal(Path.Combine(root, "data", "cache"), Application.TemporaryCachePath);
            Assert.True(Directory.Exists(Application.TemporaryCachePath));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Zero and -2 are refused, whereas -1 is accepted, as the reset test below shows by setting
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void TargetFrameRate_Throws_WhenNeitherPositiveNorUnlimited(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Application.TargetFrameRate = rate);

    [Fact]
    public void ResetState_RestoresDefaults()
    {
        // Moves several settings off their defaults first, so the checks after the reset can't
        // pass merely because nothing had changed.
        Application.Quit();
        Application.TargetFrameRate = -1;
        Application.Platform = RuntimePlatform.IPhonePlayer;
        Application.RaisePauseChanged(true);
        Application.RaiseDeepLinkActivated("x");

        Application.ResetState();

        Assert.False(Application.IsQuitRequested);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        Assert.True(Application.IsMobilePlatform);
        Assert.False(Application.IsPaused);
        Assert.Empty(Application.AbsoluteUrl);
        Assert.Equal("1.0.0", Application.Version);
        // The reset replaces the opener as well, so a test that needs the recording one must
        // install it after any reset.
        Assert.IsNotType<RecordingUrlOpener>(Application.UrlOpener);
    }
}
