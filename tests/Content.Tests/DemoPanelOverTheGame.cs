using Content.Tests.Demo;
using Content.Scenes;
using Content.UI.Panels;
using MetaGame;
using Tarvo;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

/// <summary>Starts the game from its first scene and opens the demo panel in place of its display, through the game's UI manager.</summary>
/// <remarks>
/// The game itself never opens the demo panel; the UI tests that exercise the demo's widgets open it this way. The player
/// is placed outside consent regions, so the start-up applies consent without opening the consent panel.
/// </remarks>
internal static class DemoPanelOverTheGame
{
    public static UiManager.Panel Open(EngineWorld world, out IncrementalGameTemplateInitialiser initialiser)
    {
        Engine.Services.Device.DeviceLocale.CountryOverride = "BR";
        Engine.Services.Adverts.AdvertMediation.Simulation.LoadDelaySeconds = 0;
        Engine.Services.Adverts.AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        DemoContent.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        IncrementalGameTemplateInitialiser? found = null;
        UiManager.Panel? panel = null;
        bool asked = false;
        for (int frame = 0; frame < 600 && panel is null; frame++)
        {
            world.Frames();
            found ??= SceneLoader.GetSceneByName(BootScene.Name)?.GetRootGameObjects()
                .Select(r => r.GetComponent<IncrementalGameTemplateInitialiser>()).FirstOrDefault(i => i != null);
            if (!asked && found is { Activated: true, UiManager: { } manager, MetaGame: { Ready: true } meta })
            {
                asked = true;
                manager.Close(meta.IncrementalPanel!);
                manager.Load(DemoPanel.Name, new DefaultAsynchronousOperation<UiManager.Panel>(opened => panel = opened));
            }
        }
        Assert.True(panel is not null, "the demo panel did not open over the game");
        initialiser = found!;
        return panel!;
    }
}
