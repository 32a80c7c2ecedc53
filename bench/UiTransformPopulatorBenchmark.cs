using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Tarvo;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// One engine frame over 100 interface transform populators with late refresh, each bound to its own transform node
/// with an identifier (two placements a frame each: blend toward the node's assigned screen position, then report the
/// instance). Target: at most 0.2 ms at the median and 0 B allocated per frame in the populators.
/// Measured (short job): 0.107 ms per frame, 0 B allocated; two placements of one populator 0.91 µs, 0 B.
/// </summary>
[MemoryDiagnoser]
public class UiTransformPopulatorBenchmark
{
    private sealed class BenchUiManager : UiManager
    {
        public override UiSoundManager? SoundManager => null;
    }

    private FrameLoop loop = null!;
    private UiTransformPopulator[] populators = null!;

    [Params(100)]
    public int Populators;

    [GlobalSetup]
    public void Setup()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/bench");
        var nodes = new UiDataStorageNodeTransform[Populators];
        for (int i = 0; i < Populators; i++)
        {
            nodes[i] = builder.Add<UiDataStorageNodeTransform>("transform" + i);
            nodes[i].screenPositionWeight = 0.5f;
        }
        builder.Build().Initialise(new GameObject("UiManager").AddComponent<BenchUiManager>());

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        populators = new UiTransformPopulator[Populators];
        for (int i = 0; i < Populators; i++)
        {
            var rt = new GameObject("element").AddComponent<RectTransform>();
            rt.GameObject.SetActive(false);
            rt.SetParent(canvas.Transform, false);
            rt.SizeDelta = new Vector2(40, 40);
            rt.AnchoredPosition = new Vector2(i % 10 * 40 - 200, i / 10 * 40 - 200);
            var populator = populators[i] = rt.GameObject.AddComponent<UiTransformPopulator>();
            populator.transformData = nodes[i];
            populator.canvas = canvas;
            populator.id = "element";
            rt.GameObject.SetActive(true);
        }
        loop = context.Loop;
        loop.RunFrame(0.001f);
        for (int i = 0; i < Populators; i++)
            nodes[i].screenPosition.Value = new Vector3(270 + i, 480 - i, 0);
        for (int i = 0; i < 3; i++)
            loop.RunFrame(0.001f);
    }

    /// <summary>A whole engine frame: 100 per-frame and 100 late refreshes.</summary>
    [Benchmark]
    public void OneFrame() => loop.RunFrame(0.001f);

    /// <summary>The two placements of one populator alone.</summary>
    [Benchmark]
    public void TwoPlacements()
    {
        populators[0].RefreshTransform();
        populators[0].RefreshTransform();
    }
}
