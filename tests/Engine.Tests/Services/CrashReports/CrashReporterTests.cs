/*
 * Checks when CrashReporter writes its lines to the file at LogPath and which ones it keeps until
 * then. Collection starts switched off, so a test logs first, switches it on and reads the file.
 */
using Engine.Services.CrashReports;

namespace Engine.Tests.Services.CrashReports;

public sealed class CrashReporterTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Lines_WaitInMemoryWhileCollectionIsOff_AndAreWrittenWhenSwitchedOn()
    {
        CrashReporter.Log("crash reporting manager activated");
        Assert.False(File.Exists(CrashReporter.LogPath));

        CrashReporter.SetCollectionEnabled(true);
        CrashReporter.LogException(new InvalidOperationException("broken save"));
        CrashReporter.SetCollectionEnabled(false);
        // Logged after the switch back to off, so this line must not reach the file although the
        // file already exists.
        CrashReporter.Log("not written");

        var text = File.ReadAllText(CrashReporter.LogPath);
        Assert.Contains("crash reporting manager activated", text);
        Assert.Contains("Non-fatal System.InvalidOperationException: broken save", text);
        Assert.DoesNotContain("not written", text);
    }

    [Fact]
    public void WaitingLines_KeepOnlyTheLatest_WhenCollectionStaysOffLong()
    {
        for (int i = 0; i < CrashReporter.BufferedLineLimit + 5; i++)
            CrashReporter.Log($"line {i:D3}");

        CrashReporter.SetCollectionEnabled(true);

        var lines = File.ReadAllLines(CrashReporter.LogPath);
        Assert.Equal(CrashReporter.BufferedLineLimit, lines.Length);
        Assert.EndsWith("line 005", lines[0]);
    }

    [Fact]
    public void EngineLogBufferSize_RefusesNegativeSizes()
    {
        // Zero is the lowest size accepted; -1 is the first one refused.
        EngineCrashReports.LogBufferSize = 0;

        Assert.Equal(0, EngineCrashReports.LogBufferSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineCrashReports.LogBufferSize = -1);
    }
}
