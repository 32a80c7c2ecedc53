/*
 * Checks how pointer input turns into handler calls: raycast ordering, bubbling, clicks and drags.
 * A FixedRaycaster stands in for real geometry and returns chosen objects wherever the pointer is,
 * so a test decides what lies under it. Scripted touches run through a HeadlessHost and the input
 * module, and Recorder components write each call into a journal. The tests then compare the
 * journal's content and order.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>Reports fixed objects as hit wherever the pointer is, in the order given.</summary>
    private sealed class FixedRaycaster : BaseRaycaster
    {
        public List<(GameObject Target, int Depth)> Hits = new();
        /// <summary>
        /// The lowest possible priority by default, so a raycaster given an explicit value such as
        /// 10 ranks above it.
        /// </summary>
        public int Priority = int.MinValue;

        public override Camera? EventCamera => null;

        public override int SortOrderPriority => Priority;

        public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
        {
            // The index is the number of results already in the list, so it keeps rising when
            // several raycasters fill the same one.
            for (int i = 0; i < Hits.Count; i++)
                results.Add(new RaycastResult { GameObject = Hits[i].Target, Module = this, Depth = Hits[i].Depth, Index = results.Count });
        }
    }

    private sealed class Recorder : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Entries begin with the object's name, so several recorders can share one list and still
        /// be told apart. The field can be replaced for that purpose.
        /// </summary>
        public List<string> Journal = new();
        public void OnPointerDown(PointerEventData e) => Journal.Add($"{Name}.down");
        public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}.up");
        public void OnPointerClick(PointerEventData e) => Journal.Add($"{Name}.click");
        public void OnPointerEnter(PointerEventData e) => Journal.Add($"{Name}.enter");
        public void OnPointerExit(PointerEventData e) => Journal.Add($"{Name}.exit");
        public void OnBeginDrag(PointerEventData e) => Journal.Add($"{Name}.begin-drag");
        public void OnDrag(PointerEventData e) => Journal.Add($"{Name}.drag");
        public void OnEndDrag(PointerEventData e) => Journal.Add($"{Name}.end-drag");
    }

    private static (EventSystem System, FixedRaycaster Raycaster) Setup()
    {
        var go = new GameObject("events");
        var system = go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        var raycaster = new GameObject("raycaster").AddComponent<FixedRaycaster>();
        return (system, raycaster);
    }

    /// <summary>The standard module with its touch fetch opened for the test.</summary>
    private sealed class FetchingModule : StandaloneInputModule
    {
        /// <summary>
        /// The delta is stored beside the event data because repeated fetches return the same
        /// object, whose delta may have changed by the time the test looks.
        /// </summary>
        public List<(PointerEventData Data, Vector2 Delta)> Fetches = new();

        public override void Process()
        {
            if (Input.TouchCount > 0)
            {
                var touch = Input.GetTouch(0);
                // Both fetches come before the base processing, so a fetch that used up the
                // movement would leave the second delta, and the drag, with nothing.
                for (int i = 0; i < 2; i++)
                {
                    var data = GetTouchPointerEventData(touch, out _, out _);
                    Fetches.Add((data, data.Delta));
                }
            }
            base.Process();
        }
    }

    [Fact]
    public void TouchFetchedTwiceInAFrame_KeepsItsDelta_SoTheDragStillRuns()
    {
        using var world = new TestWorld();
        var go = new GameObject("events");
        go.AddComponent<EventSystem>();
        var module = go.AddComponent<FetchingModule>();
        var raycaster = new GameObject("raycaster").AddComponent<FixedRaycaster>();
        var list = new GameObject("list").AddComponent<Recorder>();
        raycaster.Hits.Add((list.GameObject, 0));
        var script = new InputScript().Press(1, new Vector2(10, 10)).Move(2, new Vector2(10, 40)).Move(3, new Vector2(10, 60)).Release(4);
        new HeadlessHost { Script = script }.RunFrames(6);
        var moved = module.Fetches.Where(f => f.Delta != Vector2.Zero).ToList();
        // Two scripted moves, each fetched twice, give four fetches with movement; the first two
        // belong to the same frame.
        Assert.Equal(4, moved.Count);
        Assert.Same(moved[0].Data, moved[1].Data);
        Assert.Equal(moved[0].Delta, moved[1].Delta);
        Assert.Contains("list.begin-drag", list.Journal);
        Assert.Equal(2, list.Journal.Count(x => x == "list.drag"));
    }

    [Fact]
    public void RaycastAll_SortsByPriorityThenDepth()
    {
        using var world = new TestWorld();
        var (system, low) = Setup();
        var high = new GameObject("high").AddComponent<FixedRaycaster>();
        high.Priority = 10;
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        low.Hits.Add((a, 1));
        low.Hits.Add((b, 5));
        high.Hits.Add((c, 0));
        var results = new List<RaycastResult>();
        system.RaycastAll(new PointerEventData(system), results);
        // The hit at depth 0 comes first because its raycaster has priority 10. The other two
        // share a raycaster, so depth decides between them: 5 before 1.
        Assert.Equal(new[] { c, b, a }, results.Select(r => r.GameObject));
        Assert.Same(system, EventSystem.Current);
    }

    [Fact]
    public void Tap_OnAChildOfAHandler_BubblesUpAndClicks()
    {
        using var world = new TestWorld();
        var (_, raycaster) = Setup();
        var button = new GameObject("button").AddComponent<Recorder>();
        var label = new GameObject("label");
        label.Transform.SetParent(button.Transform);
        // The hit is the label, which has no handlers, so each call must find its way up to the
        // button.
        raycaster.Hits.Add((label, 0));
        var host = new HeadlessHost { Script = new InputScript().Tap(1, new Vector2(10, 10)) };
        host.RunFrames(4);
        // The exit at the end comes from the touch being lifted: a finger that is gone no longer
        // hovers over anything.
        Assert.Equal(new[] { "button.enter", "button.down", "button.up", "button.click", "button.exit" }, button.Journal);
    }

    [Fact]
    public void Drag_PastTheThreshold_EndsThePress_WithoutAClick()
    {
        using var world = new TestWorld();
        var (_, raycaster) = Setup();
        var list = new GameObject("list").AddComponent<Recorder>();
        raycaster.Hits.Add((list.GameObject, 0));
        // The first move covers 5 pixels and the next 25 more. The checks below compare order
        // alone, so they don't depend on which move starts the drag.
        var script = new InputScript()
            .Press(1, new Vector2(10, 10))
            .Move(2, new Vector2(10, 15))
            .Move(3, new Vector2(10, 40))
            .Move(4, new Vector2(10, 60))
            .Release(5);
        new HeadlessHost { Script = script }.RunFrames(7);
        var j = list.Journal;
        Assert.DoesNotContain("list.click", j);
        Assert.True(j.IndexOf("list.down") < j.IndexOf("list.begin-drag"));
        // The last drag call is compared, so one must follow the start and none may come after the
        // end.
        Assert.True(j.IndexOf("list.begin-drag") < j.LastIndexOf("list.drag"));
        Assert.True(j.LastIndexOf("list.drag") < j.IndexOf("list.end-drag"));
        Assert.Single(j, x => x == "list.begin-drag");
    }

    [Fact]
    public void PressReleasedElsewhere_IsNoClick()
    {
        using var world = new TestWorld();
        var (_, raycaster) = Setup();
        var first = new GameObject("first").AddComponent<Recorder>();
        var second = new GameObject("second").AddComponent<Recorder>();
        // With a shared journal, one check covers a click on either object.
        second.Journal = first.Journal;
        raycaster.Hits.Add((first.GameObject, 0));
        var host = new HeadlessHost { Script = new InputScript().Press(1, new Vector2(1, 1)).Release(3) };
        // Two frames take in the press over the first object. The hit is then swapped, so the
        // release at 3 happens over the second.
        host.RunFrames(2);
        raycaster.Hits.Clear();
        raycaster.Hits.Add((second.GameObject, 0));
        host.RunFrames(3);
        Assert.DoesNotContain(first.Journal, x => x.EndsWith(".click"));
        // The release goes to the object that was pressed, even though the pointer is now over
        // another.
        Assert.Contains("first.up", first.Journal);
    }
}
