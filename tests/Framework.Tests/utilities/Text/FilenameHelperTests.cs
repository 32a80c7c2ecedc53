/*
 * Checks that a file URL built from a SystemPath escapes each path component separately.
 */
using Tarvo;
using Tarvo.Io.Path;

namespace Framework.Tests.Utilities.Text;

public sealed class FilenameHelperTests
{
    [Fact]
    public void GetFileUrl_EscapesEachComponentOfASystemPath()
    {
        // Using the real root keeps the path valid on the platform running the test.
        var root = System.IO.Path.GetPathRoot(System.IO.Path.GetTempPath())!;
        var path = new SystemPath(System.IO.Path.Combine(root, "my data", "a+b.png"));
        // EscapeDataString writes upper-case hex, so the result is lowered to match.
        var expectedRoot = string.Concat(new SystemPath(root).Split().Where(c => c.Length > 0).Select(c => "/" + Uri.EscapeDataString(c).ToLowerInvariant()));
        Assert.Equal("file://" + expectedRoot + "/my%20data/a%2bb.png", FilenameHelper.GetFileUrl(path));
    }
}
