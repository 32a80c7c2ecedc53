using BenchmarkDotNet.Attributes;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;

namespace Bench;

/// <summary>
/// The framework's per-frame dispatch over 1,000 update steps: raw steps on the dispatcher, and components registered
/// through their update executors. Steady-state passes must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameworkDispatchBenchmark
{
    private sealed class Counter
    {
        public int Ticks;

        public UpdateState Step()
        {
            Ticks++;
            return UpdateState.Updating;
        }
    }

    private sealed class Ticker : EngineBehaviour
    {
        public int Ticks;

        public override UpdateState OnUpdate()
        {
            Ticks++;
            return UpdateState.Updating;
        }
    }

    private FrameLoop loop = null!;
    private UpdateCollection rawPass = null!;

    [Params(1_000)]
    public int Steps;

    [GlobalSetup(Targets = new[] { nameof(RawStepsOnePass), nameof(RawStepsOneFrame) })]
    public void SetupRawSteps()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var dispatcher = HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();
        for (int i = 0; i < Steps; i++)
            dispatcher.AddUpdateDelegate(new Counter().Step, UpdateType.Update);
        new EngineAsyncExecution.DebugInfo(dispatcher).TryGetDebugInfoForUpdateType(UpdateType.Update, out var info);
        rawPass = info!.owner;
        loop = context.Loop;
        loop.RunFrame(0.001f);
    }

    [GlobalSetup(Target = nameof(RegisteredComponentsOneFrame))]
    public void SetupComponents()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        for (int i = 0; i < Steps; i++)
            new GameObject("ticker").AddComponent<Ticker>().RegisterForUpdate(UpdateType.Update);
        loop = context.Loop;
        loop.RunFrame(0.001f);
    }

    /// <summary>One pass of the update collection alone.</summary>
    [Benchmark]
    public void RawStepsOnePass() => rawPass.Update();

    /// <summary>A whole engine frame whose dispatcher runs the 1,000 steps.</summary>
    [Benchmark]
    public void RawStepsOneFrame() => loop.RunFrame(0.001f);

    /// <summary>A whole engine frame over 1,000 components registered with RegisterForUpdate.</summary>
    [Benchmark]
    public void RegisteredComponentsOneFrame() => loop.RunFrame(0.001f);
}
