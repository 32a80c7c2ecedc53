using Engine.Animation;

namespace Tarvo.Ui;

/// <summary>Placed beside an animator used by an animator selector state: passes the clips' animation events to the selector.</summary>
public class SelectorAnimator : EngineBehaviour
{
    /// <summary>The animator whose bool parameters the selector sets.</summary>
    public Animator? animator;

    /// <summary>The selector populator the events are passed to.</summary>
    public UiSelectorPopulatorAnimator? owner;

    public Animator? Animator => animator;

    public void Initialise(UiSelectorPopulatorAnimator ownerSelector) => owner = ownerSelector;

    /// <summary>The receiver animation clips call: the event goes to the owner (enabled or not).</summary>
    public void Trigger(AnimationEvent animationEvent)
    {
        if (owner != null)
            owner.Trigger(animationEvent);
    }
}
