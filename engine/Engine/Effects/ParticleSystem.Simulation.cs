using Engine.Maths;

namespace Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>The world's gravity the gravity modifier scales, in units per second squared.</summary>

    private const int MaxCyclesPerTick = 10_000;
    // The most particles room is made for up front; a system that holds more grows its buffer as it fills.
    private const int MaxReservedParticles = 256;

    private Particle[] particles = new Particle[16];
    // Set on enabling: the next tick (before any play, for a system set up ahead) makes room for what the emission holds.
    private bool reservePending = true;
    private int count;
    private float time;
    private float delayLeft;
    // The fraction of a particle the steady rate owes from earlier spans.
    private float rateCarry;
    private readonly RandomGenerator random = new(0);

    // Per tick: the pose and forces particles are spawned and moved with.
    private Quaternion spawnRotation;
    private Matrix4x4 spawnMatrix;
    private Vector3 gravity;

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds of its clock: moves and ages the particles, then emits.</summary>
    internal void Advance(float deltaTime)
    {
        if (reservePending)
        {
            reservePending = false;
            Reserve(EstimatedParticles());
        }
        if (state == PlayState.Paused || (state == PlayState.Stopped && count == 0 && !restPending))
            return;
        float dt = deltaTime * main.SimulationSpeed;
        int before = count;
        if (dt > 0f)
        {
            BeginSpawning();
            if (count > 0)
                MoveParticles(dt);
            if (state == PlayState.Playing && !cycleEnded)
                RunCycle(dt);
        }
        if (before > 0 || count > 0)
            Version++;
        if (state == PlayState.Playing && cycleEnded && count == 0)
            state = PlayState.Stopped;
        if (state == PlayState.Stopped && restPending && count == 0)
            ComeToRest();
    }

    /// <summary>Takes this tick's pose and gravity in the simulation space.</summary>
    private void BeginSpawning()
    {
        var transform = Transform;
        spawnRotation = transform.Rotation;
        spawnMatrix = transform.LocalToWorldMatrix;
        var g = Physics.Physics.Gravity * main.GravityModifier;
        gravity = main.SimulationSpace == ParticleSystemSimulationSpace.World ? g : Quaternion.Inverse(spawnRotation) * g;
    }

    /// <summary>Moves the cycle clock on by <paramref name="dt"/>, emitting in each span of a cycle it crosses.</summary>
    private void RunCycle(float dt)
    {
        if (delayLeft > 0f)
        {
            if (dt <= delayLeft)
            {
                delayLeft -= dt;
                return;
            }
            dt -= delayLeft;
            delayLeft = 0f;
        }
        float duration = main.Duration;
        float start = time;
        float left = dt;
        for (int guard = 0; left > 0f && guard < MaxCyclesPerTick; guard++)
        {
            float end = MathF.Min(start + left, duration);
            left = MathF.Max(0f, left - (end - start));
            if (emission.Enabled)
                EmitSpan(start, end, left, duration);
            if (end < duration)
            {
                start = end;
                continue;
            }
            if (!main.Loop)
            {
                time = duration;
                cycleEnded = true;
                return;
            }
            start = 0f;
        }
        time = start;
    }

    /// <summary>Emits what the rate and the bursts owe for cycle times [<paramref name="from"/>, <paramref name="to"/>); <paramref name="after"/> is the tick's time left after the span.</summary>
    private void EmitSpan(float from, float to, float after, float duration)
    {
        float cycleT = from / duration;
        float rate = emission.RateOverTime.Evaluate(cycleT, random.Value);
        if (rate > 0f && to > from)
        {
            float owed = rateCarry + rate * (to - from);
            int n = (int)MathF.Min(owed, int.MaxValue);
            for (int j = 1; j <= n; j++)
            {
                // The j-th whole particle came due this long before the span's end.
                float at = from + (j - rateCarry) / rate;
                Spawn(at / duration, MathF.Max(0f, to - at) + after);
            }
            rateCarry = owed - n;
        }
        foreach (var burst in emission.BurstSpan)
        {
            // One early, in case rounding put the first cycle of this span just before it.
            int k = burst.Cycles == 1 || burst.Time >= from ? 0 : Math.Max(0, (int)MathF.Ceiling((from - burst.Time) / burst.RepeatInterval) - 1);
            for (; k < burst.Cycles; k++)
            {
                float at = burst.Time + k * burst.RepeatInterval;
                if (at >= to)
                    break;
                if (at < from)
                    continue;
                if (burst.Probability < 1f && random.Value >= burst.Probability)
                    continue;
                int n = (int)MathF.Round(burst.Count.Evaluate(cycleT, random.Value));
                for (int i = 0; i < n; i++)
                    Spawn(at / duration, to - at + after);
                if (burst.Cycles == 1)
                    break;
            }
        }
    }

    /// <summary>Emits one particle at cycle time <paramref name="cycleT"/> (normalised) that is already <paramref name="age"/> seconds old.</summary>
    /// <summary>Makes room for <paramref name="wanted"/> particles (at least 16, at most what <see cref="MainModule.MaxParticles"/> allows), keeping the live ones.</summary>
    private void Reserve(int wanted)
    {
        int limit = Math.Max(main.MaxParticles, 16);
        int capacity = Math.Min(Math.Max(16, wanted), limit);
        if (capacity <= particles.Length)
            return;
        if (capacity < limit)
            capacity = Math.Min((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity), limit);
        Array.Resize(ref particles, capacity);
    }

    /// <summary>
    /// The particles the emission can hold at once: its bursts (over the cycles a particle outlives, when looping)
    /// and its steady rate over a particle's longest life, at most <see cref="MaxReservedParticles"/>.
    /// </summary>
    private int EstimatedParticles()
    {
        if (!emission.Enabled)
            return 0;
        double lifetime = Peak(main.StartLifetime);
        double duration = main.Duration;
        double overlapping = main.Loop ? Math.Ceiling(lifetime / duration) + 1 : 1;
        double bursts = 0;
        foreach (var burst in emission.BurstSpan)
            bursts += Math.Ceiling(Peak(burst.Count)) * burst.Cycles;
        double rate = Peak(emission.RateOverTime) * (main.Loop ? lifetime : Math.Min(lifetime, duration));
        double total = bursts * overlapping + Math.Ceiling(rate) + 1;
        return double.IsFinite(total) ? (int)Math.Clamp(total, 0, MaxReservedParticles) : MaxReservedParticles;
    }

    /// <summary>The largest value of <paramref name="curve"/>, sampled at both bounds over its normalised time; 0 at least.</summary>
    private static float Peak(in MinMaxCurve curve)
    {
        float peak = 0f;
        for (int i = 0; i <= 4; i++)
            peak = Math.Max(peak, Math.Max(curve.Evaluate(i * 0.25f, 0f), curve.Evaluate(i * 0.25f, 1f)));
        return float.IsFinite(peak) ? peak : float.MaxValue;
    }

    private void Spawn(float cycleT, float age)
    {
        if (count >= main.MaxParticles)
            return;
        float lifetime = main.StartLifetime.Evaluate(cycleT, random.Value);
        if (!(lifetime > age))
            return;
        shape.Sample(random, out var point, out var direction);
        var velocity = direction * main.StartSpeed.Evaluate(cycleT, random.Value);
        if (main.SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            point = spawnMatrix.MultiplyPoint3x4(point);
            velocity = spawnRotation * velocity;
        }
        if (count == particles.Length)
            Reserve(particles.Length * 2);
        ref var p = ref particles[count++];
        p.Position = point;
        p.Velocity = velocity;
        p.StartLifetime = lifetime;
        p.RemainingLifetime = lifetime - age;
        p.StartSize = main.StartSize.Evaluate(cycleT, random.Value);
        p.Rotation = main.StartRotation.Evaluate(cycleT, random.Value);
        p.StartColor = main.StartColor.Evaluate(cycleT, random.Value);
        p.RandomValue = random.Value;
        if (age > 0f)
            Step(ref p, age);
    }

    /// <summary>Ages every particle by <paramref name="dt"/>, drops the dead ones (keeping the others' order) and moves the rest.</summary>
    private void MoveParticles(float dt)
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var p = particles[read];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
                continue;
            Step(ref p, dt);
            particles[write++] = p;
        }
        count = write;
    }

    private void Step(ref Particle p, float dt)
    {
        p.Velocity += gravity * dt;
        var motion = p.Velocity;
        if (velocityOverLifetime.Enabled)
        {
            float age = p.NormalizedAge;
            var drift = new Vector3(
                velocityOverLifetime.X.Evaluate(age, p.RandomValue),
                velocityOverLifetime.Y.Evaluate(age, p.RandomValue),
                velocityOverLifetime.Z.Evaluate(age, p.RandomValue));
            if (velocityOverLifetime.Space != main.SimulationSpace)
                drift = velocityOverLifetime.Space == ParticleSystemSimulationSpace.Local
                    ? spawnRotation * drift
                    : Quaternion.Inverse(spawnRotation) * drift;
            motion += drift;
        }
        p.Position += motion * dt;
    }
}
