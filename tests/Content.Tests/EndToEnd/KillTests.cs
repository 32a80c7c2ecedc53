using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Game.EndToEnd.Driver;

namespace Content.Tests.EndToEnd;

/// <summary>
/// The real game cut by SIGKILL at random moments of its start-up, runs, coin flights, purchases, the exchange and the
/// consent close, and started again on the same data folder each time: the stored progress is always the state before
/// an action or after all of it.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Kills = 48;
    private const int LineTimeoutMilliseconds = 6_000;

    /// <summary>Where each kill is aimed: the action whose begin line it waits for (none: from the process start), the spread of the delay after it, and what the driver should do first.</summary>
    private static readonly (string Target, int MaxDelayMilliseconds, string Prefer)[] Aims =
    [
        ("startup", 1500, "run"),
        ("run", 900, "run"),
        ("collect", 25, "run"),
        ("flight", 400, "run"),
        ("upgrade", 400, "upgrade"),
        ("exchange", 25, "exchange"),
        ("store-open", 60, "purchase"),
        ("purchase", 300, "purchase"),
        ("store-close", 60, "purchase"),
    ];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private static string DriverPath()
    {
        // tests/Content.Tests/bin/<configuration>/<framework>/ → tests/Game.EndToEnd.Driver/bin/<configuration>/<framework>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "Game.EndToEnd.Driver", "bin", configuration, framework, "Game.EndToEnd.Driver.dll");
        Assert.True(File.Exists(path), $"the driver is not built at {path}");
        return path;
    }

    /// <summary>One start of the driver; its output lines as they come.</summary>
    private sealed class Launch : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> lines = new();
        private readonly List<string> seen = new();
        private readonly List<string> errors = new();

        public Launch(string driver, string folder, int seed, string prefer, int actions)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { driver, "--data-dir", folder, "--seed", seed.ToString(), "--prefer", prefer, "--actions", actions.ToString() })
                start.ArgumentList.Add(arg);
            process = Process.Start(start)!;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                    lines.CompleteAdding();
                else
                    lines.Add(e.Data);
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                    lock (errors)
                        errors.Add(e.Data);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public IReadOnlyList<string> Seen => seen;

        public IReadOnlyList<string> Errors
        {
            get
            {
                lock (errors)
                    return errors.ToArray();
            }
        }

        /// <summary>Reads lines until one starts with <paramref name="prefix"/>; false at the end of output or once <paramref name="deadline"/> has passed.</summary>
        public bool WaitFor(string prefix, Stopwatch? deadline = null)
        {
            var watch = deadline ?? Stopwatch.StartNew();
            while (watch.ElapsedMilliseconds < LineTimeoutMilliseconds)
            {
                if (!lines.TryTake(out var line, 100))
                {
                    if (lines.IsCompleted)
                        return false;
                    continue;
                }
                seen.Add(line);
                if (line.StartsWith(prefix, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }

        /// <summary>SIGKILL, then every line the driver wrote before it.</summary>
        public void Kill()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            Finish();
        }

        public int Finish()
        {
            process.WaitForExit();
            while (!lines.IsCompleted || lines.Count > 0)
                if (lines.TryTake(out var line, 100))
                    seen.Add(line);
            return process.ExitCode;
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.Dispose();
            lines.Dispose();
        }
    }

    /// <summary>What the driver's lines say the disk may hold now: the open action, or the last saved state unchanged.</summary>
    private static ActionRecord Expected(IReadOnlyList<string> lines)
    {
        ActionRecord? open = null;
        SortedDictionary<string, string>? last = null;
        foreach (var line in lines)
        {
            if (line.StartsWith("START ", StringComparison.Ordinal))
                last = StoredState.FromJson(line["START ".Length..]);
            else if (line.StartsWith("BEGIN ", StringComparison.Ordinal))
                open = JsonSerializer.Deserialize<ActionRecord>(line["BEGIN ".Length..])!;
            else if (line.StartsWith("END ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', 3);
                Assert.Equal(open?.Number.ToString(), parts[1]);
                last = StoredState.FromJson(parts[2]);
                open = null;
            }
        }
        Assert.NotNull(last);
        return open ?? new ActionRecord(0, "nothing", last, new(), [], [], false);
    }

    private static void AssertStoredStateIsWhole(string folder, IReadOnlyList<string> lines, string what)
    {
        Assert.Empty(Directory.GetFiles(folder, "preferences.corrupt-*"));
        Assert.Empty(Directory.GetFiles(folder, "preferences.unreadable-*"));
        var stored = StoredState.Read(folder);
        var expected = Expected(lines);
        var fault = expected.Check(stored);
        Assert.True(fault is null, $"{what}: {fault}\nstored: {StoredState.ToJson(stored)}");
    }

    [Fact]
    public async Task StoredProgress_IsTheStateBeforeOrAfterAWholeAction_WhenTheGameIsKilledAtRandomMoments()
    {
        var driver = DriverPath();
        // Two data folders cut side by side, to keep the test short; each is started again on itself after every kill.
        var sequences = Enumerable.Range(0, Sequences).Select(n => Task.Run(() => Sequence(driver, Path.Combine(folder, n.ToString()), n))).ToArray();
        var results = await Task.WhenAll(sequences);
        var hits = results.SelectMany(result => result).GroupBy(pair => pair.Key).ToDictionary(group => group.Key, group => group.Sum(pair => pair.Value));

        // Every kind of moment was cut at least once, and most kills landed where they were aimed (the rest cut the game
        // at whatever it was doing when the wait for their action ran out).
        foreach (var (target, _, _) in Aims)
            Assert.True(hits.GetValueOrDefault(target) > 0, $"no kill landed in {target}");
        int missed = hits.GetValueOrDefault(Missed);
        int landed = hits.Where(pair => pair.Key != Missed).Sum(pair => pair.Value);
        Assert.True(landed + missed >= 50 && landed >= (landed + missed) * 3 / 4, $"{landed} kills landed where they were aimed, {missed} elsewhere");
    }

    private const int Sequences = 2;
    private const string Missed = "elsewhere";

    /// <summary>Kills the driver again and again on one data folder; the number of kills per moment aimed at (and missed).</summary>
    private static Dictionary<string, int> Sequence(string driver, string folder, int sequence)
    {
        Directory.CreateDirectory(folder);
        // Gems to spend, so that exchanges and character purchases come early.
        File.WriteAllText(Path.Combine(folder, StoredState.FileName), KillFixtures.StartingPreferences);
        var random = new System.Random(55 + sequence);
        var aims = Enumerable.Range(0, Kills / Sequences).Select(i => Aims[(i + sequence) % Aims.Length]).OrderBy(_ => random.Next()).ToList();
        // The first two starts meet the consent panel: aim them at its close.
        aims.Insert(0, ("consent", 25, "run"));
        aims.Insert(1, ("consent", 25, "run"));
        for (int i = 1; i < aims.Count; i++)
            if (aims[i].Target == "startup" && aims[i - 1].Target == "startup")
                aims[i] = Aims[1];

        SortedDictionary<string, string>? left = null;
        var hits = new Dictionary<string, int>();
        bool readyPending = false;
        for (int i = 0; i < aims.Count; i++)
        {
            var (target, maxDelay, prefer) = aims[i];
            int seed = 1000 * (sequence + 1) + i;
            string where = $"sequence {sequence}, start {i} (seed {seed}, aimed at {target})";
            using var launch = new Launch(driver, folder, seed, prefer, 0);
            Assert.True(launch.WaitFor("START "), $"{where}: no start line; {string.Join(" | ", launch.Errors)}");
            if (left is not null)
                Assert.Equal(StoredState.ToJson(left), launch.Seen[^1]["START ".Length..]);
            bool reached = target == "startup" || WaitForKind(launch, target);
            Thread.Sleep(random.Next(maxDelay + 1));
            launch.Kill();
            string landed = reached ? target : Missed;
            hits[landed] = hits.GetValueOrDefault(landed) + 1;
            // A start after a cut one must reach Ready again (no two kills in a row are aimed at the start-up).
            if (readyPending)
                Assert.True(launch.Seen.Contains("READY"), $"{where}: the start after a kill in the start-up did not reach Ready");
            readyPending = target == "startup";
            var failure = launch.Errors.FirstOrDefault(line => line.StartsWith("Exception", StringComparison.Ordinal) || line.StartsWith("FAILED", StringComparison.Ordinal));
            Assert.True(failure is null, $"{where}: {failure}");
            AssertStoredStateIsWhole(folder, launch.Seen, where);
            left = StoredState.Read(folder);
        }

        using (var last = new Launch(driver, folder, 7, "run", 4))
        {
            Assert.Equal(0, last.Finish());
            Assert.Contains("READY", last.Seen);
            Assert.Equal(StoredState.ToJson(left!), last.Seen[0]["START ".Length..]);
            AssertStoredStateIsWhole(folder, last.Seen, $"sequence {sequence}: the last, uncut start");
        }
        return hits;
    }

    /// <summary>Reads on until the begin line of an action of <paramref name="kind"/>; the consent close is given up once the game is ready without it.</summary>
    private static bool WaitForKind(Launch launch, string kind)
    {
        string marker = $"\"Kind\":\"{kind}\"";
        var deadline = Stopwatch.StartNew();
        while (launch.WaitFor(kind == "consent" ? "" : "BEGIN ", deadline))
        {
            var line = launch.Seen[^1];
            if (line.StartsWith("BEGIN ", StringComparison.Ordinal) && line.Contains(marker, StringComparison.Ordinal))
                return true;
            if (line == "READY" && kind == "consent")
                return false;
        }
        return false;
    }
}
