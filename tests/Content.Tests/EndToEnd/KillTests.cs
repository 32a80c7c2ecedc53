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
    /// <summary>Kills that must land where they were aimed, over all sequences (the consent closes come on top).</summary>
    private const int Kills = 50;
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
    /// <remarks>
    /// The kill may cut the last line short: a begin line is printed before its action starts and an end line after its
    /// save is on disk, so a cut last line is read as not printed (the state before the action, or the open action).
    /// </remarks>
    private static ActionRecord Expected(IReadOnlyList<string> lines)
    {
        ActionRecord? open = null;
        SortedDictionary<string, string>? last = null;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            try
            {
                if (line.StartsWith("START ", StringComparison.Ordinal))
                    last = StoredState.FromJson(line["START ".Length..]);
                else if (line.StartsWith("BEGIN ", StringComparison.Ordinal))
                    open = JsonSerializer.Deserialize<ActionRecord>(line["BEGIN ".Length..])!;
                else if (line.StartsWith("END ", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', 3);
                    if (parts.Length < 3)
                        throw new JsonException($"an end line without its state: {line}");
                    var state = StoredState.FromJson(parts[2]);
                    Assert.Equal(open?.Number.ToString(), parts[1]);
                    last = state;
                    open = null;
                }
            }
            catch (JsonException) when (i == lines.Count - 1)
            {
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

        // Every kind of moment was cut at least once, and at least 50 kills landed where they were aimed (a kill that
        // missed cut the game at whatever it was doing when the wait for its action ran out, and was aimed again).
        foreach (var (target, _, _) in Aims)
            Assert.True(hits.GetValueOrDefault(target) > 0, $"no kill landed in {target}");
        int landed = Aims.Sum(aim => hits.GetValueOrDefault(aim.Target));
        Assert.True(landed >= Kills, $"{landed} kills landed where they were aimed, {hits.GetValueOrDefault(Missed)} elsewhere ({string.Join(", ", hits.Select(pair => $"{pair.Key} {pair.Value}"))})");
    }

    private const int Sequences = 2;
    private const string Missed = "elsewhere";

    /// <summary>Starts a kill that missed its moment may take: the aim is tried again, up to this many times in all.</summary>
    private const int AttemptsPerAim = 3;

    /// <summary>Starts beyond the kills wanted that a sequence may take for its misses.</summary>
    private const int ExtraStarts = 12;

    /// <summary>Kills the driver again and again on one data folder; the number of kills per moment aimed at (and missed).</summary>
    private static Dictionary<string, int> Sequence(string driver, string folder, int sequence)
    {
        Directory.CreateDirectory(folder);
        // Gems to spend, so that exchanges and character purchases come early.
        File.WriteAllText(Path.Combine(folder, StoredState.FileName), KillFixtures.StartingPreferences);
        var random = new System.Random(55 + sequence);
        int wanted = Kills / Sequences;
        var aims = Enumerable.Range(0, 2 * wanted).Select(i => Aims[(i + sequence) % Aims.Length]).OrderBy(_ => random.Next()).ToList();
        // The first two starts meet the consent panel: aim them at its close (once each: a close already saved is not
        // shown again).
        var consents = new[] { ("consent", 25, "run"), ("consent", 25, "run") };

        SortedDictionary<string, string>? left = null;
        var hits = new Dictionary<string, int>();
        string previous = string.Empty;
        int landedHere = 0, next = 0, attempt = 0;
        for (int i = 0; i < consents.Length || (landedHere < wanted && i < consents.Length + wanted + ExtraStarts); i++)
        {
            bool aimed = i >= consents.Length;
            // No two kills in a row are aimed at the start-up: the start after a cut one must reach Ready.
            while (aimed && previous == "startup" && aims[next % aims.Count].Target == "startup")
                next++;
            var (target, maxDelay, prefer) = aimed ? aims[next % aims.Count] : consents[i];
            int seed = 1000 * (sequence + 1) + i;
            string where = $"sequence {sequence}, start {i} (seed {seed}, aimed at {target})";
            using var launch = new Launch(driver, folder, seed, prefer, 0);
            Assert.True(launch.WaitFor("START "), $"{where}: no start line; {string.Join(" | ", launch.Errors)}");
            if (left is not null)
                Assert.Equal(StoredState.ToJson(left), launch.Seen[^1]["START ".Length..]);
            var reached = target == "startup" ? Reach.Landed : WaitForKind(launch, target);
            Thread.Sleep(random.Next(maxDelay + 1));
            launch.Kill();
            string landed = reached == Reach.Landed ? target : Missed;
            hits[landed] = hits.GetValueOrDefault(landed) + 1;
            if (aimed)
            {
                // A kill that missed its moment is aimed at it again (a bounded number of times); one at a moment the
                // game cannot reach now (no character left to buy) moves on at once.
                if (reached == Reach.Landed)
                    landedHere++;
                attempt = reached == Reach.Missed && attempt + 1 < AttemptsPerAim ? attempt + 1 : 0;
                if (attempt == 0)
                    next++;
            }
            if (previous == "startup")
                Assert.True(launch.Seen.Contains("READY"), $"{where}: the start after a kill in the start-up did not reach Ready");
            previous = target;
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

    /// <summary>Where a kill's wait for its action ended.</summary>
    private enum Reach
    {
        /// <summary>The action's begin line came: the kill lands in it.</summary>
        Landed,

        /// <summary>The wait ran out first.</summary>
        Missed,

        /// <summary>The game showed it cannot take the action now: the consent was answered already, or the store was closed without a purchase.</summary>
        Unavailable,
    }

    /// <summary>Reads on until the begin line of an action of <paramref name="kind"/>.</summary>
    private static Reach WaitForKind(Launch launch, string kind)
    {
        string marker = $"\"Kind\":\"{kind}\"";
        var deadline = Stopwatch.StartNew();
        while (launch.WaitFor(kind == "consent" ? "" : "BEGIN ", deadline))
        {
            var line = launch.Seen[^1];
            if (line.StartsWith("BEGIN ", StringComparison.Ordinal) && line.Contains(marker, StringComparison.Ordinal))
                return Reach.Landed;
            if ((line == "READY" && kind == "consent")
                || (kind == "purchase" && line.StartsWith("BEGIN ", StringComparison.Ordinal) && line.Contains("\"Kind\":\"store-close\"", StringComparison.Ordinal)))
                return Reach.Unavailable;
        }
        return Reach.Missed;
    }
}
