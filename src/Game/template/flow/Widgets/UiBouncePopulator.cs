using Engine.Animation;
using Engine.Assets;
using Engine.Runtime;
using Tarvo.Ui;

namespace Template;

/// <summary>
/// Plays a <see cref="UiDataStorageNodeBounce"/>'s attention animation on its object: the clip of the node's choice from
/// "Animation/animation_bounce_" + the choice in lower case, restarted by a trigger, followed at the UI clock's speed,
/// with the node's finished event when it has played to its end.
/// </summary>
/// <remarks>
/// Missing clips are allowed: choosing one (or <c>None</c>) stops any playing clip and never raises the finished event.
/// A frame in which nothing changes allocates nothing. Main thread only.
/// </remarks>
public sealed class UiBouncePopulator : UiPopulator
{
    /// <summary>The folder of the bounce clips.</summary>
    public const string ClipFolder = "Animation/";

    /// <summary>The start of every bounce clip's name.</summary>
    public const string ClipPrefix = "animation_bounce_";

    private static readonly UiDataStorageNodeBounce.Animation[] Animations = Enum.GetValues<UiDataStorageNodeBounce.Animation>();

    // The clip names by animation value (0 to 6), made once.
    private static readonly string[] ClipNames = Array.ConvertAll(Animations, static a => ClipPrefix + a.ToString().ToLowerInvariant());

    /// <summary>Plays the clips; added by the set-up.</summary>
    public ClipAnimation? animationBehaviour;

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeBounce? bounceData;

    [NonSerialized]
    private UiDataStorageNodeBounce.Animation? currentAnimation;

    [NonSerialized]
    private Dictionary<UiDataStorageNodeBounce.Animation, AnimationClip?> animationMap = new();

    [NonSerialized]
    private AnimationState? playingState;

    [NonSerialized]
    private bool startedPlaying;

    [NonSerialized]
    private bool wasPlaying;

    public override UiDataStorageNode? Node => bounceData;

    /// <summary>The animation made current by the last refresh; none while the node's value is unassigned.</summary>
    public UiDataStorageNodeBounce.Animation? CurrentAnimation => currentAnimation;

    /// <summary>The clip name of <paramref name="animation"/>: "animation_bounce_" + its name in lower case.</summary>
    public static string ClipName(UiDataStorageNodeBounce.Animation animation) =>
        (uint)animation < (uint)ClipNames.Length ? ClipNames[(int)animation] : ClipPrefix + animation.ToString().ToLowerInvariant();

    /// <exception cref="InvalidCastException">A node that is not a bounce node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => bounceData = (UiDataStorageNodeBounce?)node;

    /// <summary>Starts, restarts or stops the clip as the node asks, raises finished when a started clip has ended, and sets the clip's speed from the UI clock.</summary>
    public override void Refresh()
    {
        if (animationBehaviour == null || bounceData == null)
            return;
        var node = bounceData!;
        var player = animationBehaviour!;
        if (node.animation.Assigned)
        {
            var value = node.animation.Value;
            if (currentAnimation is not { } shown || shown != value || node.Restart)
            {
                currentAnimation = value;
                StartClip(value);
            }
        }
        else
        {
            currentAnimation = null;
            StopClip();
        }
        if (startedPlaying && !player.IsPlaying)
        {
            startedPlaying = false;
            node.OnFinished();
        }
        if (playingState is not null && playingState.Enabled)
        {
            float frameTime = Time.DeltaTime;
            var manager = node.Manager;
            if (frameTime > float.Epsilon && manager != null)
            {
                float speed = manager!.DeltaTime / frameTime;
                if (float.IsFinite(speed))
                    playingState.Speed = speed;
            }
        }
    }

    /// <summary>Needs the node; adds the animation component (not playing by itself) and every bounce clip that exists.</summary>
    protected override bool Setup()
    {
        if (bounceData == null)
            return false;
        if (animationBehaviour == null)
            animationBehaviour = GameObject.AddComponent<ClipAnimation>();
        var player = animationBehaviour!;
        player.PlayAutomatically = false;
        animationMap ??= new Dictionary<UiDataStorageNodeBounce.Animation, AnimationClip?>();
        foreach (var animation in Animations)
        {
            string name = ClipName(animation);
            var clip = Resources.Load<AnimationClip>(ClipFolder + name);
            if (clip != null)
                player.AddClip(clip!, name);
            animationMap[animation] = clip != null ? clip : null;
        }
        return true;
    }

    /// <summary>The disable hook: remembers whether a clip was playing (the animation component stops it).</summary>
    protected override void OnDisable()
    {
        wasPlaying = animationBehaviour != null && animationBehaviour!.IsPlaying;
        base.OnDisable();
    }

    /// <summary>The enable hook: a clip that was playing plays again, before the refresh of the base.</summary>
    protected override void OnEnable()
    {
        if (wasPlaying && animationBehaviour != null)
        {
            wasPlaying = false;
            if (!animationBehaviour!.IsPlaying)
                animationBehaviour.Play();
        }
        base.OnEnable();
    }

    // A choice without a clip stops the playing one; that is not a finish.
    private void StartClip(UiDataStorageNodeBounce.Animation animation)
    {
        animationMap.TryGetValue(animation, out var clip);
        StopClip();
        if (clip == null)
        {
            startedPlaying = false;
            return;
        }
        var player = animationBehaviour!;
        player.Clip = clip;
        player.Play();
        playingState = player[ClipName(animation)];
        startedPlaying = true;
    }

    private void StopClip()
    {
        var player = animationBehaviour!;
        if (!player.IsPlaying)
            return;
        player.Rewind();
        player.Sample();
        player.Stop();
    }
}
