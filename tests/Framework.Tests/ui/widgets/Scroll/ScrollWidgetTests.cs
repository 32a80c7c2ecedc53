/*
 * Checks the scroll widgets as a user meets them: page snapping, overshoot reports, adaptive
 * content, page dots, page priority and a spinner. Most tests build a ScrollRig, script pointer
 * input for coming frames and let the rig's host run them; Settle then waits for the snap to
 * finish gliding. With four 100-wide pages in a 100-wide view the content can scroll 300, so page
 * n rests at normalized position n/3. Dragging left moves towards higher pages.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Tarvo.Ui;
using ScrollRect = Tarvo.Ui.ScrollRect;

namespace Framework.Tests.Ui.Widgets.Scroll;

public sealed class ScrollWidgetTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the world exists when IsPlaying is set.
    /// It also collects exceptions thrown during frames, which the last test reads.
    /// </summary>
    private readonly EngineWorld world = new();

    public ScrollWidgetTests() => Application.IsPlaying = true;

    public void Dispose()
    {
        // IsPlaying is static and would outlast this test, so it is put back before the world
        // goes.
        Application.IsPlaying = false;
        world.Dispose();
    }

    [Fact]
    public void SlowDrag_ReleasedWithPage2OverlappingMost_GlidesToPage2()
    {
        var rig = new ScrollRig();
        rig.Frames(2);
        // The pointer moves 210 to the left at 3.5 a frame, which leaves the view mostly over page
        // 2 (200 to 300). Holding still for 40 frames lets the speed die away, so the release is
        // judged by overlap and not as a swipe.
        rig.Drag(315f, 105f, steps: 60, hold: 40);
        Assert.Equal(2, rig.Snap.ClosestPage);
        rig.Settle();

        Assert.Equal(2, rig.Snap.ActivePage);
        Assert.Equal(2f / 3f, rig.Scroll.NormalizedPosition.X, 3);
    }

    [Fact]
    public void QuickSwipeLeft_ReleasedWithPage1Closest_GlidesToPage2_AndOnTheLastPageStaysThere()
    {
        var rig = new ScrollRig();
        rig.Frames(2);
        // 120 in four frames with no hold. At that distance page 1 still fills about 80 of the
        // view, so only the speed of the release can carry the snap on to page 2.
        rig.Drag(300f, 180f, steps: 4, hold: 0);
        rig.Settle();
        Assert.Equal(2, rig.Snap.ActivePage);
        Assert.Equal(2f / 3f, rig.Scroll.NormalizedPosition.X, 3);

        rig.Snap.ActivePage = 3;
        rig.Settle();
        Assert.Equal(1f, rig.Scroll.NormalizedPosition.X, 3);
        // The same swipe on the last page has nowhere further to go and must come back to page 3.
        rig.Drag(300f, 180f, steps: 4, hold: 0);
        rig.Settle();
        Assert.Equal(3, rig.Snap.ActivePage);
        Assert.Equal(1f, rig.Scroll.NormalizedPosition.X, 2);
    }

    [Fact]
    public void ActivePage_WrittenDuringADrag_IsIgnored()
    {
        var rig = new ScrollRig();
        rig.Frames(2);
        int frame = rig.Now;
        rig.Script.Press(frame, new Vector2(300f, 480f)).Move(frame + 1, new Vector2(280f, 480f)).Move(frame + 2, new Vector2(270f, 480f));
        rig.Frames(4);
        // The host has run past the last scripted move with no release, so the drag is still in
        // progress when ActivePage is written.
        Assert.True(rig.Scroll.Dragging);

        rig.Snap.ActivePage = 3;
        Assert.Equal(0, rig.Snap.targetPage);
        rig.Script.Release(rig.Now);
        rig.Frames(1);
        Assert.False(rig.Scroll.Dragging);
        // The write must not be kept and applied once the drag ends.
        Assert.NotEqual(3, rig.Snap.targetPage);
    }

    [Fact]
    public void PullingPastTheStart_ReportsANegativeOvershootOnEveryDragStep_AndOnceMoreReleasedAtTheEnd()
    {
        var rig = new ScrollRig();
        var reports = new List<(Vector2 Overshoot, bool Held)>();
        var dragging = new List<bool>();
        rig.Scroll.draggingOverLimit += (overshoot, _, held) => reports.Add((overshoot, held));
        rig.Scroll.draggingChanged += dragging.Add;
        rig.Frames(2);
        // Pulls right from the first page, 20 a frame. The pointer ends at 330, outside the view's
        // 220 to 320, and the drag has to carry on there.
        rig.Drag(230f, 330f, steps: 5, hold: 0);

        var held = reports.Where(r => r.Held).ToList();
        // Five moves are scripted but only three reports are required, which leaves room for
        // movement used up before the drag begins.
        Assert.True(held.Count >= 3, $"{held.Count} held reports");
        Assert.All(reports, r => Assert.True(r.Overshoot.X < 0f && r.Overshoot.Y == 0f, $"overshoot {r.Overshoot}"));
        Assert.False(reports[^1].Held);
        // The release repeats the last held overshoot, so a listener learns how far the content
        // was pulled when it was let go.
        Assert.Equal(held[^1].Overshoot, reports[^1].Overshoot);
        Assert.Single(reports, r => !r.Held);
        Assert.Equal([true, false], dragging);
    }

    /// <summary>
    /// 60 fits in the 100-wide view, so horizontal scrolling goes off and the pivot is centred. 300
    /// overflows, so scrolling returns with the pivot of MiddleLeft, (0, 0.5).
    /// </summary>
    [Fact]
    public void AdaptiveContent_ThatFits_StopsScrollingWithPivotHalf_AndScrollsAgainWithTheModesPivotWhenItOverflows()
    {
        var rig = new ScrollRig(pages: 0, setup: s => s.adaptiveMode = ScrollRect.AdaptiveMode.MiddleLeft, snap: false);
        rig.Content.SizeDelta = new Vector2(60f, 100f);
        rig.Frames(2);
        Assert.False(rig.Scroll.Horizontal);
        Assert.Equal(new Vector2(0.5f, 0.5f), rig.Content.Pivot);

        rig.Content.SizeDelta = new Vector2(300f, 100f);
        rig.Frames(2);
        Assert.True(rig.Scroll.Horizontal);
        Assert.False(rig.Scroll.Vertical);
        Assert.Equal(new Vector2(0f, 0.5f), rig.Content.Pivot);
    }

    [Fact]
    public void ContentSizeChanges_AndChildChanges_AreReported_ButAnUnchangedFrameIsNot()
    {
        var rig = new ScrollRig(pages: 2, snap: false);
        var sizes = new List<Vector3>();
        rig.Scroll.ContentSizeHasChanged += sizes.Add;
        rig.Frames(3);
        // The first size counts as a change and is reported once; the other frames add nothing.
        Assert.Single(sizes);

        // AddPage leaves the content's size alone, so this report can come only from the new
        // child. The size change below makes the third.
        rig.AddPage();
        rig.Frames(2);
        rig.Content.SizeDelta = new Vector2(300f, 100f);
        rig.Frames(2);
        Assert.Equal(3, sizes.Count);
        Assert.Equal(300f, sizes[^1].X, 3);
    }

    [Fact]
    public void NonInteractable_EndsADragInProgress_AndTakesNoNewDrag()
    {
        var rig = new ScrollRig();
        var dragging = new List<bool>();
        rig.Scroll.draggingChanged += dragging.Add;
        rig.Frames(2);
        int frame = rig.Now;
        rig.Script.Press(frame, new Vector2(300f, 480f)).Move(frame + 1, new Vector2(260f, 480f));
        rig.Frames(3);
        rig.Snap.Interactable = false;
        // Switching interaction off through the snap ends the drag within the assignment, before
        // another frame runs.
        Assert.Equal([true, false], dragging);
        rig.Script.Release(rig.Now);
        rig.Drag(300f, 200f, steps: 4, hold: 0);
        // The second drag must leave no trace, not even a start followed by an end.
        Assert.Equal([true, false], dragging);
    }

    [Fact]
    public void PageDots_FollowACountFrom2To5To3_WithoutRecreatingTheFirstDots()
    {
        var rig = new ScrollRig(pages: 2);
        var holder = new GameObject("dots").AddComponent<RectTransform>();
        holder.SetParent(rig.Canvas.Transform, false);
        var template = new GameObject("dot").AddComponent<Image>();
        template.Transform.SetParent(holder, false);
        var dotsObject = new GameObject("pager");
        // Inactive until the snap, template and colours are assigned, so the pager starts with all
        // of them.
        dotsObject.SetActive(false);
        var dots = dotsObject.AddComponent<ScrollViewPageDots>();
        dots.scrollView = rig.Snap;
        dots.dot = template;
        dots.activeColour = Color.Red;
        dots.inactiveColour = Color.Blue;
        dotsObject.SetActive(true);
        rig.Frames(3);
        Assert.False(template.GameObject.ActiveSelf);
        Assert.Equal(2, dots.DotCount);
        // Copied to an array, so the later comparison is with the dots as they were at two pages.
        var first = dots.Dots.ToArray();

        for (int i = 0; i < 3; i++)
            rig.AddPage();
        rig.Frames(3);
        Assert.Equal(5, dots.DotCount);
        // Taking child 4 before child 3 keeps both indexes right, whether or not the first removal
        // takes effect at once.
        Object.Destroy(rig.Content.GetChild(4).GameObject);
        Object.Destroy(rig.Content.GetChild(3).GameObject);
        rig.Frames(3);

        Assert.Equal(3, dots.DotCount);
        Assert.Same(first[0], dots.Dots[0]);
        Assert.Same(first[1], dots.Dots[1]);
        Assert.Equal([Color.Red, Color.Blue, Color.Blue], dots.Dots.Select(d => d.Color));
        // The dots pick up a new active page in the next frame, so one frame runs before the
        // colours are compared.
        rig.Snap.ActivePage = 2;
        rig.Frames(1);
        Assert.Equal([Color.Blue, Color.Blue, Color.Red], dots.Dots.Select(d => d.Color));
    }

    /// <summary>
    /// Pages 2 and 3 tie at 5 and the lower index wins. Page 0 has no priority component.
    /// </summary>
    [Fact]
    public void PriorityPage_IsTheFirstPageWithTheHighestPriorityAboveZero()
    {
        var rig = new ScrollRig();
        rig.Content.GetChild(1).GameObject.AddComponent<ScrollViewPagePriority>().priority = 2;
        rig.Content.GetChild(2).GameObject.AddComponent<ScrollViewPagePriority>().priority = 5;
        rig.Content.GetChild(3).GameObject.AddComponent<ScrollViewPagePriority>().priority = 5;
        // The components were added after the rig was activated, so the snap is told to read its
        // pages again.
        rig.Snap.RefreshPages();
        rig.Frames(2);
        Assert.Equal(2, rig.Snap.PriorityPage);
    }

    [Fact]
    public void Spinner_TurnsAboutItsForwardAxisBySpeedTimesScaledFrameTime()
    {
        var spinner = new GameObject("spinner").AddComponent<UiSpinner>();
        spinner.speed = 90f;
        // 30 frames of 1/60 s make half a second, and 90 degrees a second turns that into 45.
        world.Frames(30, 1f / 60f);
        Assert.Equal(45f, spinner.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void DestroyingTheView_DuringADrag_EndsTheDragWithoutAnError()
    {
        var rig = new ScrollRig();
        var dragging = new List<bool>();
        rig.Scroll.draggingChanged += dragging.Add;
        rig.Frames(2);
        int frame = rig.Now;
        rig.Script.Press(frame, new Vector2(300f, 480f)).Move(frame + 1, new Vector2(260f, 480f));
        rig.Frames(3);

        Object.Destroy(rig.Scroll.GameObject);
        rig.Frames(2);
        Assert.Equal([true, false], dragging);
        // Exceptions during frames are collected and not thrown here, so an error while tearing
        // down the drag would pass unnoticed without this check.
        Assert.Empty(world.Exceptions);
    }
}
