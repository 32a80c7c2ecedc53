namespace Engine.Cameras;

/// <summary>Exponential damping that gives the same path at any frame rate.</summary>
internal static class Damping
{
    // ln(100): after the damping time, 1% of a gap is left.
    private const float Decay = 4.6051702f;

    /// <summary>The share of a gap to close in <paramref name="deltaTime"/> seconds when <paramref name="damping"/> seconds close 99% of it (0 or less snaps).</summary>
    public static float Fraction(float damping, float deltaTime)
    {
        if (!(damping > 0f))
            return 1f;
        if (!(deltaTime > 0f))
            return 0f;
        return 1f - MathF.Exp(-Decay * deltaTime / damping);
    }
}
