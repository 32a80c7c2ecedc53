using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The room made in the simulation's working lists as bodies are made: contacts begin, go on and end as without it.</summary>
public sealed class StepRoomTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    private static List<GameObject> Heap(int count, float height, bool fast = false)
    {
        var balls = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var ball = PhysicsScene.Ball("ball" + i, new Vector3((i % 8) * 1.5f - 6f, height, (i / 8) * 1.5f - 6f));
            if (fast && i % 2 == 0)
            {
                var body = PhysicsScene.BodyOf(ball);
                body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
                body.Velocity = new Vector3(0f, -40f, 0f);
            }
            balls.Add(ball);
        }
        return balls;
    }

    [Fact]
    public void AHeapOfBodiesLandingAtOnce_EachTouchesTheFloorOnce_AndComesToRestOnIt()
    {
        var floor = PhysicsScene.Floor().AddComponent<ContactLog>();
        var heap = Heap(48, 3f, fast: true);

        scene.Steps(120);

        // Each ball lands once and stays: the spare arbiters and widened lists serve as the library's own would.
        foreach (var ball in heap)
        {
            Assert.Single(floor.Events, e => e.EndsWith(":enter:" + ball.Name, StringComparison.Ordinal));
            Assert.DoesNotContain(floor.Events, e => e.EndsWith(":exit:" + ball.Name, StringComparison.Ordinal));
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void BodiesMadeWhileOthersRest_LeaveTheRestingContactsAsTheyWere()
    {
        PhysicsScene.Floor();
        var resting = Heap(20, 0.5f);
        var log = resting[0].AddComponent<ContactLog>();
        scene.Steps(30);
        Assert.Equal(1, log.Count("enter"));
        int stays = log.Count("stay");

        // Past 32 and 64 bodies: the room grows twice between these steps.
        Heap(60, 6f);
        for (int i = 0; i < 10; i++)
        {
            PhysicsScene.Ball("extra" + i, new Vector3(20f + i, 0.5f, 18f));
            scene.Steps(1);
        }
        scene.Steps(30);

        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
        Assert.Equal(stays + 40, log.Count("stay"));
        Assert.All(resting, ball => Assert.InRange(ball.Transform.Position.Y, 0.45f, 1.6f));
    }
}
