using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// Transform nodes as transform populators feed them each frame: 500 registrations of known ids (50 nodes of 10
/// instances, each node followed by another in rectangle mode). Target: at most 100 µs and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class UiTransformNodeBenchmark
{
    private UiDataStorageNodeTransform[] nodes = null!;
    private string[] ids = null!;
    private float frame;

    [Params(50)]
    public int Nodes;

    [Params(10)]
    public int InstancesPerNode;

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        nodes = new UiDataStorageNodeTransform[Nodes];
        ids = new string[InstancesPerNode];
        for (int i = 0; i < InstancesPerNode; i++)
            ids[i] = "cell" + i;
        for (int n = 0; n < Nodes; n++)
        {
            var node = DataAsset.Create<UiDataStorageNodeTransform>();
            node.identifier = "transform" + n;
            var follower = DataAsset.Create<UiDataStorageNodeTransform>();
            follower.FollowOtherElement(node, UiDataStorageNodeTransform.FollowMode.Rectangle, new Vector3(10, -5, 0), null);
            nodes[n] = node;
            foreach (var id in ids)
                node.RegisterInstance(id, true, Vector3.Zero, default, 0f);
        }
    }

    /// <summary>One frame of registrations: every instance of every node reports a new position and rectangle.</summary>
    [Benchmark]
    public int RegisterFrame()
    {
        frame += 1f;
        foreach (var node in nodes)
            foreach (var id in ids)
                node.RegisterInstance(id, true, new Vector3(frame, frame, 0f), new Rect(frame, frame, 100f, 50f), frame);
        return nodes.Length;
    }
}
