using System.Numerics;

namespace Engine.Maths;

/// <summary>Float maths helpers; angles are in degrees unless a name says radians.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>The smallest positive float (about 1.4e-45), not the machine epsilon.</summary>
    public const float Epsilon = float.Epsilon;

    public static float Sin(float radians) => MathF.Sin(radians);
    public static float Cos(float radians) => MathF.Cos(radians);
    public static float Tan(float radians) => MathF.Tan(radians);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int value) => Math.Abs(value);
    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>The smallest of the values; 0 when there are none.</summary>
    public static float Min(params ReadOnlySpan<float> values) => Extreme(values, smallest: true);

    /// <summary>The largest of the values; 0 when there are none.</summary>
    public static float Max(params ReadOnlySpan<float> values) => Extreme(values, smallest: false);

    /// <summary>The smallest of the values; 0 when there are none.</summary>
    public static int Min(params ReadOnlySpan<int> values) => Extreme(values, smallest: true);

    /// <summary>The largest of the values; 0 when there are none.</summary>
    public static int Max(params ReadOnlySpan<int> values) => Extreme(values, smallest: false);

    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float newBase) => MathF.Log(f, newBase);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);

    /// <summary>Rounds to the nearest integer; halves go to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);

    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);

    /// <summary>Rounds to the nearest integer; halves go to the even neighbour.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Interpolates between two angles along the shorter way round; t is clamped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Moves current towards target by at most maxDelta without passing it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (Abs(target - current) <= maxDelta)
            return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>Like <see cref="MoveTowards"/> for angles, going the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
            return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest signed turn from current to target, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Wraps t into [0, length); negative t wraps from the top (−1 in 3 gives 2).</summary>
    public static float Repeat(float t, float length) => Clamp(t - Floor(t / length) * length, 0f, length);

    /// <summary>Bounces t between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - Abs(t - length);
    }

    /// <summary>Interpolates with an ease-in-out (Hermite) curve; t is clamped.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Eases current towards target like a critically damped spring, never overshooting.</summary>
    /// <param name="velocity">The caller's running velocity, updated on each call.</param>
    /// <param name="smoothTime">About the time to reach the target, in seconds (at least 0.0001).</param>
    /// <param name="maxSpeed">Largest speed, in units per second.</param>
    /// <param name="deltaTime">Seconds since the last call; 0 or less leaves everything unchanged.</param>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;
        SpringFactors(smoothTime, deltaTime, out float omega, out float decay);
        float originalTarget = target;
        float maxChange = maxSpeed * Max(0.0001f, smoothTime);
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = 0f;
        }
        return output;
    }

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float, float)"/>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, Infinity, deltaTime);

    /// <summary>Like <see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for angles in degrees, going the shorter way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
        => SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, maxSpeed, deltaTime);

    /// <inheritdoc cref="SmoothDampAngle(float, float, ref float, float, float, float)"/>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
        => SmoothDampAngle(current, target, ref velocity, smoothTime, Infinity, deltaTime);

    /// <summary>True when a and b differ by less than a millionth of the larger, or by a few smallest floats.</summary>
    public static bool Approximately(float a, float b)
        => Abs(b - a) < Max(1e-6f * Max(Abs(a), Abs(b)), Epsilon * 8f);

    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>The smallest power of two at least value; 0 for value 0 or less.</summary>
    /// <remarks>Values above 2^30 have no int answer and throw.</remarks>
    public static int NextPowerOfTwo(int value)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1 << 30);
        return value <= 0 ? 0 : (int)BitOperations.RoundUpToPowerOf2((uint)value);
    }

    /// <summary>The power of two nearest to value (the larger on a tie); 0 for value 0 or less.</summary>
    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 0)
            return 0;
        if (value >= 1 << 30)
            return 1 << 30;
        int next = NextPowerOfTwo(value);
        int previous = next >> 1;
        return next - value <= value - previous ? next : previous;
    }

    /// <summary>Converts a linear colour channel to sRGB gamma space.</summary>
    public static float LinearToGammaSpace(float value)
        => value <= 0.0031308f ? value * 12.92f : 1.055f * MathF.Pow(value, 1f / 2.4f) - 0.055f;

    /// <summary>Converts an sRGB gamma-space colour channel to linear space.</summary>
    public static float GammaToLinearSpace(float value)
        => value <= 0.04045f ? value / 12.92f : MathF.Pow((value + 0.055f) / 1.055f, 2.4f);

    /// <summary>Smooth 2D gradient noise in [0, 1]; repeats every 256 units on each axis.</summary>
    public static float PerlinNoise(float x, float y) => Noise.Sample(x, y);

    /// <summary>Spring constants shared by the float and vector SmoothDamp.</summary>
    internal static void SpringFactors(float smoothTime, float deltaTime, out float omega, out float decay)
    {
        omega = 2f / Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    private static T Extreme<T>(ReadOnlySpan<T> values, bool smallest) where T : INumber<T>
    {
        if (values.IsEmpty)
            return T.Zero;
        T best = values[0];
        for (int i = 1; i < values.Length; i++)
        {
            if (smallest ? values[i] < best : values[i] > best)
                best = values[i];
        }
        return best;
    }

    private static class Noise
    {
        private static readonly byte[] Permutation = BuildPermutation();

        public static float Sample(float x, float y)
        {
            float fx = MathF.Floor(x), fy = MathF.Floor(y);
            int ix = (int)fx & 255, iy = (int)fy & 255;
            float dx = x - fx, dy = y - fy;
            float u = Fade(dx), v = Fade(dy);
            float n00 = Gradient(Hash(ix, iy), dx, dy);
            float n10 = Gradient(Hash(ix + 1, iy), dx - 1f, dy);
            float n01 = Gradient(Hash(ix, iy + 1), dx, dy - 1f);
            float n11 = Gradient(Hash(ix + 1, iy + 1), dx - 1f, dy - 1f);
            float n = LerpUnclamped(LerpUnclamped(n00, n10, u), LerpUnclamped(n01, n11, u), v);
            // Unit-length gradients keep 2D noise within ±√½; scale that range onto [0, 1].
            return Clamp01(0.5f + n * 0.70710677f);
        }

        private static int Hash(int x, int y) => Permutation[(Permutation[x & 255] + y) & 255];

        private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

        private static float Gradient(int hash, float x, float y)
        {
            // Eight unit directions spaced 45 degrees apart.
            const float d = 0.70710677f;
            return (hash & 7) switch
            {
                0 => x,
                1 => -x,
                2 => y,
                3 => -y,
                4 => (x + y) * d,
                5 => (x - y) * d,
                6 => (-x + y) * d,
                _ => (-x - y) * d,
            };
        }

        private static byte[] BuildPermutation()
        {
            // A fixed shuffle so the noise is the same on every run and every machine.
            var table = new byte[256];
            for (int i = 0; i < 256; i++)
                table[i] = (byte)i;
            uint state = 0x9E3779B9u;
            for (int i = 255; i > 0; i--)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                int j = (int)(state % (uint)(i + 1));
                (table[i], table[j]) = (table[j], table[i]);
            }
            return table;
        }
    }
}
