/*
 * Checks when script hooks run as objects are activated, enabled, updated, destroyed, paused and
 * quit. Most tests attach recorders through Add, drive the world with Frames and compare one
 * shared journal with the full expected order, so a missing, extra or misplaced hook fails. The
 * journal is often cleared after setup to leave only the entries under test. The second class
 * checks instead what a hook can see of its children while a branch is being switched.
 */
using Engine.Objects;

namespace Engine.Tests.Objects;

public sealed class LifecycleTests
{
    /// <summary>
    /// Switching the object off holds back Awake and OnEnable until the journal and label are set;
    /// switching it on again then runs them into the shared list. An object that was inactive stays
    /// so, and its hooks keep waiting. Other components already on an active object go through a
    /// disable and an enable, so setup may leave extra entries.
    /// </summary>
    private static HookRecorder Add(GameObject go, List<string> journal, string label)
    {
        // Set the journal before the hooks of AddComponent run: through a template-free object that is inactive.
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var recorder = go.AddComponent<HookRecorder>();
        recorder.Journal = journal;
        recorder.Label = label;
        go.SetActive(wasActive);
        return recorder;
    }

    [Fact]
    public void Hooks_RunInOrder_ForAComponentAddedToAnActiveObject()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Add(new GameObject("a"), journal, "a").RecordFixedUpdate = true;
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        // A frame of 0.02 s produces one fixed step here. Start comes before it, so no update hook
        // of any kind runs ahead of Start.
        world.Frames(1, 0.02f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void Awake_IsDeferred_WhileTheObjectIsInactive_AndStartWaitsForEnable()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<HookRecorder>();
        r.Journal = journal;
        // Disabled before the object is first activated, which separates the two switches: Awake
        // depends on the object alone, while OnEnable and Start also need the component enabled.
        r.Enabled = false;
        world.Frames();
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake" }, journal);
        world.Frames();
        Assert.Equal(new[] { "a.Awake" }, journal);

        // OnEnable comes with the change, but Start waits for the next frame and runs just before
        // the first Update.
        r.Enabled = true;
        world.Frames();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_DuringOwnUpdate_StopsLaterHooksAndRunsDisableThenDestroyAtEndOfFrame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = Add(go, journal, "a");
        // Destroy only marks the object: the running Update finishes, LateUpdate is skipped, and
        // OnDisable and OnDestroy follow at the end of the same frame.
        r.OnUpdateAction = self => Object.Destroy(self.GameObject);
        world.Frames();

        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.True(go == null);
        Assert.True(r == null);
    }

    [Fact]
    public void DestroyImmediate_StopsHooksAtOnce()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = Add(go, journal, "a");
        // No frame has run yet, so Start is missing from the journal, yet OnDisable and OnDestroy
        // still come as a pair. The frame afterwards must add nothing to the four entries.
        Object.DestroyImmediate(go);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy" }, journal);
        world.Frames();
        Assert.Equal(4, journal.Count);
        Assert.True(r == null);
    }

    [Fact]
    public void ComponentAddedDuringAnotherUpdate_StartsBeforeItsFirstHook_AndUpdatesFromTheNextFrame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var host = Add(new GameObject("a"), journal, "a");
        // This frame gets the host's own Start out of the way, so that after the clear any Start
        // belongs to b.
        world.Frames();
        journal.Clear();
        bool added = false;
        host.OnUpdateAction = self =>
        {
            // The action runs in every Update; without this guard each frame would add another
            // component.
            if (added)
                return;
            added = true;
            var b = self.GameObject.AddComponent<HookRecorder>();
            b.Journal = journal;
            b.Label = "b";
        };
        world.Frames();
        // b's creation and enable hooks ran inside AddComponent, before its journal was set.
        Assert.Equal(new[] { "a.Update", "b.Start", "a.LateUpdate", "b.LateUpdate" }, journal);
        journal.Clear();
        world.Frames();
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void SetActive_RunsHooksDownTheHierarchy_ParentsFirst()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(parent, journal, "p");
        Add(child, journal, "c");
        journal.Clear();

        // This clears only the parent's own switch. The child keeps ActiveSelf true but counts as
        // inactive through its parent, which is why it returns without being switched on itself.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // Parents come first in both directions; disabling does not run in reverse.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable" }, journal);
    }

    [Fact]
    public void Dispatcher_ListsOnlyScriptsThatOverrideUpdate()
    {
        using var world = new TestWorld();
        var go = new GameObject();
        go.AddComponent<NoHooks>();
        var counted = go.AddComponent<UpdateOnly>();
        // Both components are on the same active object, so the count of 1 means that the one
        // without an Update override was never listed.
        Assert.Equal(1, world.Context.Dispatcher.UpdateCount);
        world.Frames(3);
        Assert.Equal(3, counted.Updates);
        counted.Enabled = false;
        world.Frames();
        Assert.Equal(3, counted.Updates);
    }

    [Fact]
    public void FailingHook_IsLogged_AndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var bad = Add(new GameObject("bad"), journal, "bad");
        // The recorder writes its entry and then throws. The exception must cost neither the other
        // object its Update nor this one its LateUpdate, and it ends up in the world's exception
        // list.
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Add(new GameObject("good"), journal, "good");
        world.Frames();
        Assert.Contains("good.Update", journal);
        Assert.Contains("bad.LateUpdate", journal);
        Assert.Contains(world.Exceptions, e => e.Message == "boom");
    }

    [Fact]
    public void PauseFocusAndQuit_ReachEnabledComponents_OnChangesOnly()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Add(new GameObject("a"), journal, "a");
        var off = Add(new GameObject("off"), journal, "off");
        off.Enabled = false;
        journal.Clear();

        var loop = world.Context.Loop;
        loop.SetPaused(true);
        // Repeating the current state must send nothing, so the journal holds a single
        // Pause(True).
        loop.SetPaused(true);
        // This is the first focus call and it is recorded, so a new loop counts as focused.
        loop.SetFocus(false);
        loop.SetPaused(false);
        loop.RunQuit();
        Assert.Equal(new[] { "a.Pause(True)", "a.Focus(False)", "a.Pause(False)", "a.Quit" }, journal);
    }
}

public sealed class ActivationFlagTests
{
    /// <summary>
    /// Both hooks read Child without a null check, so it must be set before the first OnEnable.
    /// </summary>
    private sealed class ChildWatcher : ScriptBehaviour
    {
        public GameObject? Child;
        public List<bool> SeenOnEnable = new();
        public List<bool> SeenOnDisable = new();
        protected override void OnEnable() => SeenOnEnable.Add(Child!.ActiveInHierarchy);
        protected override void OnDisable() => SeenOnDisable.Add(Child!.ActiveInHierarchy);
    }

    [Fact]
    public void ParentHooks_SeeTheWholeBranchAlreadySwitched()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // Switched off before the watcher is added, so that its OnEnable waits until Child has
        // been assigned.
        parent.SetActive(false);
        var watcher = parent.AddComponent<ChildWatcher>();
        watcher.Child = child;
        parent.SetActive(true);
        parent.SetActive(false);
        // The parent's hooks run before the child's, yet they already see the child's new state.
        // The flags of the whole branch are therefore updated before the first hook runs.
        Assert.Equal(new[] { true }, watcher.SeenOnEnable);
        Assert.Equal(new[] { false }, watcher.SeenOnDisable);
    }
}
