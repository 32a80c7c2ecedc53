/*
 * Checks the node that loads a template by key over several frames, and the particle node whose
 * active flag lasts one frame. A test registers templates, sets Reference to start a load, and
 * steps frames until the result shows in prefab, onLoaded and Handle. Handle is set while a load
 * runs and null afterwards.
 */
using Engine.Assets;
using Engine.Objects;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Templates;

public sealed class PrefabReferenceNodeTests : IDisposable
{
    private readonly LiveNodes live = LiveNodes.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// The key has the "Effects/" prefix but the template's own name does not, so a test sets
    /// "Effects/sparkle" and hears "sparkle".
    /// </summary>
    private static void RegisterTemplate(string name) =>
        Resources.RegisterTemplate("Effects/" + name, () => GameObject.CreateTemplate(name));

    /// <summary>
    /// Subscribes before a key is set, so no arrival is missed.
    /// </summary>
    private UiDataStorageNodePrefabReference Node(List<string> loaded)
    {
        var node = live.Node<UiDataStorageNodePrefabReference>("effect");
        node.onLoaded += t => loaded.Add(t.Name);
        return node;
    }

    [Fact]
    public void Reference_LoadsTheTemplate_AndTheSameKeyAgainDoesNothing()
    {
        RegisterTemplate("sparkle");
        var loaded = new List<string>();
        var node = Node(loaded);

        node.Reference = "Effects/sparkle";
        var handle = node.Handle;
        // The same key during a load keeps the running handle, and after the load it starts no new
        // one.
        node.Reference = "Effects/sparkle";
        Assert.NotNull(handle);
        Assert.Same(handle, node.Handle);
        live.Frames(3);

        Assert.Equal(["sparkle"], loaded);
        Assert.Equal("sparkle", node.prefab.Value.Name);
        Assert.Null(node.Handle);
        node.Reference = "Effects/sparkle";
        Assert.Null(node.Handle);
    }

    /// <summary>
    /// Both keys are set before a frame passes, so the first load is still running when it is
    /// replaced.
    /// </summary>
    [Fact]
    public void Reference_ANewKeyCancelsTheRunningLoad_AndOnlyTheSecondArrives()
    {
        RegisterTemplate("sparkle");
        RegisterTemplate("confetti");
        var loaded = new List<string>();
        var node = Node(loaded);

        node.Reference = "Effects/sparkle";
        node.Reference = "Effects/confetti";
        live.Frames(4);

        Assert.Equal(["confetti"], loaded);
        Assert.Equal("confetti", node.prefab.Value.Name);
    }

    [Fact]
    public void AFailedLoad_LogsTheError_UnsetsTheTemplate_AndKeepsTheKey_SoTheSameKeyDoesNotRetry()
    {
        RegisterTemplate("sparkle");
        var loaded = new List<string>();
        var node = Node(loaded);
        // Loads a template first, so that the failed load has something to unset.
        node.Reference = "Effects/sparkle";
        live.Frames(3);

        node.Reference = "Effects/missing";
        live.Frames(3);

        Assert.False(node.prefab.Assigned);
        Assert.Equal("Effects/missing", node.prefabReference.Value);
        Assert.Null(node.Handle);
        Assert.Single(live.Log, line => line.StartsWith("Error") && line.Contains("Effects/missing"));
        // The failed key is still stored, so setting it again counts as no change and no load
        // starts.
        node.Reference = "Effects/missing";
        Assert.Null(node.Handle);
        Assert.Equal(["sparkle"], loaded);
    }

    [Fact]
    public void Shutdown_DropsTheLoadedHandlers_AndCancelsTheRunningLoad()
    {
        RegisterTemplate("sparkle");
        var loaded = new List<string>();
        var node = Node(loaded);
        node.Reference = "Effects/sparkle";

        // Called while the load is running; the frames afterwards give it time to arrive if it was
        // not cancelled.
        node.OnShutdown();
        live.Frames(3);

        Assert.Null(node.Handle);
        Assert.Empty(loaded);
        Assert.False(node.prefab.Assigned);
    }

    /// <summary>Records the particle template's active flag in every late update.</summary>
    private sealed class Watcher : Engine.Objects.ScriptBehaviour
    {
        public UiDataStorageNodeParticlePrefab? Node;
        public readonly List<bool> Seen = new();

        /// <summary>
        /// Value is read only once Assigned holds, so an unset flag counts as false.
        /// </summary>
        protected override void LateUpdate() => Seen.Add(Node!.active.Assigned && Node.active.Value);
    }

    [Fact]
    public void ParticleTrigger_KeepsActiveSetForAFullFrame_ThenUnsetsIt()
    {
        var node = live.Node<UiDataStorageNodeParticlePrefab>("burst");
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        watcher.Node = node;
        // Lets the watcher run before the trigger; what it saw is then cleared, so the list starts
        // with the triggered frame.
        live.Frames();
        watcher.Seen.Clear();

        node.Trigger();
        Assert.True(node.active.Value);
        live.Frames(3);

        // The first late update after the trigger still sees the flag, and by the second it is
        // unset.
        Assert.Equal([true, false, false], watcher.Seen);
        Assert.False(node.active.Assigned);
    }
}
