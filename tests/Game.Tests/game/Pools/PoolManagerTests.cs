/*
 * Checks the PoolManager, which keeps a ring of instances per template and hands them out in turn,
 * and the static lookup that finds the manager in the loaded scenes. PoolWorld supplies an engine
 * with one manager, and Tile records the calls and state changes it receives, so a test can check
 * their order as well as the result. The lookup tests destroy or replace that manager to see that
 * a stale one is not returned.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;

namespace Game.Tests.Game.Pools;

public sealed class PoolManagerTests
{
    /// <summary>Writes what the pool tells it, and its enable and disable, into a shared list.</summary>
    private sealed class Tile : PooledObject
    {
        /// <summary>
        /// The list is static because the pool makes the tiles itself and a test cannot pass one
        /// in. xUnit runs the tests of one class one after another by default, so they do not mix
        /// their entries.
        /// </summary>
        public static List<string> Events = new();

        public override void OnCreate() => Events.Add($"create {InstanceId}");

        public override void OnReUse() => Events.Add($"reuse {InstanceId}");

        protected override void OnEnable() => Events.Add("enable");

        protected override void OnDisable() => Events.Add("disable");
    }

    /// <summary>A world with a pool manager in its scene.</summary>
    private sealed class PoolWorld : IDisposable
    {
        public readonly EngineWorld World = new();

        /// <summary>
        /// Starts a fresh list, so that entries from an earlier test do not count in this one.
        /// </summary>
        public PoolWorld() => Tile.Events = new List<string>();

        /// <summary>
        /// Initialisers run in the order they are written and before the constructor's body, so the
        /// world above already exists when this object is made. Moving this above World would break
        /// that.
        /// </summary>
        public PoolManager Manager { get; } = new GameObject("Pools").AddComponent<PoolManager>();

        public void Dispose() => World.Dispose();
    }

    private static GameObject TileTemplate(string name = "Tile")
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<Tile>();
        return template;
    }

    /// <summary>
    /// Copies the ring for one template, found under its InstanceId, into a list in the order of
    /// handing out, front first. Being a copy, it can be compared with the ring after a later call
    /// has changed it.
    /// </summary>
    private static List<GameObject> Ring(PoolManager manager, GameObject template) =>
        manager.poolDictionary[template.InstanceId].Select(i => i.gameobject).ToList();

    [Fact]
    public void CreatePool_MakesInactiveInstancesUnderTheParent_EachCreatedOnce()
    {
        using var pools = new PoolWorld();
        var template = TileTemplate();
        var parent = new GameObject("Course").Transform;

        pools.Manager.CreatePool(template, 3, parent);

        var ring = Ring(pools.Manager, template);
        Assert.Equal(3, ring.Count);
        Assert.All(ring, go => Assert.False(go.ActiveSelf));
        Assert.All(ring, go => Assert.Same(parent, go.Transform.Parent));
        // Enable and disable share the list with these entries, so they are filtered out. Equal
        // sequences show one create call per instance, in ring order.
        Assert.Equal(ring.Select(go => $"create {go.GetComponent<Tile>()!.InstanceId}"), Tile.Events.Where(e => e.StartsWith("create")));
        Assert.DoesNotContain(Tile.Events, e => e.StartsWith("reuse"));
    }

    [Fact]
    public void CreatePool_AddsOneInstance_WhenTheTemplateHasAnEntry()
    {
        using var pools = new PoolWorld();
        var template = TileTemplate();
        pools.Manager.CreatePool(template, 2, null);
        var before = Ring(pools.Manager, template);

        // For a known template the count is not used: the ring goes from 2 to 3 instances, not to
        // 7, and the new one joins at the end.
        pools.Manager.CreatePool(template, 5, null);

        var after = Ring(pools.Manager, template);
        Assert.Equal(3, after.Count);
        Assert.Equal(before, after.Take(2));
    }

    [Fact]
    public void ReuseObject_HandsOutInTurn_PlacedActiveAndToldEachTime()
    {
        using var pools = new PoolWorld();
        var template = TileTemplate();
        pools.Manager.CreatePool(template, 2, null);
        var (a, b) = (Ring(pools.Manager, template)[0], Ring(pools.Manager, template)[1]);
        Tile.Events.Clear();

        pools.Manager.ReuseObject(template, new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        pools.Manager.ReuseObject(template, new Vector3(4, 5, 6), Vector3.Zero);
        // With two instances the third call comes round to the first again, although it is still
        // active, and moves it. An object handed out can therefore be taken back by later calls.
        pools.Manager.ReuseObject(template, new Vector3(7, 8, 9), new Vector3(0, 0, 45));

        string Reuse(GameObject go) => $"reuse {go.GetComponent<Tile>()!.InstanceId}";
        Assert.Equal(new[] { Reuse(a), Reuse(b), Reuse(a) }, Tile.Events.Where(e => e.StartsWith("reuse")));
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(new Vector3(7, 8, 9), a.Transform.Position);
        Assert.Equal(new Vector3(4, 5, 6), b.Transform.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 0, 45), a.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void IncreasePool_PutsNewInstancesFirst()
    {
        using var pools = new PoolWorld();
        var template = TileTemplate();
        pools.Manager.CreatePool(template, 2, null);
        var old = Ring(pools.Manager, template);

        pools.Manager.IncreasePool(template, 2, null);

        var ring = Ring(pools.Manager, template);
        Assert.Equal(4, ring.Count);
        // The two new instances stand before the two old ones, unlike the single one added by a
        // repeated CreatePool, so the next reuse takes a new one.
        Assert.Equal(old, ring.Skip(2));
        pools.Manager.ReuseObject(template, Vector3.Zero, Vector3.Zero);
        Assert.True(ring[0].ActiveSelf);
        Assert.False(old[0].ActiveSelf);
    }

    [Fact]
    public void DisableObjects_DeactivatesEveryInstance()
    {
        using var pools = new PoolWorld();
        var template = TileTemplate();
        pools.Manager.CreatePool(template, 2, null);
        // Two calls switch on both instances, so that the check below does not pass on instances
        // that were never active.
        pools.Manager.ReuseObject(template, Vector3.Zero, Vector3.Zero);
        pools.Manager.ReuseObject(template, Vector3.Zero, Vector3.Zero);

        pools.Manager.DisableObjects(template);

        Assert.All(Ring(pools.Manager, template), go => Assert.False(go.ActiveSelf));
    }

    [Fact]
    public void EveryOperation_DoesNothingAndSaysNothing_ForATemplateWithoutAnEntry()
    {
        using var pools = new PoolWorld();
        var known = TileTemplate();
        pools.Manager.CreatePool(known, 1, null);
        var unknown = TileTemplate("Other");
        // Both counts are taken after the templates exist, so any object added to the scene root
        // or any message logged by the calls below would show as a difference.
        int roots = Scenes.ActiveScene.RootCount;
        int logged = pools.World.Log.Count;

        pools.Manager.IncreasePool(unknown, 3, null);
        pools.Manager.ReuseObject(unknown, Vector3.One, Vector3.Zero);
        pools.Manager.ReuseObject(unknown, Vector2.One, Vector3.Zero);
        pools.Manager.ReuseObject(unknown, Vector2.One, Vector3.Zero, Color.Red);
        pools.Manager.DisableObjects(unknown);

        Assert.Single(pools.Manager.poolDictionary);
        Assert.Equal(roots, Scenes.ActiveScene.RootCount);
        Assert.Equal(logged, pools.World.Log.Count);
        Assert.False(Ring(pools.Manager, known)[0].ActiveSelf);
    }

    /// <summary>
    /// Builds a panel with one active and one inactive child, each with an image, so that the
    /// colour test can tell which images are tinted.
    /// </summary>
    private static GameObject PanelTemplate()
    {
        var template = GameObject.CreateTemplate("Panel");
        template.AddComponent<RectTransform>();
        template.AddComponent<Tile>();
        template.AddComponent<Image>();
        foreach (var (name, active) in new[] { ("Shown", true), ("Hidden", false) })
        {
            var child = GameObject.CreateTemplate(name);
            child.AddComponent<RectTransform>().SetParent(template.Transform, false);
            child.AddComponent<Image>();
            child.SetActive(active);
        }
        return template;
    }

    [Fact]
    public void ReuseObject_AnchoredForm_SetsTheAnchoredPosition()
    {
        using var pools = new PoolWorld();
        var template = PanelTemplate();
        pools.Manager.CreatePool(template, 1, null);
        var panel = Ring(pools.Manager, template)[0];

        // The Vector2 argument selects the form that sets the anchored position; a Vector3 would
        // select the one that sets the world position.
        pools.Manager.ReuseObject(template, new Vector2(30, -40), new Vector3(0, 0, 10));

        Assert.Equal(new Vector2(30, -40), ((RectTransform)panel.Transform).AnchoredPosition);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("reuse", Tile.Events[^1].Split(' ')[0]);
    }

    [Fact]
    public void ReuseObject_ColourForm_TintsTheActiveImages_AndRestartsTheInstance()
    {
        using var pools = new PoolWorld();
        var template = PanelTemplate();
        pools.Manager.CreatePool(template, 1, null);
        var panel = Ring(pools.Manager, template)[0];
        // The instance has to be active beforehand, because a disable event can come only from an
        // active one. With it the colour form is seen to switch the panel off and on again before
        // the reuse call.
        pools.Manager.ReuseObject(template, Vector2.Zero, Vector3.Zero);
        Tile.Events.Clear();

        pools.Manager.ReuseObject(template, new Vector2(5, 6), Vector3.Zero, Color.Red);

        Assert.Equal(Color.Red, panel.GetComponent<Image>()!.Color);
        Assert.Equal(Color.Red, panel.Transform.Find("Shown")!.GameObject.GetComponent<Image>()!.Color);
        // The hidden child keeps its white, so a child that is switched on after the reuse shows
        // its old colour.
        Assert.Equal(Color.White, panel.Transform.Find("Hidden")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(new[] { "disable", "enable", "reuse" }, Tile.Events.Select(e => e.Split(' ')[0]));
        Assert.Equal(new Vector2(5, 6), ((RectTransform)panel.Transform).AnchoredPosition);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void PoolManager_IsTheFirstFoundOnAnActiveObject_InRootOrder()
    {
        using var pools = new PoolWorld();
        // Removes the fixture's own manager, which would otherwise be found first.
        Object.DestroyImmediate(pools.Manager.GameObject);
        new GameObject("Plain");
        var inactive = new GameObject("Inactive");
        inactive.AddComponent<PoolManager>();
        // The inactive object comes earlier in root order and does have a manager, so the search
        // must pass it over. It must also look below the roots, since the expected one sits on a
        // child of Holder, ahead of Later.
        inactive.SetActive(false);
        var holder = new GameObject("Holder");
        var nested = new GameObject("Nested");
        nested.Transform.SetParent(holder.Transform);
        var expected = nested.AddComponent<PoolManager>();
        new GameObject("Later").AddComponent<PoolManager>();

        Assert.Same(expected, PoolManager.poolManager);
        Assert.Same(expected, PoolManager.poolManager);
    }

    [Fact]
    public void PoolManager_IsFoundAgain_AfterItsSceneWasReplaced()
    {
        using var pools = new PoolWorld();
        Object.DestroyImmediate(pools.Manager.GameObject);
        Scenes.Register("Course", _ => new GameObject("Pools").AddComponent<PoolManager>());
        Scenes.LoadScene("Course");
        // The frame lets the scene load take effect before the lookup.
        pools.World.Frames(1);
        var first = PoolManager.poolManager;
        Assert.NotNull(first);

        Scenes.LoadScene("Course");
        pools.World.Frames(1);

        var second = PoolManager.poolManager;
        // The first manager went with its scene, and the engine's == reports it as null. The
        // lookup must notice this and search again instead of returning the old reference.
        Assert.True(first == null);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void PoolManager_IsSearchedAgain_InAFreshEngineContext()
    {
        PoolManager? first;
        // The block disposes of the first world before the second is made, while the static lookup
        // outlives both. A manager remembered from the first must not be returned in the second.
        using (var pools = new PoolWorld())
            first = PoolManager.poolManager;
        using var next = new PoolWorld();

        Assert.Same(next.Manager, PoolManager.poolManager);
        Assert.NotSame(first, next.Manager);
    }

    [Fact]
    public void PoolManager_IsNull_AndNoneIsCreated_WhenTheScenesHaveNone()
    {
        using var pools = new PoolWorld();
        Object.DestroyImmediate(pools.Manager.GameObject);
        int roots = Scenes.ActiveScene.RootCount;

        // The lookup answers with null and the root count stays the same, so callers must be ready
        // for a scene without a manager.
        Assert.Null(PoolManager.poolManager);
        Assert.Equal(roots, Scenes.ActiveScene.RootCount);
    }
}
