using System.Collections;
using Engine.Routines;

namespace Game;

/// <summary>
/// Routines that run an action once, later. Each is returned unstarted: start it on the behaviour whose life bounds
/// the wait; a routine whose object is deactivated or destroyed first never acts.
/// </summary>
public static class CoroutineExtensions
{
    /// <summary>Acts after <paramref name="delay"/> seconds of scaled game time.</summary>
    public static IEnumerator ActAfterDelay(Action act, float delay)
    {
        ArgumentNullException.ThrowIfNull(act);
        return After(new WaitForSeconds(delay), act);
    }

    /// <summary>Acts at the end of the current frame, after rendering.</summary>
    public static IEnumerator ActNextUpdate(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        return After(WaitForEndOfFrame.Instance, act);
    }

    /// <summary>Acts after the next physics step.</summary>
    public static IEnumerator ActOnFixedUpdate(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        return After(WaitForPhysicsStep.Instance, act);
    }

    private static IEnumerator After(WaitInstruction wait, Action act)
    {
        yield return wait;
        act();
    }
}
