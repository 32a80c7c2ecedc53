using Engine.Animation;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Shows a timeline node by sampling one clip of a clip-animation component at the node's normalised time; the clip is
/// never played by the engine.
/// </summary>
/// <remarks>
/// The clip's state is enabled only for the sampling and disabled again, so nothing else advances the pose. A timeline
/// at rest (Start or End) is sampled once, then left alone until its state changes or the populator is re-enabled.
/// </remarks>
public class UiAnimatePopulatorSingleClip : UiAnimatePopulator
{
    /// <summary>The clip-animation component sampled; set-up fails without it.</summary>
    public ClipAnimation? cachedAnimation;

    /// <summary>Set after sampling a timeline at rest; cleared by a state change or re-enabling.</summary>
    [NonSerialized] protected bool skipAnimationUpdate;

    /// <summary>Seconds: the length of the component's clip; 0 without one.</summary>
    public override float TotalAnimationTime =>
        cachedAnimation != null && cachedAnimation.Clip != null ? cachedAnimation.Clip.Length : 0f;

    /// <summary>The name of the component's clip, or none.</summary>
    public string? ClipName => cachedAnimation != null && cachedAnimation.Clip != null ? cachedAnimation.Clip.Name : null;

    /// <summary>The timeline node.</summary>
    public UiDataStorageNodeAnimate? AnimationDataStorageNode => animationData;

    /// <summary>Adds <paramref name="clip"/> to the component under <paramref name="animationName"/>.</summary>
    public void AddClip(AnimationClip clip, string animationName) => cachedAnimation!.AddClip(clip, animationName);

    /// <summary>Makes <paramref name="clip"/> the component's clip, hands its length to the node and samples it.</summary>
    public void SetClip(AnimationClip? clip)
    {
        cachedAnimation!.Clip = clip;
        skipAnimationUpdate = false;
        if (!Object.IsAlive(animationData))
            return;
        DataUpdate();
        RefreshAnimate();
    }

    public override void StateHasChangedListener(bool inconsequential)
    {
        base.StateHasChangedListener(inconsequential);
        skipAnimationUpdate = false;
    }

    public override void RefreshAnimate()
    {
        if (cachedAnimation == null || !Object.IsAlive(animationData))
            return;
        if (cachedAnimation.IsPlaying)
            cachedAnimation.Stop();
        var node = animationData!;
        if (!skipAnimationUpdate)
            Sample(node.NormalizedPlaybackTime);
        if (node.AnimateState is UiDataStorageNodeAnimate.State.Start or UiDataStorageNodeAnimate.State.End)
            skipAnimationUpdate = true;
    }

    protected override bool Setup() => cachedAnimation != null && base.Setup();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!WasSetup)
            return;
        skipAnimationUpdate = false;
        RefreshAnimate();
        UpdateGameObjectActiveStateFromData();
    }

    // Enabled only while sampling: an enabled state would be advanced and posed again by the engine's animation step.
    private void Sample(float normalizedTime)
    {
        var clip = cachedAnimation!.Clip;
        if (clip == null)
            return;
        var state = cachedAnimation.GetState(clip.Name);
        if (state is null)
        {
            if (string.IsNullOrEmpty(clip.Name))
                return;
            cachedAnimation.AddClip(clip, clip.Name);
            state = cachedAnimation.GetState(clip.Name)!;
        }
        state.Enabled = true;
        state.NormalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 1f;
        state.Weight = 1f;
        cachedAnimation.Sample();
        state.Enabled = false;
    }
}
