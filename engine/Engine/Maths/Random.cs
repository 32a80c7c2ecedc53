namespace Engine.Maths;

/// <summary>The engine's shared random numbers; the members mirror <see cref="RandomGenerator"/>.</summary>
/// <remarks>
/// Seeded on first use from the clock (the low 32 bits of <see cref="DateTime.UtcNow"/> ticks), so
/// runs differ unless <see cref="InitState"/> is called. Not thread-safe: use it from the main
/// thread only, and give other threads their own <see cref="RandomGenerator"/>.
/// </remarks>
public static class Random
{
    private static RandomGenerator? shared;

    private static RandomGenerator Shared => shared ??= new RandomGenerator(unchecked((int)DateTime.UtcNow.Ticks));

    /// <inheritdoc cref="RandomGenerator.State"/>
    public static RandomState State
    {
        get => Shared.State;
        set => Shared.State = value;
    }

    /// <inheritdoc cref="RandomGenerator.Value"/>
    public static float Value => Shared.Value;

    /// <inheritdoc cref="RandomGenerator.InsideUnitSphere"/>
    public static Vector3 InsideUnitSphere => Shared.InsideUnitSphere;

    /// <inheritdoc cref="RandomGenerator.OnUnitSphere"/>
    public static Vector3 OnUnitSphere => Shared.OnUnitSphere;

    /// <inheritdoc cref="RandomGenerator.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => Shared.InsideUnitCircle;

    /// <inheritdoc cref="RandomGenerator.Rotation"/>
    public static Quaternion Rotation => Shared.Rotation;

    /// <inheritdoc cref="RandomGenerator.RotationUniform"/>
    public static Quaternion RotationUniform => Shared.RotationUniform;

    /// <inheritdoc cref="RandomGenerator.InitState"/>
    public static void InitState(int seed) => Shared.InitState(seed);

    /// <inheritdoc cref="RandomGenerator.Range(int, int)"/>
    public static int Range(int minInclusive, int maxExclusive) => Shared.Range(minInclusive, maxExclusive);

    /// <inheritdoc cref="RandomGenerator.Range(float, float)"/>
    public static float Range(float minInclusive, float maxInclusive) => Shared.Range(minInclusive, maxInclusive);

    /// <inheritdoc cref="RandomGenerator.ColorHSV()"/>
    public static Color ColorHSV() => Shared.ColorHSV();

    /// <inheritdoc cref="RandomGenerator.ColorHSV(float, float)"/>
    public static Color ColorHSV(float hueMin, float hueMax) => Shared.ColorHSV(hueMin, hueMax);

    /// <inheritdoc cref="RandomGenerator.ColorHSV(float, float, float, float)"/>
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax)
        => Shared.ColorHSV(hueMin, hueMax, saturationMin, saturationMax);

    /// <inheritdoc cref="RandomGenerator.ColorHSV(float, float, float, float, float, float)"/>
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax)
        => Shared.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax);

    /// <inheritdoc cref="RandomGenerator.ColorHSV(float, float, float, float, float, float, float, float)"/>
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin, float alphaMax)
        => Shared.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, alphaMin, alphaMax);
}
