using Content.Startup;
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
}
