namespace Engine.Routines;

/// <summary>Base of everything a routine can yield to wait for: delays, the end of the frame, the next physics
/// step, another routine, and engine operations (scene and resource loads).</summary>
public abstract class WaitInstruction
{
}

/// <summary>Yielded from a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yielded from a routine: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : WaitInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yielded from a routine: resume at the end of this frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded from a routine: resume after the next physics step.</summary>
public sealed class WaitForPhysicsStep : WaitInstruction
{
    public static readonly WaitForPhysicsStep Instance = new();
}

/// <summary>Yielded from a routine: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Yielded from a routine: resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}
