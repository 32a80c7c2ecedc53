/*
 * Checks how occluders on a panel decide whether the screen, or a rectangle of it, is covered, and
 * which area they report. Most tests register a test panel, alter its parts in the registration
 * callback, load it for three frames and then question the manager, which refreshes its answer and
 * posts messages in the late frame. The last test needs no manager: it builds a small hierarchy by
 * hand and reads the occluder's canvas groups and alpha directly.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Occlusion;

public sealed class OcclusionTests
{
    /// <summary>
    /// An occluder counts when its alpha is exactly 1 and its image reaches into the screen. The
    /// rows sit on both sides of each limit: 0.99 against 1 for a group, 0.5 against 1 for a
    /// material property, and one unit of position at the right edge.
    /// </summary>
    [Theory]
    [InlineData("group 0.99", false)]
    [InlineData("group 1", true)]
    [InlineData("no group", true)]
    [InlineData("property 0.5", false)]
    [InlineData("property 1", true)]
    [InlineData("left edge on the right screen edge", false)]
    [InlineData("left edge just inside", true)]
    public void Screen_IsOccludedOnlyByCountingOccluders(string setting, bool occluded)
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test", parts =>
        {
            var bar = parts.Image.RectTransform;
            switch (setting)
            {
                case "group 0.99":
                case "group 1":
                    var holder = new GameObject("Group").AddComponent<RectTransform>();
                    holder.SetParent(parts.Canvas.Transform, false);
                    holder.GameObject.AddComponent<CanvasGroup>().Alpha = setting == "group 1" ? 1f : 0.99f;
                    // The bar has to move below the new group, since the group affects an occluder
                    // through its parent chain.
                    bar.SetParent(holder, false);
                    break;
                case "property 0.5":
                case "property 1":
                    var material = new Material(ShaderKind.Unlit);
                    material.SetFloat("_Alpha", setting == "property 1" ? 1f : 0.5f);
                    parts.Image.Material = material;
                    parts.Occluder.imageAlphaShaderProperty = "_Alpha";
                    break;
                case "left edge on the right screen edge":
                    // The bar is 100 wide and centred at x 270 on a screen 540 wide, so its left
                    // edge starts at 220. Moving it by 320 puts that edge at 540, which only
                    // touches the screen; 319 leaves it at 539, one unit inside.
                    bar.AnchoredPosition = new Vector2(320, 0);
                    break;
                case "left edge just inside":
                    bar.AnchoredPosition = new Vector2(319, 0);
                    break;
            }
        });
        world.Load<TestPanel>("uiscene_test", new List<string>(), frames: 3);

        // The first late frame measures before the new canvas was first laid out; from the next one on the answer is settled.
        Assert.Equal(occluded, world.Manager.IsScreenOccluded);
        Assert.Equal(occluded, world.Manager.IsRectangleOccluded(new Rect(0, 0, 540, 960)));
        // Loading may have posted a message already. Once that is cleared, two more frames with
        // the same state must post nothing, which shows that messages follow a change of state and
        // not each measurement.
        world.Posted.Clear();
        world.Frames(2);
        Assert.Empty(world.Posted);
    }

    [Fact]
    public void DisablingTheImage_PostsStoppedOnce_AtTheNextLateFrame()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        world.Load<TestPanel>("uiscene_test", new List<string>(), frames: 3);
        Assert.True(world.Manager.IsScreenOccluded);
        var panel = world.Manager.GetPanelByName("uiscene_test");
        Assert.True(panel.GetOcclusionArea(out var area));
        Assert.Equal(new Rect(220, 455, 100, 50), area);

        world.Built["uiscene_test"].Image.Enabled = false;
        // The answer is the one stored by the last late frame, so it still holds immediately after
        // the image is disabled.
        Assert.True(world.Manager.IsScreenOccluded);
        world.Frames(3);
        Assert.False(world.Manager.IsScreenOccluded);
        // The filter omits the first letter because the two messages differ in its case. Three
        // frames have passed, yet there is a single stop message.
        Assert.Equal(new[] { "Occluded", "Unoccluded" }, world.Posted.Where(p => p.Contains("ccluded")));
        Assert.False(world.Manager.GetOcclusionArea(out area));
        Assert.Equal(default, area);
    }

    [Fact]
    public void GetOcclusionArea_BoundsEveryCountingOccluder()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test", parts =>
        {
            var second = new GameObject("Second").AddComponent<RectTransform>();
            second.SetParent(parts.Canvas.Transform, false);
            second.SizeDelta = new Vector2(10, 10);
            second.AnchoredPosition = new Vector2(-200, 300);
            var occluder = second.GameObject.AddComponent<Occluder>();
            occluder.image = second.GameObject.AddComponent<Image>();
            parts.UiPanel.occluders = [parts.Occluder, occluder];
        });
        world.Load<TestPanel>("uiscene_test", new List<string>(), frames: 3);
        Assert.True(world.Manager.GetOcclusionArea(out var area));
        // The second image is 10 by 10 around (70, 780), so it spans 65 to 75 and 775 to 785. The
        // bar spans 220 to 320 and 455 to 505. Their union starts at (65, 455) and measures 320 -
        // 65 = 255 by 785 - 455 = 330.
        Assert.Equal(new Rect(65, 455, 255, 330), area);
        // This rectangle reaches one unit into the corner of the union, where neither image lies,
        // so the test is against the bounding area and not the single occluders. The next one ends
        // at x 65 and merely touches the area, which does not count.
        Assert.True(world.Manager.IsRectangleOccluded(new Rect(0, 0, 66, 456)));
        Assert.False(world.Manager.IsRectangleOccluded(new Rect(0, 0, 65, 960)));
    }

    [Fact]
    public void CanvasGroupList_IsRebuilt_WhenAGroupAppearsAboveOrTheOccluderMoves()
    {
        using var world = new EngineWorld();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var upper = new GameObject("Upper").AddComponent<RectTransform>();
        upper.SetParent(canvas.Transform, false);
        var other = new GameObject("Other").AddComponent<RectTransform>();
        other.SetParent(canvas.Transform, false);
        var otherGroup = other.GameObject.AddComponent<CanvasGroup>();
        var bar = new GameObject("Bar").AddComponent<RectTransform>();
        bar.SetParent(upper, false);
        var occluder = bar.GameObject.AddComponent<Occluder>();
        var own = bar.GameObject.AddComponent<CanvasGroup>();
        // Reading the list here makes the later checks meaningful: it has been collected once
        // before a group is added above the occluder.
        Assert.Equal(new[] { own }, occluder.CanvasGroupList);

        var added = upper.GameObject.AddComponent<CanvasGroup>();
        added.Alpha = 0.5f;
        // The order runs from the occluder's own object upwards, and the parent's 0.5 lowers the
        // resulting alpha.
        Assert.Equal(new[] { own, added }, occluder.CanvasGroupList);
        Assert.Equal(0.5f, occluder.Alpha);

        // The new parent has a group with full alpha, so the 0.5 of the former parent must drop
        // out of both the list and the alpha.
        bar.SetParent(other, false);
        Assert.Equal(new[] { own, otherGroup }, occluder.CanvasGroupList);
        Assert.Equal(1f, occluder.Alpha);
    }
}
