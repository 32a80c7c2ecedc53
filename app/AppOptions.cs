/*
 * Turns the command-line arguments into an immutable record of settings. Parse walks the list once
 * from left to right and swaps the record for a changed copy at each option, so a repeated option
 * keeps its last value. Options that carry a value go through TryValue, which moves the shared
 * index past it. The first invalid argument ends the parse with null and a message, so callers
 * must test for null first.
 */
using System.Globalization;

namespace App;

/// <summary>The command line of the game.</summary>
internal sealed record AppOptions
{
    public const string Usage = """
        Usage: Cannonball [options]
          --headless          run without a window (frames of 1/60 s)
          --frames N          stop after N frames
          --screenshot FILE   write the last frame to FILE as PNG (needs the window)
          --data-dir DIR      keep the preference store and saved files in DIR
          --verbose           keep the engine's log output on after start-up
          --help              show this text
        """;

    public bool Headless { get; init; }
    /// <summary>
    /// Stays 0 when --frames is absent; an explicit 0 is refused, so 0 can stand for "no limit".
    /// </summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when they are not valid.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and "1,000" fail, as
                    // does a number too large for int; "0" parses but fails the count test.
                    if (!TryValue(args, ref i, out var frames) || !int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1)
                    {
                        error = "--frames needs a whole number of frames, 1 or more.";
                        return null;
                    }
                    options = options with { Frames = count };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }
                    options = options with { ScreenshotPath = file };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var folder))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }
                    options = options with { DataDirectory = folder };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Tested after the loop so that the order of the two options makes no difference.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window: it cannot be combined with --headless.";
            return null;
        }
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        // In "--screenshot --verbose" the value counts as missing and i stays put. Only a double
        // dash marks an option here, so "-out" is taken as a value.
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 0)
        {
            // Moves the caller's index too: with the option at 0, the value is read at 1 and the
            // loop goes on at 2.
            value = args[++i];
            return true;
        }
        value = string.Empty;
        return false;
    }
}
