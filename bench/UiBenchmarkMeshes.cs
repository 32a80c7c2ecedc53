using BenchmarkDotNet.Attributes;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;

namespace Bench;

/// <summary>
/// Headless cost of the per-frame canvas build for <see cref="UiBenchmarkScene"/>: unchanged (the geometry is reused
/// and nothing is allocated), and with every text changed each frame (parse, layout and quads again).
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarkMeshes
{
    private SdfText[] texts = [];
    private readonly string[] counters = Enumerable.Range(0, 100).Select(i => $"Coins: <b>{i * 37:N0}</b>").ToArray();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Engine.Runtime.Debug.Logger.LogEnabled = false;
        texts = UiBenchmarkScene.Build();
        for (int i = 0; i < 3; i++)
            EngineContext.Current.Loop.RunFrame(1f / 60f);
    }

    /// <summary>Sizes, layout and draw lists of a screen where nothing changed.</summary>
    [Benchmark(Baseline = true)]
    public int UnchangedScreen()
    {
        CanvasSystem.Current.UpdateCanvases(buildGeometry: true);
        return CanvasSystem.Current.DrawLists.Count;
    }

    /// <summary>The same with all 80 texts given a new string first.</summary>
    [Benchmark]
    public int EveryTextChanged()
    {
        frame = (frame + 1) % counters.Length;
        foreach (var text in texts)
            text.Text = counters[frame];
        CanvasSystem.Current.UpdateCanvases(buildGeometry: true);
        return CanvasSystem.Current.DrawLists.Count;
    }
}
