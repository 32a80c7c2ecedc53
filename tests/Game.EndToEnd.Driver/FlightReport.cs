/*
 * Builds a text diagnosis of a flight from notes gathered while it runs and from the live objects
 * at the moment the report is asked for. Sample expects a frame number that starts at 0 for each
 * flight and fills two static buffers; Describe prints those, then the current state of the run,
 * player, ragdoll and surroundings. The buffers belong to the process, so one flight can be traced
 * at a time.
 */
using System.Globalization;
using System.Text;
using Engine.Maths;
using Engine.Physics;
using Engine.Runtime;
using Game;

namespace Game.EndToEnd.Driver;

/// <summary>What a flight that does not end is doing: the run's and the character's states, the ragdoll's bodies and what they touch.</summary>
internal static class FlightReport
{
    /// <summary>
    /// The newest notes, at most 40 between calls; a 41st pushes the oldest out towards Start.
    /// </summary>
    private static readonly Queue<string> Trace = new();
    /// <summary>
    /// The first 120 notes pushed out of Trace, in order, so the beginning of a long flight stays
    /// readable.
    /// </summary>
    private static readonly List<string> Start = new();

    /// <summary>Notes the pelvis every 30 calls (one a frame), keeping the last 40 notes for <see cref="Describe"/>.</summary>
    public static void Sample(IncrementalGameManager run, int frame)
    {
        // Clearing comes before the pelvis check, so a new flight drops the old notes even while
        // it has no ragdoll.
        if (frame == 0)
        {
            Trace.Clear();
            Start.Clear();
        }
        // Notes fall on frames 0, 15, 30 and so on; with a pelvis present throughout, the 41st
        // comes at frame 600.
        if (frame % 15 != 0 || run.playerController?.ragdoll?.baseRigidbody is not { } pelvis)
            return;
        var player = run.playerController;
        Trace.Enqueue(string.Create(CultureInfo.InvariantCulture,
            $"t {Time.GameTime:F1} {player.ragdoll!.currentState} at {pelvis.Position} {pelvis.Velocity.Magnitude:F1} m/s combo {player.bounces} can die {player.CanPlayerDie}"));
        if (Trace.Count > 40)
        {
            var dropped = Trace.Dequeue();
            // Once Start is full the dropped note is lost: after 200 notes the report shows 1 to
            // 120 and 161 to 200.
            if (Start.Count < 120)
                Start.Add(dropped);
        }
    }

    public static string Describe(IncrementalGameManager run)
    {
        var text = new StringBuilder();
        text.Append("trace:\n  ").AppendJoin("\n  ", Start).Append("\n  ...\n  ").AppendJoin("\n  ", Trace).Append('\n');
        var player = run.playerController;
        text.Append(CultureInfo.InvariantCulture, $"run state {run.gameState}, game time {Time.GameTime:F2}");
        // A missing player or ragdoll ends the report here or below, still returning the text
        // gathered so far.
        if (player == null)
            return text.ToString();
        text.Append(CultureInfo.InvariantCulture,
            $"; player: in progress {player.GameInProgress}, can die {player.CanPlayerDie}, launched at {player.playerLaunchTime:F2}, character {player.currentCharacter}, level {player.currentLevel}, launch force {player.launchForce:F1}, combo {player.bounces}, fps {player.isInFpsMode}");
        var ragdoll = player.ragdoll;
        if (ragdoll == null)
            return text.ToString();
        text.Append(CultureInfo.InvariantCulture, $"; ragdoll {ragdoll.currentState}");
        if (player.animRigidbody is { } anim)
            text.Append(CultureInfo.InvariantCulture, $"; animated body {Body(anim)} gravity {anim.UseGravity}");
        foreach (var segment in ragdoll.ragdollRigidbodies)
            text.Append(CultureInfo.InvariantCulture, $"\n  {segment.GameObject.Name}: {Body(segment)}");
        if (ragdoll.baseRigidbody is { } pelvis)
        {
            var near = Physics.OverlapSphere(pelvis.Position, 1.5f);
            // Colliders on the ragdoll layer are left out so that its own limbs do not crowd the
            // list; one without a rigidbody prints as static.
            text.Append("\n  near the pelvis: ").AppendJoin(", ", near.Where(found => found.GameObject.Layer != (int)Layers.Ragdoll)
                .Select(found => $"{found.GameObject.Name} (layer {found.GameObject.Layer}, trigger {found.IsTrigger}, body {(found.AttachedRigidbody is { } b ? Body(b) : "static")})"));
            if (Physics.Raycast(pelvis.Position, Vector3.Down, out var hit, 1000f))
                text.Append(CultureInfo.InvariantCulture, $"\n  below: {hit.Collider?.GameObject.Name} at {hit.Distance:F2}");
            else
                text.Append("\n  below: nothing");
        }
        return text.ToString();
    }

    private static string Body(Rigidbody body) => string.Create(CultureInfo.InvariantCulture,
        $"at {body.Position} moving {body.Velocity} ({body.Velocity.Magnitude:F2} m/s) spin {body.AngularVelocity.Magnitude:F2}, kinematic {body.IsKinematic}, sleeping {body.IsSleeping()}");
}
