/*
 * Checks the particle system component from outside: a test builds a system with NewSystem,
 * advances a TestWorld by a set number of frames, then compares particle counts, copied particles
 * or play state with hand-computed values. Each test creates its own world before any object and
 * disposes it at the end. NewSystem supplies a motionless baseline that emits nothing, so the
 * settings a test adds account for what it sees. Most expected numbers rest on the 0.125 s frame:
 * at 8 particles a second, one frame yields one particle.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Tests.Maths;

namespace Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    // A binary fraction, so clocks and emission owed add up exactly.
    private const float Frame = 0.125f;

    /// <summary>A still system (no shape, no speed, long-lived particles, no steady rate) set up while inactive, then activated.</summary>
    internal static ParticleSystem NewSystem(Action<ParticleSystem>? setup = null, string name = "fx", Transform? parent = null)
    {
        // The object is inactive while it is configured because activation is what starts a
        // play-on-awake system. Adding the component to an active object could start it with
        // default settings, before setup has had its say.
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var system = go.AddComponent<ParticleSystem>();
        system.Shape.Enabled = false;
        system.Main.StartSpeed = 0f;
        // Outlasts the few seconds a test simulates, so a count falls only where a test shortens
        // the lifetime, clears the system or switches it off.
        system.Main.StartLifetime = 100f;
        system.Emission.RateOverTime = 0f;
        // With automatic seeding off, random draws follow RandomSeed and a run can be repeated.
        system.UseAutoRandomSeed = false;
        // Runs after the baseline, so a test's values override it, and before activation, so
        // settings such as PlayOnAwake and StartDelay are in place when the system wakes.
        setup?.Invoke(system);
        go.SetActive(true);
        return system;
    }

    // ---- Emission over time ----

    [Theory]
    [InlineData(8f, 16, 16)]
    [InlineData(4f, 16, 8)]
    [InlineData(2.5f, 16, 5)]
    [InlineData(0.5f, 10, 0)]
    [InlineData(0.5f, 16, 1)]
    public void RateOverTime_EmitsRateTimesElapsed(float rate, int frames, int expected)
    {
        using var world = new TestWorld();
        var system = NewSystem(s => s.Emission.RateOverTime = rate);

        world.Frames(frames, Frame);

        // Only whole particles appear, and the fraction owed must carry over between frames. At
        // 0.5 a second a frame owes 0.0625: ten frames owe 0.625 and give none, while sixteen owe
        // exactly 1 and give one.
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void RateOverTime_HoldsRateTimesLifetime_OnceParticlesStartDying()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Emission.RateOverTime = 8f;
            s.Main.StartLifetime = 1f;
        });

        // One particle is born per frame and lives eight frames. The first, born at 0.125 s, dies
        // at 1.125 s, in the same ninth frame that adds another, so the count levels off at 8 × 1
        // = 8.
        var counts = new List<int>();
        for (int i = 0; i < 24; i++)
        {
            world.Frames(1, Frame);
            counts.Add(system.ParticleCount);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], counts.Take(8));
        Assert.All(counts.Skip(8), c => Assert.Equal(8, c));
    }

    [Fact]
    public void Rate_IsSpreadOverTheFrame_SoALongFrameGivesParticlesOfDifferentAges()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Emission.RateOverTime = 40f;
            s.Main.StartLifetime = 1f;
        });

        // One 0.25 s frame owes 40 × 0.25 = 10 particles, due 0.025 s apart. The first is due at
        // 0.025 s and has aged 0.225 s by the frame's end, leaving 0.775 s; the last is due right
        // at the end and keeps its full second. Emitting them together would give all ten the same
        // age.
        world.Frames(1, 0.25f);

        var particles = new Particle[system.ParticleCount];
        system.GetParticles(particles);
        Assert.Equal(10, particles.Length);
        var remaining = particles.Select(p => p.RemainingLifetime).OrderBy(r => r).ToArray();
        MathAssert.Near(0.775f, remaining[0], 1e-4f);
        MathAssert.Near(1f, remaining[^1], 1e-4f);
    }

    [Fact]
    public void Bursts_FireOnceAtTheirTimes_WithRepeatedCycles()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.Duration = 2f;
            s.Main.Loop = false;
            s.Emission.SetBursts(new ParticleBurst(0f, 30), new ParticleBurst(1f, 10, cycles: 3, repeatInterval: 0.25f));
        });

        // A burst due exactly at a frame's end belongs to the next frame. The eighth frame ends at
        // 1.0 with the count still 30, and the ninth, which starts there, shows 40. The same holds
        // at 1.25 and 1.5, for a total of 30 + 3 × 10 = 60.
        var counts = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            world.Frames(1, Frame);
            counts.Add(system.ParticleCount);
        }

        // Frames end at 0.125, 0.25 … 2.0: the second burst fires in the frames holding 1.0, 1.25 and 1.5.
        Assert.Equal([30, 30, 30, 30, 30, 30, 30, 30, 40, 40, 50, 50, 60, 60, 60, 60], counts);
    }

    [Fact]
    public void Bursts_RepeatEachCycle_OfALoopingSystem()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.Duration = 1f;
            s.Emission.SetBursts(new ParticleBurst(0f, 5));
        });

        // Eight frames end exactly at 1 s, where the second cycle begins; its burst at time 0
        // therefore waits for the ninth frame.
        world.Frames(8, Frame);
        Assert.Equal(5, system.ParticleCount);
        world.Frames(1, Frame);
        Assert.Equal(10, system.ParticleCount);
        // This reaches 25 frames, or 3.125 s, taking in the cycle starts at 2 s and 3 s: 10 + 2 ×
        // 5 = 20.
        world.Frames(16, Frame);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void Bursts_CrossedBySeveralCyclesInOneFrame_AllFire()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            // The cycle is shorter than the frame, so emission has to go through each cycle the
            // frame spans. Looking only at the cycle in which the frame ends would lose bursts.
            s.Main.Duration = 0.1f;
            s.Emission.SetBursts(new ParticleBurst(0.05f, 1));
        });

        // A third of a second crosses the burst time of cycles 0, 1 and 2, and 3 at 0.35 is not reached.
        world.Frames(1, 1f / 3f);

        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void BurstCount_BetweenTwoValues_StaysInRange()
    {
        using var world = new TestWorld();
        // A set keeps distinct counts only, so its size tells whether the seed had any effect.
        var counts = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            var system = NewSystem(s =>
            {
                s.RandomSeed = seed;
                s.Emission.SetBursts(new ParticleBurst(0f, 3, 6));
            });
            world.Frames(1, Frame);
            counts.Add(system.ParticleCount);
            // Removes the system before the next seed is tried, so that later frames do not go on
            // stepping the earlier ones.
            Object.DestroyImmediate(system.GameObject);
        }

        Assert.All(counts, c => Assert.InRange(c, 3, 6));
        // The range check alone would also pass if the same count came up for each seed.
        Assert.True(counts.Count > 1, "the count should vary with the seed");
    }

    [Fact]
    public void MaxParticles_CapsEmission()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.MaxParticles = 12;
            s.Emission.SetBursts(new ParticleBurst(0f, 50));
        });

        // The burst asks for 50 with room for 12; the surplus is dropped without an error.
        world.Frames(1, Frame);

        Assert.Equal(12, system.ParticleCount);
    }

    [Theory]
    [InlineData(18, 1000, 18)]    // within the room made at set-up
    [InlineData(400, 1000, 400)]  // beyond it: the buffer grows and keeps every particle
    [InlineData(300, 260, 260)]   // grown up to the cap, not past it
    public void FirstBurstOfASystemSetUpAhead_HoldsEveryParticle(int burst, int maxParticles, int expected)
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.PlayOnAwake = false;
            s.Main.MaxParticles = maxParticles;
            s.Emission.SetBursts(new ParticleBurst(0f, burst));
        });
        // Lets a frame pass between set-up and Play, so the burst meets a system that has been
        // waiting rather than one just created.
        world.Frames(1, Frame);

        system.Play();
        world.Frames(1, Frame);

        Assert.Equal(expected, system.ParticleCount);
        var buffer = new Particle[expected];
        Assert.Equal(expected, system.GetParticles(buffer));
        // The count alone does not prove that the particles survived a buffer growth. A slot that
        // was counted but not filled in has no lifetime left and fails here.
        Assert.All(buffer, p => Assert.True(p.RemainingLifetime > 0f));
    }

    [Fact]
    public void FirstPlayOfASystemSetUpAhead_AllocatesNothing()
    {
        using var world = new TestWorld();
        var bursting = NewSystem(s =>
        {
            s.Main.PlayOnAwake = false;
            s.Main.Loop = false;
            // These particles die well within the 3 s measured below, so expiry and the end of a
            // one-shot system also run under the allocation check.
            s.Main.StartLifetime = new MinMaxCurve(0.3f, 0.5f);
            s.Emission.SetBursts(new ParticleBurst(0f, 18, 18));
        });
        var steady = NewSystem(s =>
        {
            s.Main.PlayOnAwake = false;
            s.Main.StartLifetime = 2f;
            s.Emission.RateOverTime = 40f;
        });
        // Frame work done for the first time after activation happens here, ahead of the
        // measurement.
        world.Frames(1, Frame);

        // The physics world the gravity comes from is made on first use.
        _ = Engine.Physics.Physics.Gravity;

        // The counter covers everything allocated on this thread, the world's own frame stepping
        // included. It is read again before the asserts, so what they allocate does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bursting.Play();
        steady.Play();
        world.Frames(24, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Guards against passing by doing nothing: 24 frames make 3 s, longer than the 2 s
        // lifetime, so births and deaths balance at 40 × 2 = 80.
        Assert.Equal(80, steady.ParticleCount);
    }

    [Fact]
    public void SwitchingASystemOffAndOn_AllocatesNothingOnceWarm_AndItEmitsAgainOnceOn()
    {
        using var world = new TestWorld();
        var system = NewSystem(s => s.Emission.RateOverTime = 8f);
        // Warm-up: one full off and on cycle with frames around it, so one-time allocations fall
        // outside the measurement.
        world.Frames(2, Frame);
        system.GameObject.SetActive(false);
        system.GameObject.SetActive(true);
        world.Frames(1, Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            system.GameObject.SetActive(false);
            system.GameObject.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Switching off clears the particles, and no frame has run since the last switch on.
        Assert.Equal(0, system.ParticleCount);
        // Emission starts afresh after the toggles: four frames at 8 a second give exactly 4, with
        // nothing left over from before.
        world.Frames(4, Frame);
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void StartDelay_HoldsEmissionBack()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.StartDelay = 0.5f;
            s.Emission.RateOverTime = 8f;
        });

        // Four frames use up the 0.5 s delay. The system already counts as emitting during that
        // time although it has produced nothing.
        world.Frames(4, Frame);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsEmitting);
        world.Frames(4, Frame);
        // Only the time after the delay earns particles; counting the delay as well would give 8.
        Assert.Equal(4, system.ParticleCount);
    }

    // ---- Lifetimes and motion ----

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.StartLifetime = 0.5f;
            s.Emission.SetBursts(new ParticleBurst(0f, 20));
        });

        // Emitted at time 0: gone in the frame that reaches 0.5 s.
        world.Frames(3, Frame);
        Assert.Equal(20, system.ParticleCount);
        world.Frames(1, Frame);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Gravity_PullsAtNineEightyOneTimesTheModifier()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.GravityModifier = 2f;
            s.Emission.SetBursts(new ParticleBurst(0f, 1));
        });

        // Eight frames make 1 s, so the expected speed is 2 × 9.81 = 19.62 downwards. The
        // tolerance absorbs rounding from adding it up step by step.
        world.Frames(8, Frame);

        var particles = new Particle[1];
        system.GetParticles(particles);
        // Emitted at time 0 (in the first frame), so eight frames of fall.
        MathAssert.Near(-2f * 9.81f * 8 * Frame, particles[0].Velocity.Y, 1e-3f);
    }

    [Fact]
    public void LocalSpace_ParticlesMoveWithTheObject_WorldSpace_StayBehind()
    {
        using var world = new TestWorld();
        var local = NewSystem(s => s.Emission.SetBursts(new ParticleBurst(0f, 1)), "local");
        var inWorld = NewSystem(s =>
        {
            s.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            s.Emission.SetBursts(new ParticleBurst(0f, 1));
        }, "world");
        // Both objects are moved before the first frame, so their bursts at time 0 are emitted
        // with the objects at x = 10.
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        inWorld.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Frames(1, Frame);

        local.Transform.Position = new Vector3(20f, 0f, 0f);
        inWorld.Transform.Position = new Vector3(20f, 0f, 0f);
        world.Frames(1, Frame);

        // Positions are reported in the system's simulation space. The local particle therefore
        // still reads zero after its object moves to 20, while the world one reads 10, where it
        // was born.
        var p = new Particle[1];
        local.GetParticles(p);
        MathAssert.Near(Vector3.Zero, p[0].Position);
        inWorld.GetParticles(p);
        MathAssert.Near(new Vector3(10f, 0f, 0f), p[0].Position);
    }

    [Fact]
    public void Shape_Cone_StartsInsideTheRadius_HeadingWithinTheAngle()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Shape.Enabled = true;
            s.Shape.ShapeType = ParticleShapeType.Cone;
            s.Shape.Radius = 2f;
            s.Shape.Angle = 30f;
            s.Main.StartSpeed = 1f;
        });

        // Emit adds the particles at once and no frame follows, so positions and velocities are
        // still the starting ones.
        system.Emit(200);
        var particles = new Particle[200];
        Assert.Equal(200, system.GetParticles(particles));
        foreach (var p in particles)
        {
            // The cone's axis is Z, so distance from it uses X and Y alone. The small margins here
            // and on the angle allow for float rounding.
            Assert.InRange(new Vector2(p.Position.X, p.Position.Y).Magnitude, 0f, 2f + 1e-4f);
            Assert.InRange(Vector3.Angle(Vector3.Forward, p.Velocity), 0f, 30f + 0.01f);
        }
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Hemisphere)]
    [InlineData(ParticleShapeType.Box)]
    [InlineData(ParticleShapeType.Circle)]
    [InlineData(ParticleShapeType.Edge)]
    public void Shapes_KeepTheirStartPointsInTheirVolume(ParticleShapeType type)
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Shape.Enabled = true;
            s.Shape.ShapeType = type;
            // The box scale is its full size, so the limits checked below are half of it: 1, 2 and
            // 3. The other shapes keep unit scale and the default radius, which the checks take to
            // be 1.
            s.Shape.Scale = type == ParticleShapeType.Box ? new Vector3(2f, 4f, 6f) : Vector3.One;
            s.Main.StartSpeed = 1f;
        });

        system.Emit(100);

        var particles = new Particle[100];
        system.GetParticles(particles);
        foreach (var p in particles)
        {
            var at = p.Position;
            var heading = p.Velocity;
            switch (type)
            {
                case ParticleShapeType.Sphere:
                    Assert.InRange(at.Magnitude, 0f, 1.0001f);
                    break;
                case ParticleShapeType.Hemisphere:
                    Assert.InRange(at.Magnitude, 0f, 1.0001f);
                    // The hemisphere opens towards positive Z, for both the start point and the
                    // heading.
                    Assert.True(at.Z >= 0f && heading.Z >= 0f);
                    break;
                case ParticleShapeType.Box:
                    Assert.True(MathF.Abs(at.X) <= 1f && MathF.Abs(at.Y) <= 2f && MathF.Abs(at.Z) <= 3f, $"{at}");
                    MathAssert.Near(Vector3.Forward, heading);
                    break;
                case ParticleShapeType.Circle:
                    // The circle lies in the XY plane and its particles head outwards within it,
                    // so both Z values must be exactly zero.
                    Assert.Equal(0f, at.Z);
                    Assert.InRange(at.Magnitude, 0f, 1.0001f);
                    Assert.Equal(0f, heading.Z);
                    break;
                // Stands for Edge, a line along X that sends its particles up. A shape added to
                // the test data without its own case would be judged by these rules.
                default:
                    Assert.True(at.Y == 0f && at.Z == 0f && MathF.Abs(at.X) <= 1f, $"{at}");
                    MathAssert.Near(Vector3.Up, heading);
                    break;
            }
        }
    }

    [Fact]
    public void OverLifetimeModules_ScaleTheStartValues_ByNormalisedAge()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.StartLifetime = 1f;
            s.Main.StartSize = 2f;
            s.Main.StartColor = new Color(1f, 0.5f, 1f, 1f);
            s.SizeOverLifetime.Enabled = true;
            s.SizeOverLifetime.Size = new MinMaxCurve(1f, Engine.Animation.AnimationCurve.Linear(0f, 1f, 1f, 0f));
            s.ColorOverLifetime.Enabled = true;
            s.ColorOverLifetime.Color = Gradient.Linear(Color.White, new Color(0f, 1f, 1f, 0f));
        });
        // Emitted before any frame runs, so the particle ages through both frames below and
        // reaches 0.25 of its 1 s life.
        system.Emit(1);

        world.Frames(2, Frame);

        var p = new Particle[1];
        system.GetParticles(p);
        MathAssert.Near(0.25f, p[0].NormalizedAge);
        // The curve falls from 1 to 0 and gives 0.75 at a quarter of the life, times the start
        // size: 2 × 0.75 = 1.5.
        MathAssert.Near(1.5f, system.GetCurrentSize(p[0]));
        // The gradient at 0.25 is (0.75, 1, 1, 0.75), and multiplying it by the start colour gives
        // red 0.75, green 0.5 and alpha 0.75. Green stays at 0.5 only if the start colour is
        // multiplied in, not replaced.
        var color = system.GetCurrentColor(p[0]);
        MathAssert.Near(0.75f, color.R);
        MathAssert.Near(0.5f, color.G);
        MathAssert.Near(0.75f, color.A);
    }

    [Fact]
    public void VelocityOverLifetime_AddsADrift_WithoutChangingTheParticlesVelocity()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.VelocityOverLifetime.Enabled = true;
            s.VelocityOverLifetime.X = 4f;
        });
        system.Emit(1);

        world.Frames(2, Frame);

        var p = new Particle[1];
        system.GetParticles(p);
        // A drift of 4 a second over two frames, 0.25 s, moves the particle by 1. It acts on
        // position alone; added to the stored velocity, it would build up frame after frame.
        MathAssert.Near(new Vector3(1f, 0f, 0f), p[0].Position);
        MathAssert.Near(Vector3.Zero, p[0].Velocity);
    }

    [Fact]
    public void StartColor_ChangedAtRunTime_TintsOnlyLaterParticles()
    {
        using var world = new TestWorld();
        var system = NewSystem();
        system.Emit(1);
        system.Main.StartColor = Color.Red;
        system.Emit(1);

        var p = new Particle[2];
        system.GetParticles(p);
        // A particle takes its colour when it is emitted, so the first keeps the default white.
        // The copied array lists the two in the order they were emitted.
        Assert.Equal(Color.White, p[0].StartColor);
        Assert.Equal(Color.Red, p[1].StartColor);
        Assert.Equal(Color.Red, system.Main.StartColor.Color);
    }

    // ---- Play, stop, pause, clear ----

    [Fact]
    public void Stop_EndsEmission_ButLetsTheParticlesLiveOut()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Emission.RateOverTime = 8f;
            s.Main.StartLifetime = 1f;
        });
        // Yields eight particles born at 0.125, 0.25 and so on up to 1.0 s, each living 1 s.
        world.Frames(8, Frame);

        system.Stop();
        Assert.False(system.IsPlaying);
        // Stopped refers to emission and alive to remaining particles, so both are true until the
        // last one dies.
        Assert.True(system.IsStopped);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive());
        // At 1.5 s the four born up to 0.5 s have died. Four more frames reach 2.0 s, when the one
        // born at 1.0 s goes too.
        world.Frames(4, Frame);
        Assert.Equal(4, system.ParticleCount);
        world.Frames(4, Frame);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void StopAndClear_RemovesTheParticlesAtOnce()
    {
        using var world = new TestWorld();
        var system = NewSystem(s => s.Emission.RateOverTime = 8f);
        world.Frames(4, Frame);

        system.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        // Further frames show that emission has ended as well; a clear on its own would let the
        // count rise again.
        world.Frames(2, Frame);

        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void Clear_RemovesTheParticles_AndTheSystemGoesOnPlaying()
    {
        using var world = new TestWorld();
        var system = NewSystem(s => s.Emission.RateOverTime = 8f);
        world.Frames(4, Frame);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // Clearing leaves emission running, so two more frames add two new particles.
        world.Frames(2, Frame);
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void Pause_FreezesParticlesAndClock_UntilPlay()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Emission.RateOverTime = 8f;
            // Gives the particles movement; without it, the comparison of positions would hold
            // even if pausing did not freeze them.
            s.Main.StartSpeed = 1f;
        });
        world.Frames(4, Frame);
        var before = new Particle[4];
        system.GetParticles(before);

        system.Pause();
        world.Frames(4, Frame);
        Assert.True(system.IsPaused);
        Assert.Equal(4, system.ParticleCount);
        Assert.Equal(0.5f, system.Time);
        var during = new Particle[4];
        system.GetParticles(during);
        Assert.Equal(before.Select(p => p.Position), during.Select(p => p.Position));

        system.Play();
        // Only this frame's particle is added. The four frames spent paused are not made up for,
        // or the count would be 9.
        world.Frames(1, Frame);
        Assert.True(system.IsPlaying);
        Assert.Equal(5, system.ParticleCount);
    }

    [Fact]
    public void OneShot_StaysPlayingUntilItsLastParticleDies_ThenFinishesOnce()
    {
        using var world = new TestWorld();
        var finished = new List<string>();
        var system = NewSystem(s =>
        {
            s.Main.Duration = 0.5f;
            s.Main.Loop = false;
            s.Main.StartLifetime = 1f;
            s.Emission.SetBursts(new ParticleBurst(0f, 3));
            s.Finished += ps => finished.Add(ps.Name);
        });

        // At 0.625 s the 0.5 s cycle is over but the burst's particles live until 1 s, so the
        // system is still playing though no longer emitting.
        world.Frames(5, Frame);
        Assert.True(system.IsPlaying);
        Assert.False(system.IsEmitting);
        world.Frames(4, Frame);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);
        Assert.Equal(["fx"], finished);
        // Frames after coming to rest must not raise Finished a second time.
        world.Frames(8, Frame);
        Assert.Single(finished);

        // Played again, it runs its cycle again.
        system.Play();
        world.Frames(1, Frame);
        Assert.Equal(3, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    public void StopAction_AppliesWhenTheSystemComesToRest(ParticleSystemStopAction action)
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.StopAction = action;
            s.Main.StartLifetime = 0.25f;
            s.Emission.RateOverTime = 8f;
        });
        // Held in a local so it can be checked after the system is gone. In the Destroy case this
        // reference is not itself null; the == operator reports the destroyed object as null,
        // which Assert.Null would not see.
        var go = system.GameObject;
        // Running normally must not trigger the action, even though particles are already dying by
        // now.
        world.Frames(4, Frame);
        Assert.True(go.ActiveSelf);

        system.Stop();
        // The newest particle, born as the fourth frame ends, has two frames to live; the third
        // leaves room for the action to take effect.
        world.Frames(3, Frame);

        if (action == ParticleSystemStopAction.Disable)
            Assert.False(go.ActiveSelf);
        else
            Assert.True(go == null);
    }

    [Fact]
    public void Children_PlayStopAndClearWithTheirParent_UnlessToldOtherwise()
    {
        using var world = new TestWorld();
        var parent = NewSystem(s => s.Main.PlayOnAwake = false, "parent");
        var child = NewSystem(s =>
        {
            s.Main.PlayOnAwake = false;
            s.Emission.RateOverTime = 8f;
        }, "child", parent.Transform);
        var grandchild = NewSystem(s => s.Main.PlayOnAwake = false, "grandchild", child.Transform);
        Assert.False(child.IsPlaying);

        // Starts the parent alone. The next Play finds it already playing and must still pass the
        // call down, through the child to the grandchild.
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        world.Frames(2, Frame);
        Assert.Equal(2, child.ParticleCount);
        // The parent has no rate of its own, which shows that the call starts the children without
        // lending them its settings or taking theirs.
        Assert.Equal(0, parent.ParticleCount);

        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        parent.Stop();
        Assert.True(child.IsStopped && grandchild.IsStopped);
        // Pausing also takes hold of systems that are stopped, and reaches the children by
        // default.
        parent.Pause();
        Assert.True(child.IsPaused);
    }

    [Fact]
    public void Deactivating_StopsAndClears_ReactivatingRestartsAPlayOnAwakeSystem()
    {
        using var world = new TestWorld();
        var system = NewSystem(s => s.Emission.SetBursts(new ParticleBurst(0f, 7)));
        world.Frames(4, Frame);
        Assert.Equal(7, system.ParticleCount);

        // Switching off clears at once, with no frame needed, and resets the clock. The burst at
        // time 0 is therefore due again after reactivation, giving 7 fresh particles.
        system.GameObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
        system.GameObject.SetActive(true);
        Assert.True(system.IsPlaying);
        Assert.Equal(0f, system.Time);
        world.Frames(1, Frame);
        Assert.Equal(7, system.ParticleCount);
    }

    [Fact]
    public void PlayOnAwakeOff_WaitsForPlay()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.PlayOnAwake = false;
            s.Emission.RateOverTime = 8f;
        });
        world.Frames(4, Frame);
        Assert.Equal(0, system.ParticleCount);

        // Waiting time is not owed: the four frames before Play add nothing to the four after it.
        system.Play();
        world.Frames(4, Frame);
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void Emit_AddsParticlesInAnyState_UpToTheCap()
    {
        using var world = new TestWorld();
        var system = NewSystem(s =>
        {
            s.Main.PlayOnAwake = false;
            s.Main.MaxParticles = 5;
            s.Main.StartLifetime = 0.25f;
        });

        system.Emit(3);
        Assert.Equal(3, system.ParticleCount);
        // Room is left for two of these three; the third is dropped silently. Only a negative
        // count is an error.
        system.Emit(3);
        Assert.Equal(5, system.ParticleCount);
        // The system was not played, yet its particles still age: two frames use up their 0.25 s.
        world.Frames(2, Frame);
        Assert.Equal(0, system.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Emit(-1));
    }

    [Fact]
    public void Simulate_FastForwards_ThenLeavesThePausedSystem()
    {
        using var world = new TestWorld();
        var system = NewSystem(s => s.Emission.RateOverTime = 10f);

        system.Simulate(2f);

        // Twenty are due by 2 s, but float steps may add up to just under the last one, so 19 is
        // accepted too. The clock gets a tolerance for the same reason.
        Assert.InRange(system.ParticleCount, 19, 20);
        Assert.True(system.IsPaused);
        MathAssert.Near(2f, system.Time, 1e-3f);
        int count = system.ParticleCount;
        // The system was playing before Simulate; the unchanged count shows that later frames no
        // longer advance it.
        world.Frames(3, Frame);
        Assert.Equal(count, system.ParticleCount);
    }

    [Fact]
    public void UnscaledTime_KeepsTheSystemRunning_WhileTheGameIsPaused()
    {
        using var world = new TestWorld();
        var scaled = NewSystem(s => s.Emission.RateOverTime = 8f, "scaled");
        var real = NewSystem(s =>
        {
            s.Emission.RateOverTime = 8f;
            s.Main.UseUnscaledTime = true;
        }, "real");

        // Stops scaled time while frames still pass in real time. Only the system set to unscaled
        // time gains its 0.5 s × 8 = 4 particles.
        Engine.Runtime.Time.TimeScale = 0f;
        world.Frames(4, Frame);

        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(4, real.ParticleCount);
    }

    [Fact]
    public void Settings_RejectValuesThatCannotWork()
    {
        using var world = new TestWorld();
        var system = NewSystem();
        // Assert.Throws accepts the exact type only, so the burst checks below, which expect plain
        // ArgumentException, would fail if a derived exception were thrown.
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Main.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Main.StartDelay = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Main.MaxParticles = -1);
        Assert.Throws<ArgumentException>(() => system.Emission.SetBursts(new ParticleBurst(0f, 1, cycles: 0)));
        // A repeat interval of zero is refused together with more than one cycle; bursts elsewhere
        // in these tests that leave out both values are accepted.
        Assert.Throws<ArgumentException>(() => system.Emission.SetBursts(new ParticleBurst(0f, 1, cycles: 2, repeatInterval: 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Simulate(-1f));
    }

    [Fact]
    public void Instantiate_CopiesTheModules_AsIndependentSettings()
    {
        using var world = new TestWorld();
        var template = GameObject.CreateTemplate("template");
        var source = template.AddComponent<ParticleSystem>();
        source.Main.StartSize = new MinMaxCurve(1f, 3f);
        source.Emission.SetBursts(new ParticleBurst(0.5f, 12));
        source.ColorOverLifetime.Color = Gradient.Linear(Color.Red, Color.Blue);

        var copy = Object.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Changes are made to the copy and then looked for in the source, which would show them if
        // the two shared a module.
        copy.Main.StartSize = 9f;
        // SetKeys alters the gradient object in place, unlike the assignment above. Copying only
        // the reference to it would turn the source green as well.
        copy.ColorOverLifetime.Color.Gradient!.SetKeys([new GradientColorKey(Color.Green, 0f)], [new GradientAlphaKey(1f, 0f)]);

        Assert.NotSame(source.Main, copy.Main);
        Assert.Equal(3f, source.Main.StartSize.ConstantMax);
        // Independent does not mean reset: the burst set on the template must have come across.
        Assert.Equal(12f, copy.Emission.GetBurst(0).Count.Constant);
        Assert.Equal(Color.Red, source.ColorOverLifetime.Color.Gradient!.Evaluate(0f));
    }
}
