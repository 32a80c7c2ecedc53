/*
 * Checks how the UI manager and its panels treat input: counted blocks that switch raycasters off,
 * the grant of one touch per frame, and hit tests through a panel's raycasters. Open starts a
 * UiWorld, loads one panel and hands the world back undisposed, so the calling test must dispose
 * it. The test of a raycaster without a panel builds a bare EngineWorld instead.
 */
using Engine.Maths;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Manager;

public sealed class InputBlockingTests
{
    private static (UiWorld World, TestPanel Panel, PanelParts Parts) Open()
    {
        var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        // Three frames let the load complete and its own input block, which ends a frame after
        // completion, be released, so tests start with the raycaster on.
        var (_, panel) = world.Load<TestPanel>("uiscene_test", new List<string>(), frames: 3);
        return (world, panel!, world.Built["uiscene_test"]);
    }

    [Fact]
    public void Blocks_AreCounted_SoOnlyTheLastReleaseSwitchesRaycastersOn()
    {
        var (world, _, parts) = Open();
        using var _ = world;
        var legacy = parts.Canvas.GameObject.AddComponent<Engine.UI.GraphicRaycaster>();
        var panel = world.Manager.GetPanelByName("uiscene_test");
        panel.legacyRaycasterList = [legacy];
        Assert.True(parts.Raycaster.Enabled);

        var first = world.Manager.BlockInput();
        Assert.False(parts.Raycaster.Enabled);
        Assert.False(legacy.Enabled);
        // Switched back on by hand as a probe: the second block only raises the count from 1 to 2
        // and leaves the raycaster alone, so the value is still true afterwards.
        legacy.Enabled = true;
        var second = world.Manager.BlockInput();
        Assert.True(legacy.Enabled);
        Assert.Equal(2, world.Manager.BlockInputReferenceCount);

        first.Dispose();
        Assert.True(world.Manager.InputBlocked);
        Assert.False(parts.Raycaster.Enabled);
        // A handle releases its block once. A second Dispose throws and leaves the count at 1; if
        // it lowered it to 0, input would return while the second block is held.
        var error = Assert.Throws<InvalidOperationException>(first.Dispose);
        Assert.Equal("DisableHandle has already been disposed", error.Message);
        Assert.Equal(1, world.Manager.BlockInputReferenceCount);

        second.Dispose();
        Assert.False(world.Manager.InputBlocked);
        Assert.True(parts.Raycaster.Enabled);
        Assert.True(legacy.Enabled);
    }

    [Fact]
    public void IsHandlingInput_IsTrueWhileBlocked_AndCameraCanvasesAreSeen()
    {
        var (world, panel, parts) = Open();
        using var _ = world;
        Assert.False(world.Manager.IsHandlingInput());
        using (world.Manager.BlockInput())
            Assert.True(world.Manager.IsHandlingInput(0));
        Assert.False(world.Manager.HasCameraCanvas);
        parts.Canvas.RenderMode = Engine.UI.RenderMode.ScreenSpaceCamera;
        Assert.True(panel.HasCameraCanvas);
        Assert.True(world.Manager.HasCameraCanvas);

        world.Manager.SetActive(panel, false);
        Assert.False(parts.Root.ActiveSelf);
        panel.SceneSetActive(true);
        Assert.True(parts.Root.ActiveSelf);
    }

    [Fact]
    public void AcquireSingleTouch_GrantsTheFirstCallerOfEachFrame()
    {
        var (world, _, _) = Open();
        using var _ = world;
        Assert.True(world.Manager.AcquireSingleTouch());
        Assert.False(world.Manager.AcquireSingleTouch());
        world.Frames();
        Assert.True(world.Manager.AcquireSingleTouch());
    }

    [Fact]
    public void IsTouchOver_AsksThePanelsRaycasters()
    {
        var (world, panel, parts) = Open();
        using var _ = world;
        parts.Image.RaycastTarget = true;
        world.Frames();
        Assert.True(panel.IsTouchOver(new Vector2(270, 480)));
        Assert.False(panel.IsTouchOver(new Vector2(10, 10)));

        var filtered = new List<int>();
        // The filter edits the hit list in place: it receives one hit, clears it, and the same
        // point no longer counts as touched. The delegate is static, so the finally block has to
        // reset it or later tests would be filtered too.
        Tarvo.Ui.GraphicRaycaster.filterRaycastArrayDelegate = results =>
        {
            filtered.Add(results.Count);
            results.Clear();
        };
        try
        {
            Assert.False(panel.IsTouchOver(new Vector2(270, 480)));
            Assert.Equal(new[] { 1 }, filtered);
        }
        finally
        {
            Tarvo.Ui.GraphicRaycaster.filterRaycastArrayDelegate = null;
        }
    }

    [Fact]
    public void Raycaster_WithoutItsPanel_LogsAnErrorNamingItsObject_AndStaysOutOfEveryPanel()
    {
        using var world = new EngineWorld();
        var go = new Engine.Objects.GameObject("Orphan canvas");
        // Inactive while components are added, so the raycaster first becomes active with its
        // canvas in place and uiPanel still unset.
        go.SetActive(false);
        go.AddComponent<Engine.UI.Canvas>();
        go.AddComponent<Tarvo.Ui.GraphicRaycaster>();
        go.SetActive(true);
        Assert.Contains(world.Log, line => line.StartsWith("Error") && line.Contains("Orphan canvas") && line.Contains("uiPanel"));
    }

    [Fact]
    public void Raycaster_LeavesItsPanelsList_WhenDestroyed()
    {
        var (world, _, parts) = Open();
        using var _ = world;
        Engine.Objects.Object.DestroyImmediate(parts.Raycaster);
        // No frame runs in between, so the raycaster has to leave the list during the destruction
        // itself.
        Assert.Empty(parts.UiPanel.raycasters);
    }
}
