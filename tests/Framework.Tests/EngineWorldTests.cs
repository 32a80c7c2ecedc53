/*
 * Checks that a new EngineWorld has no root objects and that Frames(2) brings the frame count to
 * 2.
 */
using Engine.Objects;

namespace Framework.Tests;

public sealed class EngineWorldTests
{
    [Fact]
    public void EngineWorld_StartsEmpty_AndRunsFrames()
    {
        using var world = new EngineWorld();
        Assert.Equal(0, world.Context.Scenes.Active.RootCount);
        _ = new GameObject("x");
        world.Frames(2);
        Assert.Equal(2, Engine.Runtime.Time.FrameCount);
    }
}
