using Engine.Runtime;

namespace Engine.Tests.Services;

/// <summary>A fresh engine context with a data folder of its own (deleted afterwards), for tests of the device services.</summary>
internal sealed class ServiceWorld : IDisposable
{
    private TestWorld world = new();

    public ServiceWorld()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "cannonball-service-tests", Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = DataFolder;
    }

    public string DataFolder { get; }

    public EngineContext Context => world.Context;

    public IReadOnlyList<string> Log => world.Log;

    public IReadOnlyList<Exception> Exceptions => world.Exceptions;

    public void Frames(int frames = 1, float delta = 1f / 60f) => world.Frames(frames, delta);

    /// <summary>Runs frames adding up to at least <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds, float delta = 0.1f) => world.Frames((int)MathF.Ceiling(seconds / delta) + 1, delta);

    /// <summary>A new context on the same data folder, as the next start of the app sees it; the log starts afresh.</summary>
    public void Restart()
    {
        world.Dispose();
        world = new TestWorld();
        Application.PersistentDataPath = DataFolder;
    }

    public void Dispose()
    {
        world.Dispose();
        try
        {
            if (Directory.Exists(DataFolder))
                Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A worker may still hold a file for a moment; the temporary folder is cleaned by the system.
        }
    }
}
