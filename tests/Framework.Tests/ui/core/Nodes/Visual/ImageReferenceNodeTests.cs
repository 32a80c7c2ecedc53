/*
 * Checks the node that loads a sprite from a resource key. Setting Reference starts an
 * asynchronous load, visible as Handle; the sprite arrives only as frames are run, and the handle
 * is then dropped. The tests register templates first, set keys, advance the world and compare the
 * node's key, sprite and handle.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Visual;

public class ImageReferenceNodeTests
{
    /// <summary>Registers an object template "Sprites/" + name holding a sprite named after it; answers the sprite.</summary>
    private static Sprite RegisterSprite(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4), new Engine.Maths.Rect(0, 0, 4, 4), new Engine.Maths.Vector2(0.5f, 0.5f));
        sprite.Name = name;
        // The factory may build several templates, but all of them share the one sprite made
        // above, so tests can compare by reference.
        Resources.RegisterTemplate("Sprites/" + name, () =>
        {
            var template = GameObject.CreateTemplate(name);
            template.AddComponent<SpriteReference>().sprite = sprite;
            return template;
        });
        return sprite;
    }

    private static UiDataStorageNodeImageReference Live(UiWorld world)
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/images");
        var node = builder.Add<UiDataStorageNodeImageReference>("icon");
        builder.Build().Initialise(world.Manager);
        return node;
    }

    [Fact]
    public void SameKeyTwice_StartsOneLoad_AndShowsTheSprite()
    {
        using var world = UiWorld.Start();
        var sprite = RegisterSprite("coin");
        var node = Live(world);

        node.Reference = "Sprites/coin";
        var handle = node.Handle;
        // Setting the key that is already loading changes nothing; the same handle shows that no
        // second load was started.
        node.Reference = "Sprites/coin";

        Assert.NotNull(handle);
        Assert.Same(handle, node.Handle);
        world.Frames(3);
        Assert.Same(sprite, node.sprite.Value);
        Assert.Null(node.Handle);
        Assert.Equal("Sprites/coin", node.imageReference.Value);
    }

    [Fact]
    public void ANewKeyDuringALoad_CancelsTheFirst_AndOnlyTheSecondSpriteArrives()
    {
        using var world = UiWorld.Start();
        RegisterSprite("coin");
        var gem = RegisterSprite("gem");
        var node = Live(world);
        var shown = new List<Sprite>();
        // Listens to both events, so a "coin" sprite arriving either way would be recorded;
        // Distinct below then folds repeated reports of "gem" into one.
        node.sprite.onSet += s => shown.Add(s);
        node.sprite.onChanged += (_, s) => shown.Add(s);

        node.Reference = "Sprites/coin";
        node.Reference = "Sprites/gem";
        world.Frames(4);

        Assert.Equal([gem], shown.Distinct());
        Assert.Equal("Sprites/gem", node.imageReference.Value);
    }

    [Fact]
    public void AFailedLoad_ClearsKeyAndSprite_LogsOnce_AndTheSameKeyLoadsAgain()
    {
        using var world = UiWorld.Start();
        var node = Live(world);
        // Puts a sprite in place first, so the test can tell that a failed load removes it rather
        // than leaving it on show.
        node.sprite.Value = RegisterSprite("old");

        node.Reference = "Sprites/missing";
        world.Frames(3);

        Assert.False(node.imageReference.Assigned);
        Assert.False(node.sprite.currentValueSet);
        Assert.Null(node.Handle);
        Assert.Single(world.World.Log, line => line.Contains("could not load the sprite 'Sprites/missing'"));

        // The failure has cleared the key, so the same text counts as a new request and gets a
        // fresh handle, this time with a template to find.
        var late = RegisterSprite("missing");
        node.Reference = "Sprites/missing";
        Assert.NotNull(node.Handle);
        world.Frames(3);
        Assert.Same(late, node.sprite.Value);
    }

    [Fact]
    public void Unset_CancelsTheLoad_AndClearsKeyAndSprite()
    {
        using var world = UiWorld.Start();
        RegisterSprite("coin");
        var node = Live(world);
        node.Reference = "Sprites/coin";

        // Comes before any frame has run, so the load is still pending; the frames afterwards give
        // a load that was not cancelled the chance to show its sprite.
        node.Unset();
        world.Frames(3);

        Assert.Null(node.Handle);
        Assert.False(node.imageReference.Assigned);
        Assert.False(node.sprite.currentValueSet);
    }
}
