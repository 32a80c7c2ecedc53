/*
 * Times one frame of the engine loop while each spinner's Update only increments a counter, so the
 * cost is mainly dispatch. Setup fills the scene and runs a first frame, and DispatchOneFrame then
 * repeats frames on that same loop.
 */
using BenchmarkDotNet.Attributes;
using Engine.Objects;
using Engine.Runtime;

namespace Bench;

/// <summary>One frame of per-frame hooks over 10,000 enabled behaviours; the frame must allocate nothing.</summary>
[MemoryDiagnoser]
public class HookDispatchBenchmark
{
    private sealed class Spinner : ScriptBehaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    private FrameLoop loop = null!;

    [Params(10_000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        for (int i = 0; i < Behaviours; i++)
            new GameObject("spinner").AddComponent<Spinner>();
        loop = context.Loop;
        loop.RunFrame(0.001f); // starts run once
    }

    [Benchmark]
    public void DispatchOneFrame() => loop.RunFrame(0.001f);
}
