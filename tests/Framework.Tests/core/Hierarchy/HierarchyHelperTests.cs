/*
 * Checks where helper-created objects end up in the scene hierarchy and how the single persistent
 * Tarvo root is made, found and replaced. Tests work in a fresh EngineWorld and inspect parents,
 * names, positions and the static TarvoRoot.Instance. Frames are advanced only where an effect is
 * delayed, as with scene loading and ordinary destruction. A small probe component records its
 * parent during Awake, which exposes the order in which components are added and parents set.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Tarvo;

namespace Framework.Tests.Core.Hierarchy;

public sealed class HierarchyHelperTests
{
    private sealed class ParentProbe : ScriptBehaviour
    {
        public Transform? ParentAtCreation;
        /// <summary>
        /// A null recorded parent could also mean that Awake never ran; this flag tells the two
        /// cases apart.
        /// </summary>
        public bool Created;

        protected override void Awake()
        {
            Created = true;
            // The parent is captured here because it may be set later, after which the value seen
            // at creation can no longer be read.
            ParentAtCreation = Transform.Parent;
        }
    }

    [Fact]
    public void CreateGameObject_SharesOneGameObjectsRootPerActiveScene()
    {
        using var world = new EngineWorld();
        Scenes.Register("next", _ => { });

        var first = HierarchyHelper.CreateGameObject("a");
        var second = HierarchyHelper.CreateGameObject("b");
        Assert.Same(first.Transform.Parent, second.Transform.Parent);
        Assert.Equal("Game Objects", first.Transform.Parent!.Name);

        // The load is followed by a frame before anything is created, so that the new scene is the
        // active one when the third object looks for its root.
        Scenes.LoadScene("next");
        world.Frames(1);
        var third = HierarchyHelper.CreateGameObject("c");

        Assert.Equal("next", third.Scene!.Name);
        Assert.Equal("Game Objects", third.Transform.Parent!.Name);
        Assert.NotSame(first.Transform.Parent, third.Transform.Parent);
    }

    [Theory]
    [InlineData("game objects")]
    [InlineData("Game Objects ")]
    public void RootWhoseNameDiffersInCaseOrBlanks_IsNotTakenAsTheRoot(string nearMiss)
    {
        using var world = new EngineWorld();
        // The near miss stands in the active scene before the helper searches, so a comparison
        // that ignored case or trimmed blanks would pick it as parent.
        var impostor = new GameObject(nearMiss);

        var created = HierarchyHelper.CreateGameObject("a");

        Assert.NotSame(impostor.Transform, created.Transform.Parent);
        Assert.True(HierarchyHelper.TryGetRootGameObject(Scenes.ActiveScene, "Game Objects", out var root));
        Assert.Same(root!.Transform, created.Transform.Parent);
    }

    [Fact]
    public void GetChildOfTarvoRoot_MakesTheRootOnce_AndAnswersTheSameComponentAgain()
    {
        using var world = new EngineWorld();
        // The root is made on demand: there is none until the first request for a child.
        Assert.Null(TarvoRoot.Instance);

        var first = HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();
        var second = HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();

        Assert.Same(first, second);
        var root = TarvoRoot.Instance!;
        Assert.Equal("Tarvo", root.Name);
        // The root lives in the persistent scene, not in the active one that holds ordinary
        // objects.
        Assert.True(root.GameObject.Scene!.IsPersistent);
        Assert.Equal("EngineAsyncExecution", first.Name);
        Assert.Same(root.Transform, first.Transform.Parent);
        Assert.Same(root, HierarchyHelper.tarvoRoot);
    }

    [Fact]
    public void GetChildOfTarvoRoot_SkipsAnInactiveChild()
    {
        using var world = new EngineWorld();
        var stale = HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();
        // An inactive child is not matched by the lookup, so the next request creates another
        // component. Code holding the old reference would then talk to a different dispatcher.
        stale.GameObject.SetActive(false);

        var fresh = HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();

        Assert.NotSame(stale, fresh);
    }

    [Fact]
    public void ComponentForms_AddTheComponentWhileTheObjectIsStillAtTheSceneRoot()
    {
        using var world = new EngineWorld();
        var parent = new GameObject("parent").Transform;

        var underRoot = HierarchyHelper.CreateGameObjectWithComponent<ParentProbe>("a");
        var underParent = HierarchyHelper.CreateGameObjectWithComponent<ParentProbe>("b", parent);
        var placed = HierarchyHelper.CreateGameObjectWithComponent<ParentProbe>("c", new Vector3(1f, 2f, 3f), Quaternion.Identity, parent);

        Assert.All(new[] { underRoot, underParent, placed }, probe =>
        {
            Assert.True(probe.Created);
            // Even the forms that are given a parent add the component first and attach the object
            // afterwards. An Awake that reads Transform.Parent therefore sees null and must not
            // rely on the final hierarchy.
            Assert.Null(probe.ParentAtCreation);
        });
        Assert.Equal("Game Objects", underRoot.Transform.Parent!.Name);
        Assert.Same(parent, underParent.Transform.Parent);
        Assert.Same(parent, placed.Transform.Parent);
        // The requested position must still hold after the object has been attached to its parent.
        Assert.Equal(new Vector3(1f, 2f, 3f), placed.Transform.Position);
    }

    [Fact]
    public void PlacedForm_LeavesTheObjectAtTheSceneRoot()
    {
        using var world = new EngineWorld();

        var placed = HierarchyHelper.CreateGameObject("placed", new Vector3(0f, 5f, 0f), Quaternion.Identity);

        // Unlike the form that takes only a name, this one does not put the object under "Game
        // Objects".
        Assert.Null(placed.Transform.Parent);
        Assert.Equal(new Vector3(0f, 5f, 0f), placed.Transform.Position);
    }

    [Fact]
    public void Destroy_IgnoresNull_AndRemovesOnlyTheComponentAtTheEndOfTheFrame()
    {
        using var world = new EngineWorld();
        var probe = new GameObject("holder").AddComponent<ParentProbe>();

        HierarchyHelper.Destroy(null);
        HierarchyHelper.Destroy(probe);
        // Destruction waits for the end of the frame, so the component is still usable right after
        // the call.
        Assert.False(probe.IsDestroyed);
        world.Frames(1);

        Assert.True(probe.IsDestroyed);
        Assert.False(probe.GameObject.IsDestroyed);
        // Destroying a component that is already gone must pass without an exception, as null does
        // above.
        HierarchyHelper.Destroy(probe);
    }

    [Fact]
    public void SecondTarvoRoot_IsRefused_AndTheFirstStays()
    {
        using var world = new EngineWorld();
        // Reading this property creates the root if there is none, so the component added next is
        // the second one.
        var first = HierarchyHelper.tarvoRoot;

        new GameObject("another").AddComponent<TarvoRoot>();

        // The refusal does not surface at AddComponent; the world collects the exception, and the
        // first root stays the instance.
        Assert.Contains(world.Exceptions, e => e.Message == "You can only ever instantiate one TarvoRoot.");
        Assert.Same(first, TarvoRoot.Instance);
    }

    [Fact]
    public void DestroyedRoot_ClearsTheInstance_AndAFreshContextStartsWithoutOne()
    {
        using (var world = new EngineWorld())
        {
            var root = HierarchyHelper.tarvoRoot;
            // Immediate destruction needs no frame, so the instance can be checked as cleared on
            // the next line.
            Object.DestroyImmediate(root.GameObject);
            Assert.Null(TarvoRoot.Instance);
            // This read builds a new root, so the world is disposed with an instance in place. The
            // null check in the next world then shows that it is not carried over.
            _ = HierarchyHelper.tarvoRoot;
        }

        using var fresh = new EngineWorld();
        Assert.Null(TarvoRoot.Instance);
    }
}
