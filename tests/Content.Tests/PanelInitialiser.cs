using Content.Startup;
using Engine.Assets;
using Engine.Objects;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Content.Tests;

/// <summary>An initialiser with the managers a panel load needs and the game's UI manager.</summary>
internal sealed class PanelInitialiser : Initialiser
{
    public BootUiManager? UiManager { get; private set; }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        AcquireManager<SceneManager>();
        AcquireManager<AssetManager>();
        UiManager = AcquireManager<BootUiManager>();
    }

    /// <summary>A new initialiser on an object "Init", given two frames to acquire its managers.</summary>
    public static PanelInitialiser Start(EngineWorld world)
    {
        var initialiser = new GameObject("Init").AddComponent<PanelInitialiser>();
        world.Frames(2);
        return initialiser;
    }

    /// <summary>Loads panel <paramref name="name"/> through the UI manager and gives it four frames; the panel, or null when it did not open.</summary>
    public UiManager.Panel? Open(EngineWorld world, string name)
    {
        UiManager.Panel? opened = null;
        UiManager!.Load(name, new DefaultAsynchronousOperation<UiManager.Panel>(panel => opened = panel));
        world.Frames(4);
        return opened;
    }
}
