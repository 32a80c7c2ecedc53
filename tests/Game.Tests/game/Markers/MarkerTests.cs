/*
 * Checks a bits-per-pixel lookup, the loading of a scene that holds a debug object, and the
 * constructor-only usage of an attribute. The scene test runs real frames in an EngineWorld and
 * uses Counter to see how many updates the surviving object received.
 */
using Engine.Objects;
using Engine.SceneGraph;

namespace Game.Tests.Game.Markers;

public sealed class MarkerTests
{
    private sealed class Counter : ScriptBehaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// The table has gaps: 6, 57 and 72 answer 0, as do 0 and the negative -1, so the lookup must
    /// return 0 there and not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 8)]
    [InlineData(2, 16)]
    [InlineData(3, 24)]
    [InlineData(4, 32)]
    [InlineData(6, 0)]
    [InlineData(10, 4)]
    [InlineData(12, 8)]
    [InlineData(22, 9)]
    [InlineData(30, 2)]
    [InlineData(50, 4)]
    [InlineData(57, 0)]
    [InlineData(71, 4)]
    [InlineData(72, 0)]
    [InlineData(-1, 0)]
    public void GetBitsPerPixel_FollowsTheFormatTable(int format, int bits)
    {
        Assert.Equal(bits, TextureFormatHelper.GetBitsPerPixel(format));
    }

    [Fact]
    public void Scene_WithADebugObject_RunsAsIfItWereAbsent()
    {
        using var world = new EngineWorld();
        Scenes.Register("Course", _ =>
        {
            var debug = new GameObject("Debug");
            // Probe hangs below the debug object, so it would turn up among the roots if it were
            // detached instead of going with its parent.
            new GameObject("Probe").Transform.SetParent(debug.Transform);
            debug.AddComponent<DebugObject>();
            new GameObject("Start", typeof(Cannon), typeof(Counter));
        });

        Scenes.LoadScene("Course");
        world.Frames(3);

        var roots = Scenes.ActiveScene.GetRootGameObjects();
        Assert.Equal(new[] { "Start" }, roots.Select(r => r.Name));
        // Three frames must give exactly three updates, so loading the scene adds none of its own.
        Assert.Equal(3, roots[0].GetComponent<Counter>()!.Updates);
        Assert.Empty(world.Exceptions);
        // Log lines carry their severity as a prefix, so any warning or error fails here.
        Assert.DoesNotContain(world.Log, line => !line.StartsWith("Log:", StringComparison.Ordinal));
    }

    [Fact]
    public void SerialiseConstructorAttribute_AppliesToConstructorsOnly()
    {
        var usage = (AttributeUsageAttribute)Attribute.GetCustomAttribute(typeof(SerialiseConstructorAttribute), typeof(AttributeUsageAttribute))!;
        Assert.Equal(AttributeTargets.Constructor, usage.ValidOn);
    }
}
