/*
 * Covers text escaping, address checking, mailto links and file URLs. A recording opener replaces
 * the application's URL opener, so SendEmail can be checked by the link it passes on, and a failed
 * opening can be simulated. The EngineWorld supplies the log that is read after such a failure.
 */
using Engine.Runtime;
using Tarvo;

namespace Framework.Tests.Utilities.Text;

public sealed class EmailHelperTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly RecordingOpener opener = new();

    /// <summary>
    /// Field initialisers run before this body, so the opener is installed after the world has been
    /// set up.
    /// </summary>
    public EmailHelperTests() => Application.UrlOpener = opener;

    public void Dispose() => world.Dispose();

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = new();
        /// <summary>
        /// Sets only the reported result; the address is recorded either way.
        /// </summary>
        public bool Succeeds = true;

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return Succeeds;
        }
    }

    /// <summary>
    /// Escapes use lower-case hex and work on UTF-8 bytes, so "é" becomes the two escapes %c3%a9. A
    /// space becomes %20, not a plus sign, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("()*~-_.azAZ09", "()*~-_.azAZ09")]
    [InlineData("é", "%c3%a9")]
    [InlineData("line\nbreak\t", "line%0abreak%09")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void EscapeText_EscapesReservedAndNonPrintableBytes(string? text, string expected)
    {
        Assert.Equal(expected, EmailHelper.EscapeText(text));
    }

    [Theory]
    [InlineData("  player@example.com  ", true, "player@example.com")]
    [InlineData("player@localhost", true, "player@localhost")]
    [InlineData("@example.com", false, "@example.com")]
    [InlineData("player@", false, "player@")]
    [InlineData("player@example.com.", false, "player@example.com.")]
    [InlineData("player.example.com", false, "player.example.com")]
    [InlineData("\tplayer@example.com\t", true, "\tplayer@example.com\t")]
    [InlineData("  @x ", false, "@x")]
    [InlineData("", false, "")]
    [InlineData(null, false, null)]
    public void ValidateAddress_TrimsBlanksInPlace_AndChecksShape(string? address, bool expected, string? afterwards)
    {
        Assert.Equal(expected, EmailHelper.ValidateAddress(ref address));
        Assert.Equal(afterwards, address);
    }

    [Fact]
    public void SendEmail_OpensMailtoLink_WithEscapedSubjectAndBody()
    {
        // The blanks around the address must not reach the link, and a null body still leaves an
        // empty "body=" parameter.
        Assert.True(EmailHelper.SendEmail(" support@example.com ", "Hi there+1", null));
        var link = Assert.Single(opener.Opened);
        // OriginalString gives the text as it was handed to Uri, so the escapes are compared
        // without normalisation.
        Assert.Equal("mailto:support@example.com?subject=Hi%20there%2b1&body=", link.OriginalString);
    }

    [Fact]
    public void SendEmail_OpensNothing_WhenAddressIsInvalid()
    {
        Assert.False(EmailHelper.SendEmail("nobody", "s", "b"));
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void SendEmail_IsFalseWithLogLine_WhenLinkCannotBeOpened()
    {
        opener.Succeeds = false;
        Assert.False(EmailHelper.SendEmail("support@example.com", "s", "b"));
        Assert.Contains(world.Log, line => line.Contains("support@example.com"));
    }

    [Fact]
    public void GetFileUrl_EscapesComponents_AndSkipsEmptyOnes()
    {
        // The empty component is dropped and leaves no double slash. With no components, only the
        // scheme and its slashes remain.
        Assert.Equal("file:///home/my%20files/a%2bb.png", FilenameHelper.GetFileUrl(new[] { "home", "", "my files", "a+b.png" }));
        Assert.Equal("file://", FilenameHelper.GetFileUrl(Array.Empty<string>()));
    }
}
