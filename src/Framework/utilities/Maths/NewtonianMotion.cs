using Engine.Maths;

namespace Tarvo.Maths;

/// <summary>Constant-acceleration motion: closed formulas and a stepped simulation.</summary>
public static class NewtonianMotion
{
    private const float SimulationStep = 0.1f;

    /// <summary>The time to cover <paramref name="distance"/> at constant velocity.</summary>
    /// <exception cref="NotImplementedException"><paramref name="acceleration"/> is not 0: only constant velocity is solved.</exception>
    public static float CalculateTime(float initialVelocity, float distance, float acceleration)
    {
        if (acceleration != 0f)
            throw new NotImplementedException("Only motion without acceleration is solved for time; pass an acceleration of 0.");
        return distance / initialVelocity;
    }

    /// <summary>The start velocity that covers <paramref name="distance"/> in <paramref name="time"/>: distance / time − acceleration × time / 2.</summary>
    public static float CalculateInitialVelocity(float distance, float acceleration, float time) =>
        distance / time - acceleration * 0.5f * time;

    public static Vector3 CalculateInitialVelocity(Vector3 distance, Vector3 acceleration, float time) => new(
        CalculateInitialVelocity(distance.X, acceleration.X, time),
        CalculateInitialVelocity(distance.Y, acceleration.Y, time),
        CalculateInitialVelocity(distance.Z, acceleration.Z, time));

    /// <summary>The position after <paramref name="time"/> seconds, simulated in steps of 0.1 s.</summary>
    /// <remarks>The first step always moves by the initial velocity, also for a time of 0 or less; 0.35 s takes four steps.</remarks>
    public static Vector3 CalculateFinalPosition(Vector3 initialPosition, Vector3 initialVelocity, Vector3 acceleration, float time)
    {
        var position = initialPosition + initialVelocity * SimulationStep;
        var velocity = initialVelocity;
        float remaining = time;
        while (remaining > SimulationStep)
        {
            velocity += acceleration * SimulationStep;
            remaining -= SimulationStep;
            position += velocity * SimulationStep;
        }
        return position;
    }

    /// <summary>Draws one debug line (default colour and duration) from the start to where the motion ends after <paramref name="time"/>.</summary>
    public static void DebugRender(Vector3 initialPosition, Vector3 initialVelocity, Vector3 acceleration, float time) =>
        Engine.Runtime.Debug.DrawLine(initialPosition, CalculateFinalPosition(initialPosition, initialVelocity, acceleration, time));
}
