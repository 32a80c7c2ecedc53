using Engine.Animation;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Plays the current state's clip once when the state changes, on a clip-animation component or through a single-clip
/// animate populator, and reports the start and the completion of each state to the node.
/// </summary>
/// <remarks>
/// With a single-clip populator the completion is the next state change of its timeline node; a new state change
/// replaces a completion still pending, so one change of the timeline reports one completion. A state string with no
/// matching state is looked up again every frame.
/// </remarks>
public class UiSelectorPopulatorAnimation : UiSelectorPopulator
{
    /// <summary>One state: its name and its clip.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public AnimationClip? animation;
    }

    public State[]? stateList;

    /// <summary>The clip-animation component played; used when <see cref="animateSingleClip"/> is not set.</summary>
    public ClipAnimation? animationObject;

    /// <summary>The single-clip animate populator that takes each state's clip; used in preference when set.</summary>
    public UiAnimatePopulatorSingleClip? animateSingleClip;

    /// <summary>Whether the first state plays its clip. Default: true.</summary>
    public bool animateAtStartup = true;

    [NonSerialized] protected State? currentState;
    [NonSerialized] protected bool playing;

    [NonSerialized] private UiDataStorageNodeAnimate? pendingNode;

    protected override bool Setup()
    {
        if (!base.Setup() || stateList is null || (animationObject == null && animateSingleClip == null))
            return false;
        foreach (var state in stateList)
        {
            var clip = state?.animation;
            if (clip == null || string.IsNullOrEmpty(clip.Name))
                continue;
            if (animationObject != null)
                animationObject.AddClip(clip, clip.Name);
            else
                animateSingleClip!.AddClip(clip, clip.Name);
        }
        return true;
    }

    public override void Refresh()
    {
        if (stateList is null || !Object.IsAlive(selectorData))
            return;
        string? s = CurrentState;
        if (currentState is null || currentState.state != s)
        {
            bool silent = currentState is null && !animateAtStartup;
            currentState = Find(s);
            if (currentState is not null)
                StartState(currentState, silent);
        }
        if (playing && animationObject != null && !animationObject.IsPlaying)
        {
            playing = false;
            selectorData!.OnStateComplete(currentState?.state ?? string.Empty);
        }
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    protected override void OnDestroy()
    {
        LeavePending();
        base.OnDestroy();
    }

    private void StartState(State state, bool silent)
    {
        selectorData!.OnStateStarted(state.state);
        if (animateSingleClip != null)
        {
            animateSingleClip.SetClip(state.animation);
            LeavePending();
            var node = animateSingleClip.AnimationDataStorageNode;
            if (Object.IsAlive(node))
            {
                pendingNode = node;
                node!.stateHasChangedEvent += OnSingleClipStateChanged;
            }
            return;
        }
        if (silent || animationObject == null || state.animation == null)
            return;
        animationObject.Clip = state.animation;
        playing = animationObject.Play(state.animation.Name);
    }

    private void OnSingleClipStateChanged(bool inconsequential)
    {
        LeavePending();
        if (Object.IsAlive(selectorData))
            selectorData!.OnStateComplete(currentState?.state ?? string.Empty);
    }

    private void LeavePending()
    {
        if (pendingNode is null)
            return;
        pendingNode.stateHasChangedEvent -= OnSingleClipStateChanged;
        pendingNode = null;
    }

    private State? Find(string? s)
    {
        foreach (var state in stateList!)
            if (state is not null && state.state == s)
                return state;
        return null;
    }
}
