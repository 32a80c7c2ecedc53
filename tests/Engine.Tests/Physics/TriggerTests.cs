/*
 * Checks when trigger colliders report enter, stay and exit, and that they push nothing. A test
 * builds trigger boxes and balls, adds a ContactLog to record the messages, steps the scene and
 * compares counts or whole event strings. Those strings read frame:owner:event:other, so a test
 * that needs exact timing takes Time.FrameCount + 1 just before stepping. The common pattern is
 * one enter in the step where the overlap is found, then one stay per step, so three steps inside
 * give one enter and two stays. Several tests start from SleepingBall, because a sleeping body
 * must still be noticed without being woken.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so frame counts and recorded events start afresh with
    /// each scene.
    /// </summary>
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    private static GameObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var go = PhysicsScene.Box(name, position, size);
        // The box starts as a solid collider and only becomes a trigger here, before any step has
        // run, so it never collides as a solid.
        go.GetComponent<Collider>()!.IsTrigger = true;
        return go;
    }

    [Fact]
    public void TriggerEnter_FiresOncePerEntry_AndPushesNothing()
    {
        Physics.Gravity = Vector3.Zero;
        var gate = Trigger("gate", Vector3.Zero, new Vector3(2f, 2f, 1f));
        var gateLog = gate.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0f, -3f), radius: 0.25f);
        var ballLog = ball.AddComponent<ContactLog>();
        var rb = PhysicsScene.BodyOf(ball);
        rb.Velocity = new Vector3(0f, 0f, 5f);

        // 60 steps at 5 units per second cover 6 units, from z = -3 to 3. The gate's faces are at
        // ±0.5 and the ball's radius is 0.25, so they overlap while the centre is between -0.75
        // and 0.75.
        scene.Steps(60); // through the gate and out the other side
        Assert.Equal(1, gateLog.Count("trigger-enter"));
        Assert.Equal(1, ballLog.Count("trigger-enter"));
        Assert.Equal(1, gateLog.Count("trigger-exit"));
        Assert.True(gateLog.Count("trigger-stay") > 0);
        // An unchanged speed shows that the gate neither blocked nor slowed the ball.
        Assert.Equal(5f, rb.Velocity.Z, 3);

        rb.Velocity = new Vector3(0f, 0f, -5f); // and back through it
        scene.Steps(60);
        Assert.Equal(2, gateLog.Count("trigger-enter"));
        Assert.Equal(2, gateLog.Count("trigger-exit"));
        // Plain enter stands for a solid collision and is counted apart from trigger-enter, so
        // zero here means the gate was never treated as solid.
        Assert.Equal(0, gateLog.Count("enter"));
    }

    /// <summary>
    /// Disables its own collider from inside the callback, while the step's other entries may still
    /// be waiting to be delivered.
    /// </summary>
    private sealed class SwitchOffOnEnter : ScriptBehaviour
    {
        public int Entries;

        protected override void OnTriggerEnter(Collider other)
        {
            Entries++;
            GetComponent<Collider>()!.Enabled = false;
        }
    }

    [Fact]
    public void TriggerSwitchedOffByItsFirstEntry_GetsNoFurtherMessages_WhenSeveralBodiesEnterInOneStep()
    {
        Physics.Gravity = Vector3.Zero;
        var pad = Trigger("pad", Vector3.Zero, new Vector3(4f, 1f, 1f));
        var switchOff = pad.AddComponent<SwitchOffOnEnter>();
        var logs = new List<ContactLog>();
        for (int i = 0; i < 3; i++)
        {
            // The balls stand at x = -1, 0 and 1, all within the pad's width and equally far from
            // it, so all three reach it in the same step.
            var ball = PhysicsScene.Ball("ball" + i, new Vector3(i - 1f, 0f, -1f), radius: 0.25f);
            logs.Add(ball.AddComponent<ContactLog>());
            PhysicsScene.BodyOf(ball).Velocity = new Vector3(0f, 0f, 5f);
        }

        scene.Steps(30);
        Assert.Equal(1, switchOff.Entries);
        // Switching off must silence both sides of the remaining pairs: only the ball whose entry
        // was delivered hears of it. No exit follows, because a disabled collider drops its
        // contacts without one.
        Assert.Equal(1, logs.Sum(log => log.Count("trigger-enter")));
        Assert.All(logs, log => Assert.Equal(0, log.Count("trigger-exit")));
    }

    [Fact]
    public void KinematicBody_SetsOffStaticTrigger_WhenItsTransformMovesIn()
    {
        var pad = Trigger("pad", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var padLog = pad.AddComponent<ContactLog>();
        var mover = PhysicsScene.Box("mover", Vector3.Zero, Vector3.One);
        var rb = mover.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var moverLog = mover.AddComponent<ContactLog>();

        scene.Steps(3);
        Assert.Empty(padLog.Events);

        // The body has no velocity and is only placed by its transform, so the overlap has to be
        // found from the new pose.
        mover.Transform.Position = new Vector3(10f, 0f, 0f); // an animation or a tween moves it
        scene.Steps(3);

        Assert.Equal(1, padLog.Count("trigger-enter"));
        Assert.Equal(1, moverLog.Count("trigger-enter"));
        // Three steps inside: the first gives the enter, the other two a stay each.
        Assert.Equal(2, padLog.Count("trigger-stay"));
    }

    [Fact]
    public void StaticTrigger_DoesNotReportStaticColliders()
    {
        var zone = Trigger("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var log = zone.AddComponent<ContactLog>();
        // The crate sits wholly inside the zone, yet neither has a Rigidbody, and a pair of static
        // colliders is not reported.
        PhysicsScene.Box("crate", Vector3.Zero, Vector3.One);

        scene.Steps(3);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void TriggerOnKinematicBody_ReportsStaticColliders()
    {
        PhysicsScene.Box("wall", Vector3.Zero, Vector3.One);
        var sensor = Trigger("sensor", new Vector3(0.5f, 0f, 0f), Vector3.One);
        // The kinematic body is what makes the difference: with it, the trigger does report a
        // static collider. The sensor spans x from 0 to 1 and the wall from -0.5 to 0.5, so they
        // overlap from the first step.
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var log = sensor.AddComponent<ContactLog>();

        scene.Steps(2);

        Assert.Equal(new[] { "1:sensor:trigger-enter:wall", "2:sensor:trigger-stay:wall" }, log.Events);
    }

    [Fact]
    public void Trigger_KeepsReportingStay_ForSleepingBody()
    {
        PhysicsScene.Floor();
        var zone = Trigger("zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var log = zone.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.5f, 0f));
        // Sleep has to be allowed here, since the test depends on the ball falling asleep inside
        // the zone.
        PhysicsScene.BodyOf(ball).SleepMode = RigidbodySleepMode.Allowed;

        scene.Steps(150);

        Assert.True(PhysicsScene.BodyOf(ball).IsSleeping());
        int stays = log.Count("trigger-stay");
        scene.Steps(10);
        // One stay for each of the ten steps, though the ball no longer moves: sleep must neither
        // pause the messages nor count as leaving.
        Assert.Equal(stays + 10, log.Count("trigger-stay"));
        Assert.Equal(0, log.Count("trigger-exit"));
    }

    [Fact]
    public void LayerMatrix_FiltersTriggers()
    {
        var zone = Trigger("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.Layer = 4;
        var log = zone.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);
        ball.Layer = 13;
        // Without gravity the ball stays inside the zone, so lifting the layer filter is the only
        // change that can cause the enter.
        PhysicsScene.BodyOf(ball).UseGravity = false;
        Physics.IgnoreLayerCollision(4, 13);

        scene.Steps(3);
        Assert.Empty(log.Events);

        Physics.IgnoreLayerCollision(4, 13, false);
        scene.Steps(1);
        Assert.Equal(1, log.Count("trigger-enter"));
    }

    [Fact]
    public void TriggerFlagOff_TurnsOverlapIntoCollision()
    {
        var floor = PhysicsScene.Floor();
        floor.GetComponent<Collider>()!.IsTrigger = true;
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 2f, 0f));
        scene.Steps(40);
        // Below 0.4 the ball is lower than its resting height of 0.5, so it has sunk into the
        // trigger floor.
        Assert.True(ball.Transform.Position.Y < 0.4f);

        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        // Moving the transform keeps the velocity, so the speed gained in the fall has to be
        // cleared by hand before the second drop.
        PhysicsScene.BodyOf(ball).Velocity = Vector3.Zero;
        floor.GetComponent<Collider>()!.IsTrigger = false;
        scene.Steps(80);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>A ball resting on a floor at the origin, asleep; it has no contact hooks of its own, so it may sleep.</summary>
    private GameObject SleepingBall()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.5f, 0f));
        PhysicsScene.BodyOf(ball).SleepMode = RigidbodySleepMode.Allowed;
        scene.Steps(150);
        // Guards the precondition: if the ball were still awake, the tests built on this helper
        // would pass without covering the sleeping case.
        Assert.True(PhysicsScene.BodyOf(ball).IsSleeping());
        return ball;
    }

    /// <summary>
    /// The ways a trigger can come to overlap a ball that is already asleep; none of them moves the
    /// ball.
    /// </summary>
    public enum Arrival
    {
        StaticTriggerMoved,
        KinematicTriggerMoved,
        TriggerEnabled,
        TriggerActivated,
    }

    [Theory]
    [InlineData(Arrival.StaticTriggerMoved)]
    [InlineData(Arrival.KinematicTriggerMoved)]
    [InlineData(Arrival.TriggerEnabled)]
    [InlineData(Arrival.TriggerActivated)]
    public void TriggerReachingSleepingBody_EntersOnceThenStays_AndExitsWhenItLeaves(Arrival arrival)
    {
        var ball = SleepingBall();
        // Clear of the floor, so a kinematic trigger hears only the ball.
        var far = new Vector3(20f, 5f, 0f);
        // At this spot the zone spans y from 0.2 to 1, so it covers most of the ball without
        // reaching down to y = 0.
        var over = new Vector3(0f, 0.6f, 0f);
        var size = new Vector3(2f, 0.8f, 2f);
        // Only the activated case starts over the ball, and it is switched off before any step.
        // The enabled case is moved there after its collider is disabled. In both, the five silent
        // steps below show that a switched-off trigger reports nothing.
        var zone = Trigger("zone", arrival == Arrival.TriggerActivated ? over : far, size);
        if (arrival == Arrival.TriggerActivated)
            zone.SetActive(false);
        if (arrival == Arrival.KinematicTriggerMoved)
            zone.AddComponent<Rigidbody>().IsKinematic = true;
        if (arrival == Arrival.TriggerEnabled)
        {
            zone.GetComponent<Collider>()!.Enabled = false;
            zone.Transform.Position = over;
        }
        var log = zone.AddComponent<ContactLog>();
        scene.Steps(5);
        Assert.Empty(log.Events);
        switch (arrival)
        {
            case Arrival.TriggerActivated:
                zone.SetActive(true);
                break;
            case Arrival.TriggerEnabled:
                zone.GetComponent<Collider>()!.Enabled = true;
                break;
            // Covers both moved cases, which differ only in whether the zone carries a kinematic
            // body.
            default:
                zone.Transform.Position = over;
                break;
        }

        // Taken after the change and before stepping, so it names the frame of the next step: the
        // enter must come in that very step, not one later.
        int start = Time.FrameCount + 1;
        scene.Steps(4);
        Assert.Equal(new[] { $"{start}:zone:trigger-enter:ball", $"{start + 1}:zone:trigger-stay:ball", $"{start + 2}:zone:trigger-stay:ball", $"{start + 3}:zone:trigger-stay:ball" }, log.Events);
        // The trigger has to find the ball without waking it.
        Assert.True(PhysicsScene.BodyOf(ball).IsSleeping());

        zone.Transform.Position = far;
        scene.Steps(3);
        Assert.Equal(1, log.Count("trigger-exit"));
        Assert.Equal(3, log.Count("trigger-stay"));
    }

    public enum Filtering
    {
        BodyLayer,
        TriggerLayer,
        LayerMatrix,
        IgnoredPair,
    }

    [Theory]
    [InlineData(Filtering.BodyLayer)]
    [InlineData(Filtering.TriggerLayer)]
    [InlineData(Filtering.LayerMatrix)]
    [InlineData(Filtering.IgnoredPair)]
    public void FilterChange_ExitsAndReentersSleepingBody_WhileItStaysInside(Filtering filtering)
    {
        var ball = SleepingBall();
        var zone = Trigger("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f));
        var log = zone.AddComponent<ContactLog>();
        // Layers 4 and 13 ignore each other from the start, while ball and zone both sit on 4 and
        // so still meet. Moving either one to 13 is then enough to filter the pair.
        Physics.IgnoreLayerCollision(4, 13);
        ball.Layer = 4;
        zone.Layer = 4;
        scene.Steps(3);
        Assert.Equal(1, log.Count("trigger-enter"));

        // Switches the chosen filter on or off without moving anything, so the messages that
        // follow come from the filter alone.
        void Filter(bool on)
        {
            switch (filtering)
            {
                case Filtering.BodyLayer:
                    ball.Layer = on ? 13 : 4;
                    break;
                case Filtering.TriggerLayer:
                    zone.Layer = on ? 13 : 4;
                    break;
                case Filtering.LayerMatrix:
                    Physics.IgnoreLayerCollision(4, 4, on);
                    break;
                default:
                    Physics.IgnoreCollision(zone.GetComponent<Collider>()!, ball.GetComponent<Collider>()!, on);
                    break;
            }
        }

        Filter(true);
        scene.Steps(3);
        // A filtered pair gets a proper exit, unlike a disabled collider. The running totals are 1
        // enter and 2 stays before, then 1 exit, then a second enter and 2 more stays.
        Assert.Equal(1, log.Count("trigger-exit"));
        Assert.Equal(2, log.Count("trigger-stay"));

        Filter(false);
        scene.Steps(3);
        Assert.Equal(2, log.Count("trigger-enter"));
        Assert.Equal(4, log.Count("trigger-stay"));
        Assert.Equal(1, log.Count("trigger-exit"));
        Assert.True(PhysicsScene.BodyOf(ball).IsSleeping());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderDisabledAndEnabledAgain_LeavesWithoutExit_AndEntersAgain_WhileBodySleepsInside(bool disableBall)
    {
        var ball = SleepingBall();
        var zone = Trigger("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f));
        var log = zone.AddComponent<ContactLog>();
        scene.Steps(3);
        // Either side of the pair may be the one that goes away; the zone's log must read the same
        // in both cases.
        var collider = (disableBall ? ball : zone).GetComponent<Collider>()!;

        collider.Enabled = false;
        scene.Steps(3);
        Assert.Equal(new[] { 1, 2, 0 }, new[] { log.Count("trigger-enter"), log.Count("trigger-stay"), log.Count("trigger-exit") });

        collider.Enabled = true;
        int start = Time.FrameCount + 1;
        scene.Steps(2);
        // Skips the enter and two stays recorded before the collider was disabled, leaving only
        // the events of the return.
        Assert.Equal(new[] { $"{start}:zone:trigger-enter:ball", $"{start + 1}:zone:trigger-stay:ball" }, log.Events.Skip(3));
    }

    /// <summary>
    /// A box trigger turned 45° about y, scaled and with its box off-centre: a small ball placed at each spot either
    /// overlaps it or not, including spots inside its axis-aligned bounds but outside the box itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)] // at the centre
    [InlineData(1.7f, 0f, true)] // inside, near a corner along x (the corner lies at 2.83)
    [InlineData(2.2f, 2.2f, false)] // in the bounds' corner, outside the box
    [InlineData(1.4f, 1.4f, true)] // straddling a face
    [InlineData(1.75f, 1.75f, false)] // just clear of that face
    public void BallAgainstTurnedBoxTrigger_OverlapsExactlyWhenTouching(float x, float z, bool touching)
    {
        Physics.Gravity = Vector3.Zero;
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0f, 0f, 1f);
        zone.Transform.Rotation = Quaternion.Euler(0f, 45f, 0f);
        zone.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        // Scaled by 2 and turned by 45°, this local offset becomes (-0.5, 0, -0.5) in the world,
        // putting the box's centre at (-0.5, 0, 0.5). The spots are measured from that centre.
        box.Center = new Vector3(0f, 0f, -0.5f / MathF.Sqrt(2f));
        box.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var centre = box.Bounds.Center;
        // The box reaches 2 from its centre to a face, so the ball touches up to 2.2 along the
        // face's normal. The spot (1.4, 1.4) lies 2.8 / √2 = 1.98 along it and touches; (1.75,
        // 1.75) lies at 2.47 and does not.
        var ball = PhysicsScene.Ball("ball", new Vector3(centre.X + x, 0f, centre.Z + z), radius: 0.2f);
        PhysicsScene.BodyOf(ball).IsKinematic = true;

        scene.Steps(2);

        Assert.Equal(touching ? 1 : 0, log.Count("trigger-enter"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MovingTriggerBody_AndMovingBall_MeetOncePassingThrough_WhicheverIsOlder(bool ballFirst)
    {
        Physics.Gravity = Vector3.Zero;
        // Creates the ball before or after the sensor, so that the result cannot depend on which
        // body was made first.
        GameObject? ball = ballFirst ? PhysicsScene.Ball("ball", new Vector3(5f, 0f, -3f), radius: 0.25f) : null;
        var sensor = Trigger("sensor", new Vector3(5f, 0f, 3f), new Vector3(1f, 1f, 1f));
        var sensorBody = sensor.AddComponent<Rigidbody>();
        sensorBody.UseGravity = false;
        var log = sensor.AddComponent<ContactLog>();
        ball ??= PhysicsScene.Ball("ball", new Vector3(5f, 0f, -3f), radius: 0.25f);
        PhysicsScene.BodyOf(ball).Velocity = new Vector3(0f, 0f, 5f);
        sensorBody.Velocity = new Vector3(0f, 0f, -5f);

        scene.Steps(60);

        Assert.Equal(new[] { 1, 1 }, new[] { log.Count("trigger-enter"), log.Count("trigger-exit") });
        // The two close at 0.2 per step and overlap over 1.5 units of relative travel, about seven
        // steps, so the stays fall well inside this range.
        Assert.InRange(log.Count("trigger-stay"), 1, 10);
    }

    [Fact]
    public void BallMovingIntoTriggerBodyAtRest_Enters_WhereTheBodyWasMovedTo()
    {
        Physics.Gravity = Vector3.Zero;
        var sensor = Trigger("sensor", new Vector3(30f, 0f, 0f), new Vector3(1f, 1f, 1f));
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var log = sensor.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(3f, 0f, -3f), radius: 0.25f);
        scene.Steps(3);
        // The sensor rests long enough at its first place to be settled there, then moves into the
        // ball's path. If the simulation kept its old bounds, the ball would pass through
        // unnoticed.
        sensor.Transform.Position = new Vector3(3f, 0f, 2f);
        scene.Steps(5);
        Assert.Empty(log.Events);

        PhysicsScene.BodyOf(ball).Velocity = new Vector3(0f, 0f, 5f);
        // 80 steps at 5 units per second take the ball from z = -3 to 5, right through the sensor,
        // which spans 1.5 to 2.5.
        scene.Steps(80);

        Assert.Equal(new[] { 1, 1 }, new[] { log.Count("trigger-enter"), log.Count("trigger-exit") });
    }
}
