using BenchmarkDotNet.Attributes;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// Text and animation nodes as populators drive them each frame: 1,000 number texts formatted with unchanged numbers
/// (cache hits; target: at most 50 µs, 0 B), and the per-frame update of 200 playing Animate nodes of two affected
/// nodes each (target: at most 50 µs, 0 B).
/// </summary>
[MemoryDiagnoser]
public class UiTextNodeBenchmark
{
    private sealed class BenchUiManager : UiManager
    {
        public override UiSoundManager? SoundManager => null;
    }

    private UiDataStorageNodeNumberText[] numbers = null!;
    private UiDataStorageNodeAnimate[] animates = null!;

    [Params(1000)]
    public int NumberTexts;

    [Params(200)]
    public int AnimateNodes;

    [GlobalSetup]
    public void Setup()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/bench");
        numbers = new UiDataStorageNodeNumberText[NumberTexts];
        for (int i = 0; i < NumberTexts; i++)
        {
            var number = builder.Add<UiDataStorageNodeNumberText>("number" + i);
            number.stringFormat = i % 2 == 0 ? "N0" : string.Empty;
            number.displayShortText = i % 3 == 0;
            number.SetNumber(i * 1234.5);
            numbers[i] = number;
        }
        animates = new UiDataStorageNodeAnimate[AnimateNodes];
        for (int i = 0; i < AnimateNodes; i++)
        {
            var animate = builder.Add<UiDataStorageNodeAnimate>("animate" + i);
            animate.looping = true;
            for (int n = 0; n < 2; n++)
                builder.Add<UiDataStorageNodeProgress>($"bar{i}_{n}").animatorList = [animate];
            animates[i] = animate;
        }
        var container = builder.Build();
        container.Initialise(new GameObject("UiManager").AddComponent<BenchUiManager>());
        foreach (var animate in animates)
        {
            animate.SetAnimationTimeValues(2f);
            animate.AnimateState = UiDataStorageNodeAnimate.State.Forward;
        }
        context.Loop.RunFrame(0.016f);
        FormatNumbers();
        UpdateAnimates();
    }

    /// <summary>One frame of number texts: every node formats its unchanged number.</summary>
    [Benchmark]
    public int FormatNumbers()
    {
        int length = 0;
        foreach (var number in numbers)
            length += number.Format(string.Empty).Length;
        return length;
    }

    /// <summary>One frame of Animate nodes: every node releases and takes its counts and moves its time.</summary>
    [Benchmark]
    public int UpdateAnimates()
    {
        int running = 0;
        foreach (var animate in animates)
            if (animate.OnUpdate() == UpdateState.Updating)
                running++;
        return running;
    }
}
