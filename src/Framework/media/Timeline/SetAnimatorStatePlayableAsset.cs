using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Objects;

namespace Tarvo;

/// <summary>A timeline clip that puts animators at the end of named states when the playhead enters it.</summary>
public sealed class SetAnimatorStatePlayableAsset : PlayableAsset, ISerializationCallbacks
{
    /// <summary>One animator, the layer and state to put it in, and whether to switch it off holding that pose.</summary>
    [Serializable]
    public sealed class AnimatorStateReference
    {
        /// <summary>Set by authoring tools on an entry they found faulty.</summary>
        public bool error;

        public ExposedReference<Animator> animator;
        public int layer;
        public string stateName = string.Empty;
        public bool setAndDisable;
    }

    public List<AnimatorStateReference> animatorStates = new();

    /// <summary>Set when the asset was first loaded; from then on <see cref="arraySize"/> tracks the list.</summary>
    public bool initialised;

    /// <summary>The list's size at the last check.</summary>
    public int arraySize;

    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = new SetAnimatorStatePlayable();
        if (animatorStates is { Count: > 0 })
        {
            var states = new SetAnimatorStatePlayable.AnimatorState[animatorStates.Count];
            for (int i = 0; i < states.Length; i++)
            {
                var entry = animatorStates[i];
                states[i] = entry is null
                    ? new SetAnimatorStatePlayable.AnimatorState(null, 0, string.Empty, false)
                    : new SetAnimatorStatePlayable.AnimatorState(entry.animator.Resolve(graph.Resolver), entry.layer, entry.stateName, entry.setAndDisable);
            }
            behaviour.Setup(states);
        }
        return behaviour;
    }

    /// <summary>
    /// The authoring check after the list changed: when it grew, an entry whose animator reference repeats the exposed
    /// name of the entry before it (a duplicated entry) gets an empty name, so it does not share that binding.
    /// </summary>
    public void OnValidate()
    {
        if (!initialised || animatorStates.Count == arraySize)
            return;
        if (animatorStates.Count > arraySize && animatorStates.Count > 1)
        {
            for (int i = animatorStates.Count - 1; i >= 1; i--)
            {
                var entry = animatorStates[i];
                var previous = animatorStates[i - 1];
                if (entry is not null && previous is not null && entry.animator.ExposedName == previous.animator.ExposedName)
                    entry.animator.ExposedName = string.Empty;
            }
        }
        arraySize = animatorStates.Count;
    }

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        if (initialised)
            return;
        initialised = true;
        arraySize = animatorStates?.Count ?? 0;
    }
}
