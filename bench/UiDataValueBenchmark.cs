using BenchmarkDotNet.Attributes;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// Node values as populators use them: 10,000 values polled with AcquireChanged and Value per pass (target: at most
/// 100 µs, 0 B), and 10,000 changing assignments with one handler each (nothing allocated beyond the handler).
/// </summary>
[MemoryDiagnoser]
public class UiDataValueBenchmark
{
    private UiDataStorageNode.IntegerValue[] values = null!;
    private int next;
    private int heard;

    [Params(10_000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        values = new UiDataStorageNode.IntegerValue[Count];
        for (int i = 0; i < Count; i++)
        {
            var value = new UiDataStorageNode.IntegerValue();
            value.SetConstant(i);
            value.onChanged += (_, now) => heard += now;
            values[i] = value;
        }
    }

    /// <summary>One polling pass: the change flag and the value of every value.</summary>
    [Benchmark]
    public int PollPass()
    {
        int sum = 0;
        foreach (var value in values)
        {
            if (value.AcquireChanged())
                sum++;
            sum += value.Value;
        }
        return sum;
    }

    /// <summary>One changing assignment of every value, each heard by its handler.</summary>
    [Benchmark]
    public int ChangingAssignments()
    {
        next++;
        foreach (var value in values)
            value.Value = next;
        return heard;
    }
}
