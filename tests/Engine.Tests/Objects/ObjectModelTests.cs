/*
 * Checks the object model around GameObject: creating components, destroying objects, searching
 * the hierarchy and setting layers. Destruction is the subtle part, because a destroyed object is
 * still a live C# reference that only compares equal to null through the engine's own operators.
 * Destroy takes effect when a frame ends, so tests run world.Frames before they look, while
 * DestroyImmediate needs no frame. The small private types exist to be added, found or refused.
 */
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Objects;

public sealed class ObjectModelTests
{
    private sealed class Marker : ScriptBehaviour
    {
    }

    /// <summary>
    /// Derives straight from ScriptBehaviour and not from Marker, so a query for one never matches
    /// the other.
    /// </summary>
    private sealed class SpecialMarker : ScriptBehaviour
    {
    }

    /// <summary>
    /// Stands for the subclass case: a query for Collider finds it, a query for exactly Collider
    /// does not.
    /// </summary>
    private sealed class BoxTrigger : Collider
    {
    }

    private sealed class PrivatelyMade : ScriptBehaviour
    {
        /// <summary>
        /// Static, so constructor runs can be counted from outside. It keeps its value between
        /// tests, so callers compare it with an earlier reading and not with 0.
        /// </summary>
        public static int Made;

        private PrivatelyMade() => Made++;
    }

    private sealed class RefusesToBeMade : ScriptBehaviour
    {
        public RefusesToBeMade() => throw new FormatException("refused");
    }

    private sealed class NoParameterlessConstructor : ScriptBehaviour
    {
        public NoParameterlessConstructor(int value) => _ = value;
    }

    [Fact]
    public void AddComponent_RunsAPrivateConstructor_AndLetsItsExceptionEscapeUnwrapped()
    {
        using var world = new TestWorld();
        var go = new GameObject("x");
        int before = PrivatelyMade.Made;
        var first = go.AddComponent<PrivatelyMade>();
        // A second component of the same type is allowed and is a separate instance, not the first
        // one returned again.
        var second = go.AddComponent<PrivatelyMade>();
        Assert.NotSame(first, second);
        Assert.Equal(before + 2, PrivatelyMade.Made);

        // Assert.Throws matches the exact type, so a reflection wrapper around the error would
        // fail. DataAsset.Create differs here: it does wrap the constructor's error.
        var thrown = Assert.Throws<FormatException>(() => go.AddComponent<RefusesToBeMade>());
        Assert.Equal("refused", thrown.Message);
        // A component whose constructor failed must not stay attached to the object.
        Assert.Null(go.GetComponent<RefusesToBeMade>());
        var missing = Assert.Throws<InvalidOperationException>(() => go.AddComponent(typeof(NoParameterlessConstructor)));
        Assert.Contains("parameterless constructor", missing.Message);
    }

    [Fact]
    public void DestroyedObject_ComparesEqualToNull_InEveryForm()
    {
        using var world = new TestWorld();
        var go = new GameObject("x");
        Object.Destroy(go);
        Assert.True(go != null); // still alive until the end of the frame
        world.Frames();

        // Equality, the conversion to bool and Equals go through the engine's own definitions and
        // report the object as gone. The pattern "is null" further down ignores overloaded
        // operators and sees the plain reference, so it must not be used to test for destruction.
        Assert.True(go == null);
        Assert.False(go);
        Assert.True(go!.Equals(null));
        Assert.False(go is null); // the reference itself is still there
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroy_TakesChildrenAndComponentsAlong()
    {
        using var world = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var marker = child.AddComponent<Marker>();
        Object.DestroyImmediate(parent);
        Assert.True(child == null);
        Assert.True(marker == null);
        // The parent was the only root, since the child hung beneath it, so the scene must end up
        // empty.
        Assert.Equal(0, world.Context.Scenes.Active.RootCount);
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheObject()
    {
        using var world = new TestWorld();
        var go = new GameObject("x");
        var marker = go.AddComponent<Marker>();
        go.RemoveComponent(marker);
        world.Frames();
        Assert.True(marker == null);
        Assert.Null(go.GetComponent<Marker>());
        Assert.True(go != null);
        // A Transform cannot be destroyed apart from its object; the attempt throws.
        Assert.Throws<InvalidOperationException>(() => Object.Destroy(go.Transform));
    }

    [Fact]
    public void Searches_SkipInactiveObjects_UnlessAskedToIncludeThem()
    {
        using var world = new TestWorld();
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var deep = new GameObject("deep");
        deep.Transform.SetParent(hidden.Transform);
        var marker = deep.AddComponent<Marker>();
        // Only the middle object is switched off. The one below keeps its own switch on but is
        // inactive through its parent, and that is what the searches go by.
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));

        // A search that starts on an inactive object finds nothing without the flag, even its own component.
        Assert.Null(deep.GetComponentInChildren<Marker>());
        Assert.Null(deep.GetComponentInParent<Marker>());
        Assert.Same(marker, deep.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInParent_FindsTheNearest_AndExactTypeQueriesIgnoreSubclasses()
    {
        using var world = new TestWorld();
        var top = new GameObject("top");
        var topMarker = top.AddComponent<Marker>();
        var mid = new GameObject("mid");
        mid.Transform.SetParent(top.Transform);
        var midMarker = mid.AddComponent<Marker>();
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);

        Assert.Same(midMarker, leaf.GetComponentInParent<Marker>());
        // The search climbs from the leaf, which has no marker itself, so the middle object's
        // comes before the top one's.
        Assert.Equal(new[] { midMarker, topMarker }, leaf.GetComponentsInParent<Marker>());

        var trigger = leaf.AddComponent<BoxTrigger>();
        // GetComponent accepts any type that can be assigned to the one asked for, whereas the
        // exact query compares the type itself.
        Assert.Same(trigger, leaf.GetComponent<Collider>());
        Assert.Null(leaf.GetComponentOfExactType(typeof(Collider)));
        Assert.Same(trigger, leaf.GetComponentOfExactType(typeof(BoxTrigger)));
        Assert.Null(leaf.GetComponent<SpecialMarker>());
    }

    [Fact]
    public void Layer_OutsideZeroToThirtyOne_IsRefused_AndSetsRecursivelyIncludingInactive()
    {
        using var world = new TestWorld();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        // The child is inactive, and the recursive call must reach it all the same.
        root.SetLayerRecursively(16);
        Assert.Equal(16, child.Layer);
        // 32 is the first value above the valid range of 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
    }
}
