using Engine.Animation;

namespace Tarvo.Ui;

/// <summary>Swaps the clip of the clip animation on the same object, continuing at the normalised time of the object's animate populator.</summary>
public class UiAdjustAnimation : UiAdjustGeneric<AnimationClip?>
{
    public sealed class AdjustInfoAnimationClip : AdjustInfo
    {
    }

    public AdjustInfoAnimationClip[] adjustInfos = Array.Empty<AdjustInfoAnimationClip>();

    [NonSerialized] protected ClipAnimation? animationComponent;
    [NonSerialized] protected UiAnimatePopulator? uiAnimatePopulator;

    public override IReadOnlyList<AdjustInfo> AdjustInfos => adjustInfos ?? Array.Empty<AdjustInfoAnimationClip>();

    protected override void CacheUiComponent()
    {
        animationComponent = GetComponent<ClipAnimation>();
        uiAnimatePopulator = GetComponent<UiAnimatePopulator>();
    }

    protected override AnimationClip? CurrentUiValue => animationComponent != null ? animationComponent.Clip : null;

    protected override void SetUiValue(AnimationClip? value) => ApplyAdjustDelta(value);

    /// <summary>The animation's clip becomes <paramref name="delta"/>, plays from the populator's normalised time and is sampled at once.</summary>
    protected override void ApplyAdjustDelta(AnimationClip? delta)
    {
        if (animationComponent == null)
            return;
        animationComponent.Clip = delta;
        if (delta == null || !animationComponent.Play())
            return;
        var state = animationComponent[delta.Name];
        if (state is not null)
            state.NormalizedTime = uiAnimatePopulator != null ? uiAnimatePopulator.NormalizedPlaybackTime : 0f;
        animationComponent.Sample();
    }
}
