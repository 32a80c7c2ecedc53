using Framework.Tests.Ui.Core.Manager;
using Tarvo;
using Tarvo.NotificationManagement;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes;

/// <summary>
/// A started UI world whose containers are built and initialised on its UI manager, with the bus messages of the
/// interactive and selector nodes collected in order.
/// </summary>
internal sealed class LiveNodes : IDisposable
{
    private readonly UiWorld ui;

    private LiveNodes(UiWorld ui)
    {
        this.ui = ui;
        var bus = ui.Initialiser.NotificationManager!;
        var listener = new Listener();
        bus.Listen<UiButtonNotification>(listener, n => Posted.Add("button " + n.Data.identifier));
        bus.Listen<UiToggleNotification>(listener, n => Posted.Add($"toggle {n.Data.identifier} {n.Ticked}"));
        bus.Listen<NotificationPlayAudioClip>(listener, n => Posted.Add($"audio {n.properties.clipName} blend {n.properties.spatialBlend} delay {n.delay} parent {(n.parent is null ? "none" : n.parent.Name)}"));
    }

    public static LiveNodes Start(bool sounds = false) => new(UiWorld.Start(sounds));

    public UiWorld Ui => ui;

    public TestUiManager Manager => ui.Manager;

    public IReadOnlyList<string> Log => ui.World.Log;

    /// <summary>The bus messages, as "button id", "toggle id ticked" and "audio clip blend b delay d parent p".</summary>
    public List<string> Posted { get; } = new();

    public void Frames(int frames = 1) => ui.Frames(frames);

    /// <summary>A container built by <paramref name="fill"/> and initialised on the manager.</summary>
    public UiDataStorageAsset Container(Action<UiDataStorageAssetBuilder<UiDataStorageAsset>> fill)
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/live");
        fill(builder);
        var container = builder.Build();
        container.Initialise(Manager);
        return container;
    }

    /// <summary>One live node of kind <typeparamref name="T"/> named <paramref name="identifier"/>, set up before its container initialises.</summary>
    public T Node<T>(string identifier, Action<T>? setup = null) where T : UiDataStorageNode
    {
        T node = null!;
        Container(builder =>
        {
            node = builder.Add<T>(identifier);
            setup?.Invoke(node);
        });
        return node;
    }

    public void Dispose() => ui.Dispose();

    private sealed class Listener : INotificationListener
    {
    }
}
