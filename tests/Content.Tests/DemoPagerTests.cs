/*
 * Opens the demo panel over the running game and drives its pager with scripted touch input. The
 * drag must move the page-snap view, and the view's page must then reach both the container's node
 * and the dots. The second half goes the other way: a value set on the progress node must reach
 * the bar's image gradually.
 */
using Content.Tests.Demo;
using Content.Scenes;
using Content.Startup;
using Content.UI.Data;
using Content.UI.Panels;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using SceneLoader = Engine.SceneGraph.Scenes;
using Tarvo.Ui;

namespace Content.Tests;

/// <summary>The demo panel's paged view, dots and progress bar in the game's own flow, started from the first scene.</summary>
public sealed class DemoPagerTests
{
    [Fact]
    public void ScriptedDrag_OverTheDemoPager_MovesItToPage2_TheNodeAndDotsFollow_AndTheBarGlides()
    {
        using var world = new EngineWorld();
        var panel = DemoPanelOverTheGame.Open(world, out _);
        // Gives the paged view time to set itself up before its first page and page count are
        // read.
        world.Frames(30);
        var pages = panel.Data.GetDataStorage<UiDataStorageNodeScrollViewPageSnap>().Single(n => n.identifier == DemoPanelData.PagerPages);
        var progress = panel.Data.GetDataStorage<UiDataStorageNodeProgress>().Single(n => n.identifier == DemoPanelData.PagerProgress);
        var root = SceneLoader.GetSceneByName(DemoPanel.Name)!.GetRootGameObjects();
        var snap = root.SelectMany(r => r.GetComponentsInChildren<ScrollViewPageSnap>()).Single();
        var dots = root.SelectMany(r => r.GetComponentsInChildren<ScrollViewPageDots>()).Single();
        var bar = root.SelectMany(r => r.GetComponentsInChildren<UiProgressPopulator>()).Single().filledImage!;
        Assert.Equal(0, pages.FirstInstancePage);
        Assert.Equal(DemoPager.EntryCount, pages.FirstInstancePageCount);

        // The view spans x 170..370 on the screen's width of 540: a slow drag of 360 pixels to the left, held still, then released.
        float y = 480f + DemoPager.ViewPosition.Y;
        // Sixty moves of 6 pixels take the pointer from x 365 to 5, which is 1.8 times the view's
        // 200 pixel span, so the view has to snap on to page 2. Holding from frame 60 to 100 keeps
        // a fling out of the result.
        var script = new InputScript().Press(0, new Vector2(365f, y));
        for (int i = 1; i <= 60; i++)
            script.Move(i, new Vector2(365f - 6f * i, y));
        script.Release(100);
        // Runs just past the release at frame 100; the frames after it let the snap finish.
        new HeadlessHost { Script = script }.RunFrames(102);
        world.Frames(180);

        // Pages count from 0, so page 2 is the third of five and lights Dots[2].
        Assert.Equal(2, snap.ActivePage);
        Assert.Equal(2, pages.FirstInstancePage);
        Assert.Equal(5, pages.FirstInstancePageCount);
        Assert.Equal(2, dots.ActivePage);
        Assert.Equal(5, dots.DotCount);
        Assert.Equal(DemoPager.DotActiveColor, dots.Dots[2].Color);
        Assert.Equal(DemoPager.DotInactiveColor, dots.Dots[0].Color);

        progress.Progress = 1f;
        world.Frames(6);
        // Soon after the change the fill must be partway: a bar that jumped would exceed 0.9, and
        // one that never moved would stay under 0.05.
        Assert.InRange(bar.FillAmount, 0.05f, 0.9f);
        world.Frames(120);
        Assert.True(bar.FillAmount > 0.99f, $"fill {bar.FillAmount}");
        Assert.Empty(world.Exceptions);
    }
}
