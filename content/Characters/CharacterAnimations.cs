/*
 * Turns small tables of Euler angles into animation clips and wires them into two animator
 * controllers, one for a character's body and one for the jet pack's flames. Body clips go through
 * Pose, which writes rotation curves for one segment; Still wraps it for poses that do not move,
 * and Any adds the body's transitions. CharacterModels calls both build methods and puts the
 * results on animators on the model root and on the jet pack. Curves find their targets by path
 * from that object, so the names here must match the nodes made there. Nothing is cached: a call
 * makes new clips and a new controller.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;

namespace Content.Characters;

/// <summary>
/// The animator controller every character model shares: the crouch in the cannon, the glider hang, the falling
/// flail, two celebrations and the store preview's breathing, each a short clip posing the segments' local rotations.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// State names are not trigger names: this state is entered by "reset", and the two celebrate
    /// states share the trigger "celebrate".
    /// </summary>
    public const string CannonState = "cannon";
    public const string HangState = "hang";
    public const string FallingState = "falling";
    public const string Celebrate1State = "celebrate1";
    public const string Celebrate2State = "celebrate2";
    public const string IdleState = "idle";

    /// <summary>Blend between two poses, in seconds.</summary>
    public const float BlendTime = 0.2f;

    /// <summary>
    /// Paths start below the object with the animator, the model root. Each builds on its parent's,
    /// so LowerArmL becomes "Skeleton/pelvis/chest/upperArmL/lowerArmL"; a node renamed or moved in
    /// CharacterModels needs the same change here.
    /// </summary>
    private const string Pelvis = "Skeleton/pelvis";
    private const string Chest = Pelvis + "/chest";
    private const string Head = Chest + "/head";
    private const string UpperArmL = Chest + "/upperArmL";
    private const string UpperArmR = Chest + "/upperArmR";
    private const string LowerArmL = UpperArmL + "/lowerArmL";
    private const string LowerArmR = UpperArmR + "/lowerArmR";
    private const string ThighL = Pelvis + "/thighL";
    private const string ThighR = Pelvis + "/thighR";
    private const string ShinL = ThighL + "/shinL";
    private const string ShinR = ThighR + "/shinR";

    /// <summary>Builds the character controller; each model template gets its own copy.</summary>
    public static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Character");
        // The transitions below refer to these parameters by string, so a trigger passed to Any
        // must be in this list.
        foreach (var trigger in new[] { "reset", "hang", "falling", "celebrate", "idle" })
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);
        // Picks the celebration, 1 or 2. It has to be set by the time "celebrate" is evaluated,
        // because both transitions test it together with the trigger.
        controller.AddParameter("celebrateType", AnimatorParameterType.Int);
        var layer = controller.AddLayer();

        var cannon = layer.AddState(CannonState, Crouch());
        var hang = layer.AddState(HangState, Hang());
        var falling = layer.AddState(FallingState, Falling());
        var celebrate1 = layer.AddState(Celebrate1State, CelebrateArmsUp());
        var celebrate2 = layer.AddState(Celebrate2State, CelebrateWave());
        var idle = layer.AddState(IdleState, Idle());
        // A new model starts in the crouch without any trigger being set.
        layer.DefaultState = cannon;

        Any(layer, cannon, "reset");
        Any(layer, hang, "hang");
        Any(layer, falling, "falling");
        Any(layer, idle, "idle");
        // The trigger alone is not enough: with celebrateType 2 this condition fails and the next
        // transition is taken, and with 0 or 3 neither one matches, so the pose does not change.
        Any(layer, celebrate1, "celebrate").AddCondition(AnimatorConditionMode.Equals, 1f, "celebrateType");
        Any(layer, celebrate2, "celebrate").AddCondition(AnimatorConditionMode.Equals, 2f, "celebrateType");
        return controller;
    }

    /// <summary>
    /// Adds a transition that can start from whichever state is current, so no state needs its own
    /// exits. Barring a transition to itself keeps a repeated trigger from restarting the clip
    /// already playing. The transition is returned so that a caller can add further conditions.
    /// </summary>
    private static AnimatorStateTransition Any(AnimatorControllerLayer layer, AnimatorState to, string trigger)
    {
        var transition = layer.AddAnyStateTransition(to).When(trigger);
        transition.Duration = BlendTime;
        transition.CanTransitionToSelf = false;
        return transition;
    }

    /// <summary>Knees to the chest, arms round them, head down: the body packed into the barrel.</summary>
    private static AnimationClip Crouch() => Still("crouch",
        (Chest, new Vector3(25f, 0f, 0f)), (Head, new Vector3(20f, 0f, 0f)),
        (UpperArmL, new Vector3(-60f, 0f, -60f)), (UpperArmR, new Vector3(-60f, 0f, 60f)),
        (LowerArmL, new Vector3(0f, -70f, 0f)), (LowerArmR, new Vector3(0f, 70f, 0f)),
        (ThighL, new Vector3(-100f, 0f, 0f)), (ThighR, new Vector3(-100f, 0f, 0f)),
        (ShinL, new Vector3(120f, 0f, 0f)), (ShinR, new Vector3(120f, 0f, 0f)));

    /// <summary>Arms up to the glider bar, legs trailing.</summary>
    private static AnimationClip Hang() => Still("hang",
        (UpperArmL, new Vector3(0f, 0f, 80f)), (UpperArmR, new Vector3(0f, 0f, -80f)),
        (LowerArmL, new Vector3(0f, 0f, 10f)), (LowerArmR, new Vector3(0f, 0f, -10f)),
        (ThighL, new Vector3(15f, 0f, 0f)), (ThighR, new Vector3(15f, 0f, 0f)),
        (ShinL, new Vector3(10f, 0f, 0f)), (ShinR, new Vector3(10f, 0f, 0f)));

    /// <summary>A looping spread-eagle flail: arms and legs wide, waving out of step.</summary>
    private static AnimationClip Falling()
    {
        // The first and last keys are equal, so the 0.6 s loop closes without a jump. Right limbs
        // start at the mirror of the pose the left ones reach at 0.3 s, which puts the two sides
        // half a cycle apart.
        var clip = new AnimationClip("falling") { WrapMode = WrapMode.Loop };
        float[] times = [0f, 0.3f, 0.6f];
        Pose(clip, UpperArmL, times, new Vector3(0f, 0f, 30f), new Vector3(20f, 0f, 60f), new Vector3(0f, 0f, 30f));
        Pose(clip, UpperArmR, times, new Vector3(20f, 0f, -60f), new Vector3(0f, 0f, -30f), new Vector3(20f, 0f, -60f));
        Pose(clip, LowerArmL, times, new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 20f));
        Pose(clip, LowerArmR, times, new Vector3(0f, 0f, -50f), new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, -50f));
        Pose(clip, ThighL, times, new Vector3(-30f, 0f, -25f), new Vector3(20f, 0f, -20f), new Vector3(-30f, 0f, -25f));
        Pose(clip, ThighR, times, new Vector3(20f, 0f, 20f), new Vector3(-30f, 0f, 25f), new Vector3(20f, 0f, 20f));
        Pose(clip, ShinL, times, new Vector3(40f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(40f, 0f, 0f));
        Pose(clip, ShinR, times, new Vector3(10f, 0f, 0f), new Vector3(40f, 0f, 0f), new Vector3(10f, 0f, 0f));
        Pose(clip, Head, times, new Vector3(-15f, -10f, 0f), new Vector3(-15f, 10f, 0f), new Vector3(-15f, -10f, 0f));
        return clip;
    }

    /// <summary>Both fists up, pumping.</summary>
    private static AnimationClip CelebrateArmsUp()
    {
        // Here both arms move in phase, with z angles of opposite sign, so one mirrors the other
        // twice a second.
        var clip = new AnimationClip("celebrate1") { WrapMode = WrapMode.Loop };
        float[] times = [0f, 0.25f, 0.5f];
        Pose(clip, UpperArmL, times, new Vector3(0f, 0f, 70f), new Vector3(0f, 0f, 85f), new Vector3(0f, 0f, 70f));
        Pose(clip, UpperArmR, times, new Vector3(0f, 0f, -70f), new Vector3(0f, 0f, -85f), new Vector3(0f, 0f, -70f));
        Pose(clip, LowerArmL, times, new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 60f));
        Pose(clip, LowerArmR, times, new Vector3(0f, 0f, -60f), new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, -60f));
        Pose(clip, Head, times, new Vector3(-20f, 0f, 0f), new Vector3(-10f, 0f, 0f), new Vector3(-20f, 0f, 0f));
        return clip;
    }

    /// <summary>One arm waving overhead, the other on the hip.</summary>
    private static AnimationClip CelebrateWave()
    {
        var clip = new AnimationClip("celebrate2") { WrapMode = WrapMode.Loop };
        float[] times = [0f, 0.3f, 0.6f];
        // Three equal keys hold the upper arm still while the clip plays; the wave comes from the
        // forearm, swinging between -20 and 30 degrees, and the chest's sway of 5 degrees either
        // way.
        Pose(clip, UpperArmR, times, new Vector3(0f, 0f, -80f), new Vector3(0f, 0f, -80f), new Vector3(0f, 0f, -80f));
        Pose(clip, LowerArmR, times, new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, -20f));
        Pose(clip, UpperArmL, times, new Vector3(0f, 30f, -50f), new Vector3(0f, 30f, -50f), new Vector3(0f, 30f, -50f));
        Pose(clip, LowerArmL, times, new Vector3(0f, -90f, 0f), new Vector3(0f, -90f, 0f), new Vector3(0f, -90f, 0f));
        Pose(clip, Chest, times, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f));
        return clip;
    }

    /// <summary>The store preview's breathing loop: arms at the sides, the chest rising and falling.</summary>
    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("idle") { WrapMode = WrapMode.Loop };
        float[] times = [0f, 1f, 2f];
        Pose(clip, Chest, times, Vector3.Zero, new Vector3(-4f, 0f, 0f), Vector3.Zero);
        // The head is a child of the chest, so its 3 degrees work against the chest's -4 and leave
        // the face tilted by just 1 degree at mid-breath.
        Pose(clip, Head, times, Vector3.Zero, new Vector3(3f, 0f, 0f), Vector3.Zero);
        Pose(clip, UpperArmL, times, new Vector3(0f, 0f, -75f), new Vector3(0f, 0f, -70f), new Vector3(0f, 0f, -75f));
        Pose(clip, UpperArmR, times, new Vector3(0f, 0f, 75f), new Vector3(0f, 0f, 70f), new Vector3(0f, 0f, 75f));
        return clip;
    }

    /// <summary>Builds the jet pack's controller: "JetPack_Open" lights the flames, "JetPack_Close" dims them.</summary>
    public static AnimatorController BuildJetPackController()
    {
        var controller = new AnimatorController("JetPack");
        controller.AddParameter(Game.PlayerJetPack.OpenTrigger, AnimatorParameterType.Trigger);
        controller.AddParameter(Game.PlayerJetPack.CloseTrigger, AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        // Starts and ends at scale 0.2, so the flames keep a small constant size until the pack is
        // opened.
        var closed = layer.AddState("closed", NozzleClip("closed", 0.2f, 0.2f));
        var open = layer.AddState("open", NozzleClip("open", 0.2f, 1f));
        // Ends at the 0.2 that "closed" holds, and no transition leads back to "closed"; the next
        // open trigger starts from here.
        var closing = layer.AddState("closing", NozzleClip("closing", 1f, 0.2f));
        layer.DefaultState = closed;
        // The blend of 0.1 s is shorter than the 0.25 s clip, so the flames are still growing when
        // it ends.
        layer.AddAnyStateTransition(open).When(Game.PlayerJetPack.OpenTrigger).Duration = 0.1f;
        layer.AddAnyStateTransition(closing).When(Game.PlayerJetPack.CloseTrigger).Duration = 0.1f;
        return controller;
    }

    /// <summary>The flames' length from <paramref name="from"/> to <paramref name="to"/> over 0.25 s.</summary>
    private static AnimationClip NozzleClip(string name, float from, float to)
    {
        var clip = new AnimationClip(name);
        // These are the node names BuildJetPack gives the flames, directly under the pack that
        // carries the animator.
        foreach (var flame in new[] { "FlameL", "FlameR" })
        {
            // The three axes share one ramp, so a flame keeps its proportions: opening from 0.2 to
            // 1, it is at 0.6 after 0.125 s.
            clip.SetCurve(flame, typeof(Transform), "LocalScale.X", AnimationCurve.Linear(0f, from, 0.25f, to));
            clip.SetCurve(flame, typeof(Transform), "LocalScale.Y", AnimationCurve.Linear(0f, from, 0.25f, to));
            clip.SetCurve(flame, typeof(Transform), "LocalScale.Z", AnimationCurve.Linear(0f, from, 0.25f, to));
        }
        return clip;
    }

    /// <summary>A one-key pose: each segment held at its Euler angles (degrees).</summary>
    private static AnimationClip Still(string name, params (string Path, Vector3 Euler)[] pose)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        // Two equal keys give the held pose a length of 0.5 s to loop over.
        float[] times = [0f, 0.5f];
        foreach (var (path, euler) in pose)
            Pose(clip, path, times, euler, euler);
        return clip;
    }

    /// <summary>Local-rotation curves of one segment through the given Euler poses (degrees) at the given times.</summary>
    private static void Pose(AnimationClip clip, string path, float[] times, params Vector3[] eulers)
    {
        // A rotation is stored as four separate curves, one per quaternion component. A turn of 80
        // degrees about z, for example, gives X 0, Y 0, Z 0.643 (sin 40°) and W 0.766 (cos 40°).
        // The components are interpolated independently, so keep neighbouring keys a moderate turn
        // apart.
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        var w = new AnimationCurve();
        // There must be at least as many poses as times: a missing one throws an index error,
        // while an extra one is ignored.
        for (int i = 0; i < times.Length; i++)
        {
            var q = Quaternion.Euler(eulers[i]);
            x.AddKey(times[i], q.X);
            y.AddKey(times[i], q.Y);
            z.AddKey(times[i], q.Z);
            w.AddKey(times[i], q.W);
        }
        // The property is named by string, so the compiler does not catch a misspelt one.
        clip.SetCurve(path, typeof(Transform), "LocalRotation.X", x);
        clip.SetCurve(path, typeof(Transform), "LocalRotation.Y", y);
        clip.SetCurve(path, typeof(Transform), "LocalRotation.Z", z);
        clip.SetCurve(path, typeof(Transform), "LocalRotation.W", w);
    }
}
