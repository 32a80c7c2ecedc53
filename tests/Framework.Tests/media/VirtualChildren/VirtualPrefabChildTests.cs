/*
 * Tests how a VirtualPrefabChild places an instance of its template under its holder when the
 * holder is activated. MakeInactive prepares a switched-off holder with the template already set,
 * MakeTemplate builds the template, and SetActive(true) then triggers the creation. The instance
 * is there straight after activation, while old children go only when the frame ends, so tests
 * that count children after a creation run a frame first.
 */
using Engine.Maths;
using Engine.Objects;
using Tarvo;
using Tarvo.VirtualPrefabManagement;

namespace Framework.Tests.Media.VirtualChildren;

public sealed class VirtualPrefabChildTests
{
    /// <summary>An inactive holder whose virtual child gets its template before the creation hook runs on activation.</summary>
    private static (GameObject Holder, VirtualPrefabChild Virtual) MakeInactive(GameObject? template, Transform? parent = null)
    {
        var holder = new GameObject("holder");
        if (parent is not null)
            holder.Transform.SetParent(parent, keepWorldPose: false);
        // The holder must be inactive before the component is added; otherwise the creation hook
        // would run at once, before SetChildPrefab has supplied the template.
        holder.SetActive(false);
        var virtualChild = holder.AddComponent<VirtualPrefabChild>();
        virtualChild.SetChildPrefab(template);
        return (holder, virtualChild);
    }

    /// <summary>
    /// The template has a child of its own, but ChildCount on the holder counts direct children
    /// only, so one placed instance still gives 1.
    /// </summary>
    private static GameObject MakeTemplate(string name, Vector3 scale)
    {
        var template = GameObject.CreateTemplate(name);
        template.Transform.LocalScale = scale;
        new GameObject("part").Transform.SetParent(template.Transform);
        return template;
    }

    [Fact]
    public void Creation_PlacesAnUnsavedInstance_AndClearsTheOldChildrenAtTheEndOfTheFrame()
    {
        using var world = new EngineWorld();
        var (holder, virtualChild) = MakeInactive(MakeTemplate("Crate", Vector3.One));
        var stale = new GameObject("stale");
        stale.Transform.SetParent(holder.Transform);
        holder.Transform.Position = new Vector3(5f, 0f, 0f);

        holder.SetActive(true);
        // Read before any frame runs, which shows that activation itself creates the instance.
        var instance = virtualChild.InstantiatedObject!;
        world.Frames(1);

        Assert.Equal("Virtual_Crate", holder.Name);
        Assert.Equal("Crate", instance.Name);
        Assert.True(stale == null);
        Assert.Equal(1, holder.Transform.ChildCount);
        Assert.Same(instance.Transform, holder.Transform.GetChild(0));
        // The holder stands at x = 5 and the instance at local zero, so its world position must be
        // x = 5 too.
        Assert.Equal(Vector3.Zero, instance.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f, 0f, 0f), instance.Transform.Position);
        Assert.Equal(ObjectFlags.DontSave | ObjectFlags.DontUnloadUnusedAsset, instance.Flags);
        Assert.NotNull(instance.GetComponent<SceneNestedObject>());
        Assert.True(virtualChild.HasInstantiatedObject);
        Assert.True(virtualChild.HasReferenceToInstantiate);
    }

    /// <summary>
    /// A null template is a valid setup: the holder gets a fixed name, its old children are still
    /// cleared, and both status properties answer false.
    /// </summary>
    [Fact]
    public void Creation_WithoutATemplate_NamesTheObjectAndKeepsNoChildren()
    {
        using var world = new EngineWorld();
        var (holder, virtualChild) = MakeInactive(null);
        new GameObject("stale").Transform.SetParent(holder.Transform);

        holder.SetActive(true);
        world.Frames(1);

        Assert.Equal("Virtual_NoChildAssigned", holder.Name);
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.False(virtualChild.HasInstantiatedObject);
        Assert.False(virtualChild.HasReferenceToInstantiate);
    }

    [Fact]
    public void UnderAScaledParent_TheInstanceKeepsTheTemplatesOwnLocalScale()
    {
        using var world = new EngineWorld();
        var grandparent = new GameObject("grandparent");
        grandparent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var parent = new GameObject("parent");
        parent.Transform.SetParent(grandparent.Transform, keepWorldPose: false);
        parent.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var (holder, virtualChild) = MakeInactive(MakeTemplate("Crate", new Vector3(1.5f, 1.5f, 1.5f)), parent.Transform);

        holder.SetActive(true);
        var placed = virtualChild.InstantiatedObject!.Transform;

        Assert.True((placed.LocalScale - new Vector3(1.5f, 1.5f, 1.5f)).Magnitude < 1e-4f, placed.LocalScale.ToString());
        // World scale is the product down the chain: x and z give 2 * 1 * 1.5 = 3, y gives 2 * 3 *
        // 1.5 = 9. The comparison allows a small tolerance for float rounding.
        Assert.True((placed.LossyScale - new Vector3(3f, 9f, 3f)).Magnitude < 1e-4f, placed.LossyScale.ToString());
    }

    [Fact]
    public void ACopyOfAnObjectThatHoldsAnInstance_PlacesNoOther()
    {
        using var world = new EngineWorld();
        var (holder, _) = MakeInactive(MakeTemplate("Crate", Vector3.One));
        holder.SetActive(true);

        // The source already holds its instance, so the copy brings a child along. If the creation
        // hook ran in full again, the copy would end up with a second child or with a reference to
        // something other than its own child 0.
        var copy = Object.Instantiate(holder);
        world.Frames(1);

        var copied = copy.GetComponent<VirtualPrefabChild>()!;
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copied.InstantiatedObject);
    }

    [Fact]
    public void DestroyInstantiatedObject_DestroysTheInstanceAtOnce()
    {
        using var world = new EngineWorld();
        var (holder, virtualChild) = MakeInactive(MakeTemplate("Crate", Vector3.One));
        holder.SetActive(true);
        var instance = virtualChild.InstantiatedObject!;

        virtualChild.DestroyInstantiatedObject();
        // The second call finds nothing left to destroy and must pass quietly. No frame runs
        // before the checks, so a child count of 0 proves the removal was not put off to the end
        // of the frame.
        virtualChild.DestroyInstantiatedObject();

        Assert.True(instance == null);
        Assert.False(virtualChild.HasInstantiatedObject);
        Assert.Equal(0, holder.Transform.ChildCount);
    }
}
