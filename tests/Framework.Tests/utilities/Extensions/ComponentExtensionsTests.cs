/*
 * Checks the component lookups on one object and up its parent chain. Small hierarchies are built
 * in an EngineWorld, with Marker as the component to find and Probe as the one to search from. The
 * includeSelf flag selects between two searches that differ in more than their starting point:
 * only the one that includes the caller's object skips inactive objects.
 */
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Utilities.Extensions;

public class ComponentExtensionsTests
{
    /// <summary>
    /// Marker and Probe are empty and differ only by type, but share ScriptBehaviour as a base,
    /// which the lookup by base type relies on.
    /// </summary>
    private sealed class Marker : ScriptBehaviour { }
    private sealed class Probe : ScriptBehaviour { }

    [Fact]
    public void HasComponent_FindsComponentsOnSameObject()
    {
        using var world = new EngineWorld();
        var probe = new GameObject("a").AddComponent<Probe>();
        Assert.False(probe.HasComponent<Marker>());
        probe.GameObject.AddComponent<Marker>();
        Assert.True(probe.HasComponent<Marker>());
        // A base type matches as well, so this would be true even without the Marker, through the
        // probe itself.
        Assert.True(probe.HasComponent(typeof(ScriptBehaviour)));
    }

    [Fact]
    public void GetComponentInParent_WithoutSelf_StartsAtParent()
    {
        using var world = new EngineWorld();
        var root = new GameObject("root");
        var rootMarker = root.AddComponent<Marker>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // The child gets a Marker of its own so that the two searches have different answers: with
        // self it is found first, without self it must be passed over.
        child.AddComponent<Marker>();
        var probe = child.AddComponent<Probe>();

        Assert.Same(rootMarker, ComponentExtensions.GetComponentInParent<Marker>(probe, includeSelf: false));
        Assert.Same(child.GetComponent<Marker>(), ComponentExtensions.GetComponentInParent<Marker>(probe, includeSelf: true));
        Assert.Same(rootMarker, probe.GetComponentInParent(typeof(Marker), includeSelf: false));
    }

    [Fact]
    public void GetComponentInParent_IsNull_WhenRootIsPassed()
    {
        using var world = new EngineWorld();
        var probe = new GameObject("root").AddComponent<Probe>();
        // The root has no parent to start from, so the result is null even though the object
        // itself holds a match.
        Assert.Null(probe.GetComponentInParent(typeof(Probe), includeSelf: false));
        Assert.Same(probe, probe.GetComponentInParent(typeof(Probe), includeSelf: true));
    }

    [Fact]
    public void GetComponentInParent_SkipsInactiveOnlyInTheEngineSearch()
    {
        using var world = new EngineWorld();
        var root = new GameObject("root");
        var rootMarker = root.AddComponent<Marker>();
        var middle = new GameObject("middle");
        middle.Transform.SetParent(root.Transform);
        var middleMarker = middle.AddComponent<Marker>();
        var child = new GameObject("child");
        child.Transform.SetParent(middle.Transform);
        var probe = child.AddComponent<Probe>();
        // Deactivating the middle object also makes its child inactive in the hierarchy, while the
        // root stays active.
        middle.SetActive(false);

        // Without self, the search begins at the parent and ignores the active state, so it stops
        // at the inactive middle object.
        Assert.Same(middleMarker, probe.GetComponentInParent(typeof(Marker), includeSelf: false));
        // The engine's search skips every object that is not active in the hierarchy: child and middle.
        Assert.Same(rootMarker, probe.GetComponentInParent(typeof(Marker), includeSelf: true));
    }
}
