/*
 * Takes one loading screen through load, display, hide and disposal, and checks its canvas and
 * fade at each stage. The callbacks append to a shared list, so comparing the whole list proves
 * that each came once and in order.
 */
using Content.Startup;
using Content.UI.Panels;
using Engine.Objects;
using Engine.UI;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Content.Tests.UI;

/// <summary>The loading-screen panel shown by a loading screen: its canvas follows the canvas node and its backdrop the transition.</summary>
public sealed class LoadingScreenPanelTests
{
    [Fact]
    public void LoadingScreenPanel_IsHiddenWhenLoaded_FadesInWhenDisplayed_AndOutWhenHidden()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var initialiser = PanelInitialiser.Start(world);
        var outcomes = new List<string>();
        var screen = LoadingScreen.Create<LoadingScreen>(initialiser, initialiser.UiManager!, LoadingScreenPanel.Name,
            new DefaultAsynchronousOperation<LoadingScreen>(_ => outcomes.Add("loaded")));
        world.Frames(4);
        Assert.Equal(new[] { "loaded" }, outcomes);
        var canvas = screen.Panel!.canvasList[0];
        var group = canvas.GameObject.GetComponentInChildren<CanvasGroup>()!;
        Assert.False(canvas.Enabled);

        screen.Display(LoadingScreen.DisplayFlags.None, _ => outcomes.Add("visible"));
        world.Frames(1);
        Assert.True(canvas.Enabled);
        // One frame of a 0.35 s fade is about a twentieth of it, so the alpha must still be low.
        Assert.InRange(group.Alpha, 0f, 0.5f);
        // 0.35 s at 60 frames a second.
        world.Frames(30);
        // The fade takes 21 frames, so the 30 just run leave nine to spare.
        Assert.Equal(new[] { "loaded", "visible" }, outcomes);
        Assert.Equal(1f, group.Alpha);

        screen.Hide(_ => outcomes.Add("hidden"));
        world.Frames(30);
        Assert.Equal(new[] { "loaded", "visible", "hidden" }, outcomes);
        Assert.False(canvas.Enabled);
        Assert.Equal(0f, group.Alpha);

        screen.Dispose();
        // The panel is gone from the manager's list only after frames have run, so the check waits
        // for them.
        world.Frames(2);
        Assert.Empty(initialiser.UiManager!.Panels);
        Assert.Empty(world.Exceptions);
    }
}
