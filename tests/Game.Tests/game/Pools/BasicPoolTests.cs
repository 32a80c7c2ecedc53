/*
 * Checks how a BasicPool fills itself from a template, hands out copies, grows when all are in use
 * and takes objects back. Each test opens an EngineWorld first, since the objects are made inside
 * it, and most then call Gems for a filled pool. Whether a copy is free is read from its active
 * flag, and the list keeps its copies while they are in use.
 */
using Engine.Maths;
using Engine.Objects;

namespace Game.Tests.Game.Pools;

public sealed class BasicPoolTests
{
    private static (BasicPool Pool, GameObject Template, Transform Parent) Gems(int count)
    {
        var template = GameObject.CreateTemplate("Gem");
        var parent = new GameObject("GemParent").Transform;
        // The parent stands away from the origin so that the tests can tell world from local
        // position: a copy at world zero has the local position (-5, 0, 0).
        parent.Position = new Vector3(5, 0, 0);
        var pool = new GameObject("Player").AddComponent<BasicPool>();
        pool.GeneratePool(template, count, parent);
        return (pool, template, parent);
    }

    [Fact]
    public void GeneratePool_MakesInactiveCopiesAtTheOriginUnderTheParent()
    {
        using var world = new EngineWorld();
        var (pool, template, parent) = Gems(3);

        Assert.Equal(3, pool.objectPool.Count);
        Assert.All(pool.objectPool, copy =>
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(parent, copy.Transform.Parent);
            Assert.Equal(Vector3.Zero, copy.Transform.Position);
        });
        Assert.Same(template, pool.myPrefab);
    }

    [Fact]
    public void GetObject_HandsOutTheFirstInactiveCopy()
    {
        using var world = new EngineWorld();
        var (pool, _, _) = Gems(3);
        var copies = pool.objectPool.ToList();

        Assert.Same(copies[0], pool.GetObject());
        Assert.Same(copies[1], pool.GetObject());
        // Switching a copy off is enough to free it. The search starts from the front again, so
        // copy 0 is chosen before copy 2, which has never been used.
        copies[0].SetActive(false);
        Assert.Same(copies[0], pool.GetObject());

        Assert.All(copies.Take(2), copy => Assert.True(copy.ActiveSelf));
        Assert.False(copies[2].ActiveSelf);
    }

    [Fact]
    public void GetObject_MakesAndKeepsANewCopy_WhenEveryCopyIsInUse()
    {
        using var world = new EngineWorld();
        var (pool, _, parent) = Gems(1);
        var first = pool.GetObject();

        var extra = pool.GetObject();

        Assert.NotSame(first, extra);
        // The pool grows from one copy to two and keeps the new one at the end, so it can be
        // reused later.
        Assert.Equal(new[] { first, extra }, pool.objectPool);
        Assert.True(extra.ActiveSelf);
        Assert.Same(parent, extra.Transform.Parent);
        Assert.Equal(Vector3.Zero, extra.Transform.Position);
    }

    [Fact]
    public void ReturnObject_DeactivatesItAtTheOriginUnderTheParent_WithoutAddingIt()
    {
        using var world = new EngineWorld();
        var (pool, _, parent) = Gems(1);
        var gem = pool.GetObject();
        var elsewhere = new GameObject("Flight").Transform;
        // The turned parent and the local offsets give the gem a world pose that differs from zero
        // in both position and rotation, so the return has to reset both.
        elsewhere.Rotation = Quaternion.Euler(0, 30, 0);
        gem.Transform.SetParent(elsewhere, false);
        gem.Transform.LocalPosition = new Vector3(1, 2, 3);
        gem.Transform.LocalRotation = Quaternion.Euler(10, 0, 0);
        var foreign = new GameObject("Foreign");

        pool.ReturnObject(gem);
        pool.ReturnObject(foreign);

        Assert.False(gem.ActiveSelf);
        Assert.Same(parent, gem.Transform.Parent);
        Assert.True(Vector3.Distance(Vector3.Zero, gem.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Angle(Quaternion.Identity, gem.Transform.Rotation) < 0.01f);
        Assert.Same(parent, foreign.Transform.Parent);
        // The foreign object is moved under the parent like the gem, but the list still holds one
        // entry, so it will not be handed out.
        Assert.Single(pool.objectPool);
        Assert.Same(gem, pool.GetObject());
    }

    [Fact]
    public void GetAndAddObject_Refuse_BeforeGeneratePool()
    {
        // Without GeneratePool there is no template to copy, and both calls must say so by
        // throwing instead of returning null.
        using var world = new EngineWorld();
        var pool = new GameObject("Player").AddComponent<BasicPool>();

        Assert.Equal("BasicPool has no template: call GeneratePool first.",
            Assert.Throws<InvalidOperationException>(() => pool.GetObject()).Message);
        Assert.Equal("BasicPool has no template: call GeneratePool first.",
            Assert.Throws<InvalidOperationException>(() => pool.AddObject()).Message);
    }
}
