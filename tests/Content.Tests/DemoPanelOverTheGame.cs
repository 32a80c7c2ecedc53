using Content.Scenes;
using Content.Startup;
using Content.UI.Panels;
using Tarvo;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

/// <summary>Starts the game from its first scene and opens the demo panel over it through the game's UI manager.</summary>
/// <remarks>The game itself opens no demo panel; the UI tests that exercise the demo's widgets open it this way.</remarks>
internal static class DemoPanelOverTheGame
{
    public static UiManager.Panel Open(EngineWorld world, out BootInitialiser initialiser)
    {
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        BootInitialiser? found = null;
        UiManager.Panel? panel = null;
        bool asked = false;
        for (int frame = 0; frame < 90 && panel is null; frame++)
        {
            world.Frames();
            found ??= SceneLoader.GetSceneByName(BootScene.Name)?.GetRootGameObjects()
                .Select(r => r.GetComponent<BootInitialiser>()).FirstOrDefault(i => i != null);
            if (!asked && found is { Activated: true, UiManager: { } manager })
            {
                asked = true;
                manager.Load(DemoPanel.Name, new DefaultAsynchronousOperation<UiManager.Panel>(opened => panel = opened));
            }
        }
        Assert.True(panel is not null, "the demo panel did not open over the game");
        initialiser = found!;
        return panel!;
    }
}
