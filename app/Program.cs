/*
 * Takes the process from its arguments to an exit code. Main settles the options and the data
 * folder first, so bad input ends the process before a window opens or content loads. It then
 * creates a desktop host or installs the headless services, registers the content, loads the first
 * scene and hands control to the chosen host's loop, whose result becomes the exit code.
 */
using Content;
using Engine.Desktop;
using Engine.Runtime;
using Engine.SceneGraph;

namespace App;

/// <summary>The game's entry point: reads the options, opens the window (or not), registers the content and loads the first scene.</summary>
public static class Program
{
    public const int UsageExitCode = 2;
    public const int FailureExitCode = 1;

    public static int Main(string[] args)
    {
        // Comes first so that the methods compiled during the rest of start-up fall within the
        // recording.
        JitProfile.Start(AppContext.BaseDirectory);
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.DataDirectory is { } folder)
            Application.PersistentDataPath = folder;
        // Runs after --data-dir has been applied, so the folder tested is the one the game will
        // use.
        if (DataFolderCheck.Prepare(Application.PersistentDataFolder) is { } unusable)
        {
            Console.Error.WriteLine(unusable);
            return FailureExitCode;
        }

        // Null from here on means headless; the log line and the choice of loop both rely on it.
        DesktopHost? host = null;
        if (!options.Headless)
        {
            try
            {
                host = new DesktopHost(new DesktopSettings
                {
                    FrameLimit = options.Frames,
                    ScreenshotPath = options.ScreenshotPath,
                    NativeLog = options.Verbose,
                });
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine(e.Message);
                return FailureExitCode;
            }
        }
        else
        {
            ImageCodec.Install();
            Engine.Audio.AudioSystem.Install();
        }

        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        Scenes.LoadScene(ContentRegistry.FirstScene);
        Debug.Log($"{Application.ProductName} {Application.Version}: {(host is null ? "headless" : $"window {host.Settings.Width}×{host.Settings.Height}")}, " +
            $"first scene '{ContentRegistry.FirstScene}', data in {Application.PersistentDataPath}");
        // Switched off only after the start-up line above, which therefore appears without
        // --verbose too.
        if (!options.Verbose)
            Debug.Logger.LogEnabled = false;

        if (host is not null)
            return host.Run();
        // Bounded runs go flat out; open-ended ones keep to real time.
        var headless = new HeadlessHost { UseRealTime = options.Frames == 0 };
        // Zero frames becomes null, the host's form of "no limit".
        return headless.Run(options.Frames > 0 ? options.Frames : null);
    }
}
