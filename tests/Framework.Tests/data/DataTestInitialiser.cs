using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Data;

/// <summary>An initialiser that acquires the managers a test names (besides the queue and the bus every initialiser has).</summary>
internal sealed class DataTestInitialiser : Initialiser
{
    private readonly List<Action<Initialiser>> acquisitions = new();

    /// <summary>Makes one on a new root object; its set-up pass runs in the next frame.</summary>
    public static DataTestInitialiser Create(string name = "initialiser")
    {
        KeepEngineLogOutput = true;
        return new GameObject(name).AddComponent<DataTestInitialiser>();
    }

    public DataTestInitialiser With<TManager>() where TManager : BaseManager
    {
        acquisitions.Add(initialiser => initialiser.AcquireManager<TManager>());
        return this;
    }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        foreach (var acquire in acquisitions)
            acquire(this);
    }
}

internal static class EngineWorldWaits
{
    /// <summary>Runs frames, letting worker threads run between them, until <paramref name="done"/> holds; fails after a generous bound.</summary>
    public static void RunUntil(this EngineWorld world, Func<bool> done, string what = "the awaited outcome")
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            world.Frames(1);
            if (!done())
                Thread.Sleep(1);
        }
        Assert.True(done(), what + " did not arrive");
    }
}
