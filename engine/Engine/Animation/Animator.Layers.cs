using Engine.Animation.Sampling;
using Engine.Runtime;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Where one layer is: its current state, the state it blends to, and the events passed in the last step.</summary>
    private sealed class LayerRuntime
    {
        public readonly AnimatorControllerLayer Layer;
        public float Weight;

        public AnimatorState? Current;
        public float CurrentTime;
        public bool CurrentEntered;

        public AnimatorState? Next;
        public float NextTime;
        public bool NextEntered;
        public float TransitionElapsed;
        public float TransitionDuration;

        // Spans of normalised time passed in the last step, for events: [0] the current state, [1] the next.
        public readonly EventSpan[] Spans = new EventSpan[2];
        public int SpanCount;

        public float[] ChildWeights = [];

        public LayerRuntime(AnimatorControllerLayer layer)
        {
            Layer = layer;
            Restart();
        }

        /// <summary>Back to where a new runtime of the layer starts: its default weight, in its default state, no transition.</summary>
        public void Restart()
        {
            Weight = Layer.Index == 0 ? 1f : Layer.DefaultWeight;
            Current = null;
            CurrentTime = 0f;
            CurrentEntered = false;
            NextTime = 0f;
            NextEntered = false;
            TransitionElapsed = 0f;
            TransitionDuration = 0f;
            Array.Clear(Spans);
            SpanCount = 0;
            Array.Clear(ChildWeights);
            Next = null;
            if (Layer.DefaultState is not null)
                Enter(Layer.DefaultState, 0f);
        }

        public void Enter(AnimatorState? state, float normalizedTime)
        {
            Current = state;
            CurrentTime = normalizedTime;
            CurrentEntered = true;
            Next = null;
        }
    }

    private struct EventSpan
    {
        public AnimatorState State;
        public float From;
        public float To;
        public bool IncludeStart;
    }

    private LayerRuntime[] layers = [];

    // The event being delivered: what the receivers see in AnimationEvent.AnimatorStateInfo.
    private AnimatorStateInfo firingInfo;
    private AnimationClip? firingClip;
    private bool firingStopped;
    private bool firingWasEnabled;

    public int LayerCount => EnsureInitialised() ? layers.Length : 0;

    public string GetLayerName(int layerIndex) => Layer(layerIndex).Layer.Name;

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!EnsureInitialised())
            return -1;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.Name == layerName)
                return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex).Weight;

    /// <summary>Sets how strongly a layer poses over the ones before it, 0 to 1; the first layer stays at 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var layer = Layer(layerIndex);
        if (layerIndex > 0)
            layer.Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The state a layer is in (the one it blends from while in a transition).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer.Current is null ? default : Info(layer, layer.Current, layer.CurrentTime);
    }

    /// <summary>The state a layer blends to; empty (hash 0) when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer.Next is null ? default : Info(layer, layer.Next, layer.NextTime);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex).Next is not null;

    /// <summary>True when the layer has a state with that short-name or full-path hash.</summary>
    public bool HasState(int layerIndex, int stateHash) => Layer(layerIndex).Layer.FindState(stateHash) is not null;

    /// <summary>
    /// Puts a layer straight into a state, ending any transition. With <paramref name="layer"/> -1 the first layer
    /// that has the state is used; a <paramref name="normalizedTime"/> of negative infinity keeps the time when the
    /// state is already current and starts it at 0 otherwise. The pose follows at the next step (or <see cref="Update"/>).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Play(StringToHash(stateName), layer, normalizedTime, stateName);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layerIndex, float normalizedTime, string? name)
    {
        if (!FindState(hash, layerIndex, name, out var layer, out var state))
            return;
        if (ReferenceEquals(layer.Current, state) && float.IsNegativeInfinity(normalizedTime))
        {
            layer.Next = null;
            return;
        }
        layer.Enter(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Blends a layer from its current state into <paramref name="stateName"/> over <paramref name="durationSeconds"/>, starting the state at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!FindState(StringToHash(stateName), layer, stateName, out var runtime, out var state))
            return;
        if (!(durationSeconds > 0f) || runtime.Current is null)
        {
            runtime.Enter(state, normalizedTime);
            return;
        }
        runtime.Next = state;
        runtime.NextTime = normalizedTime;
        runtime.NextEntered = true;
        runtime.TransitionElapsed = 0f;
        runtime.TransitionDuration = durationSeconds;
    }

    private bool FindState(int hash, int layerIndex, string? name, out LayerRuntime layer, out AnimatorState state)
    {
        layer = null!;
        state = null!;
        if (!EnsureInitialised())
        {
            WarnNoController();
            return false;
        }
        if (layerIndex >= 0)
        {
            layer = Layer(layerIndex);
            var found = layer.Layer.FindState(hash);
            if (found is not null)
            {
                state = found;
                return true;
            }
        }
        else
        {
            foreach (var l in layers)
            {
                var found = l.Layer.FindState(hash);
                if (found is null)
                    continue;
                layer = l;
                state = found;
                return true;
            }
        }
        Debug.LogWarning($"Animator on '{Name}' has no state {(name is null ? $"with hash {hash}" : $"'{name}'")}" +
            (layerIndex >= 0 ? $" on layer {layerIndex}." : "."), this);
        return false;
    }

    private LayerRuntime Layer(int layerIndex)
    {
        EnsureInitialised();
        if ((uint)layerIndex >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex,
                controller is null ? "The animator has no controller, so it has no layers." : $"The animator's controller has {layers.Length} layers.");
        return layers[layerIndex];
    }

    /// <summary>Makes the runtime state match the controller (first use, new controller, reset, or the controller grew); false without a controller.</summary>
    private bool EnsureInitialised()
    {
        if (controller is null)
            return false;
        if (controllerVersion == controller.Version)
            return true;
        bool fresh = controllerVersion == -1;
        controllerVersion = controller.Version;
        SyncParameters(fresh);
        var list = controller.Layers;
        if (fresh)
        {
            // A reset starts the runtimes of the same layers again rather than making new ones, so re-enabling allocates nothing.
            int kept = 0;
            while (kept < layers.Length && kept < list.Count && ReferenceEquals(layers[kept].Layer, list[kept]))
                layers[kept++].Restart();
            if (kept != layers.Length)
                Array.Resize(ref layers, kept);
        }
        int old = layers.Length;
        Array.Resize(ref layers, list.Count);
        for (int i = old; i < list.Count; i++)
            layers[i] = new LayerRuntime(list[i]);
        foreach (var layer in layers)
        {
            int children = 0;
            // Indexed: a reset runs this on re-enabling, where a foreach over the read-only list would allocate.
            var states = layer.Layer.States;
            for (int i = 0; i < states.Count; i++)
                if (states[i].Motion is BlendTree tree)
                    children = Math.Max(children, tree.Children.Count);
            if (layer.ChildWeights.Length < children)
                layer.ChildWeights = new float[children];
        }
        return true;
    }

    /// <summary>
    /// Makes, when the animator is switched on, what its first step would otherwise make: the layer runtimes and
    /// parameter values (left to start afresh at that step, as before) and the bindings of the controller's clips.
    /// </summary>
    private void Prepare()
    {
        if (controller is null)
            return;
        if (controllerVersion == -1)
        {
            EnsureInitialised();
            controllerVersion = -1;
        }
        var m = mixer ??= new PoseMixer(GameObject);
        var list = controller.Layers;
        for (int l = 0; l < list.Count; l++)
        {
            var states = list[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                switch (states[s].Motion)
                {
                    case AnimationClip clip:
                        m.Prebind(clip);
                        break;
                    case BlendTree tree:
                        for (int c = 0; c < tree.Children.Count; c++)
                            m.Prebind(tree.Children[c].Clip);
                        break;
                }
            }
        }
    }

    /// <summary>One step of <paramref name="deltaTime"/> seconds (speed already applied): transitions, pose, then events.</summary>
    private void Step(float deltaTime)
    {
        if (!EnsureInitialised() || layers.Length == 0)
            return;
        var m = mixer ??= new PoseMixer(GameObject);
        foreach (var layer in layers)
            Advance(layer, deltaTime);
        m.Begin();
        foreach (var layer in layers)
        {
            if (layer.Current is null)
                continue;
            m.BeginLayer();
            if (layer.Next is not null && layer.TransitionDuration > 0f)
            {
                float p = Math.Clamp(layer.TransitionElapsed / layer.TransitionDuration, 0f, 1f);
                Sample(m, layer, layer.Current, layer.CurrentTime, 1f - p);
                Sample(m, layer, layer.Next, layer.NextTime, p);
            }
            else
            {
                Sample(m, layer, layer.Current, layer.CurrentTime, 1f);
            }
            m.EndLayer(layer.Weight);
        }
        m.Apply();
        FireEvents();
    }

    private void Advance(LayerRuntime layer, float dt)
    {
        layer.SpanCount = 0;
        if (layer.Current is null)
        {
            if (layer.Layer.DefaultState is null)
                return;
            layer.Enter(layer.Layer.DefaultState, 0f);
        }
        var current = layer.Current!;
        float from = layer.CurrentTime;
        bool entered = layer.CurrentEntered;
        layer.CurrentTime += dt * StateSpeed(current) / StateLength(layer, current);
        layer.CurrentEntered = false;
        AddSpan(layer, current, from, layer.CurrentTime, entered);

        if (layer.Next is not null)
        {
            var next = layer.Next;
            float nextFrom = layer.NextTime;
            bool nextEntered = layer.NextEntered;
            layer.NextTime += dt * StateSpeed(next) / StateLength(layer, next);
            layer.NextEntered = false;
            AddSpan(layer, next, nextFrom, layer.NextTime, nextEntered);
            layer.TransitionElapsed += MathF.Abs(dt);
            if (layer.TransitionElapsed >= layer.TransitionDuration)
            {
                layer.Current = next;
                layer.CurrentTime = layer.NextTime;
                layer.Next = null;
            }
            return;
        }

        var transition = FindTransition(layer, current, from, layer.CurrentTime, entered);
        if (transition is null)
            return;
        var used = transition.Conditions;
        for (int i = 0; i < used.Count; i++)
            if (used[i].Parameter.Type == AnimatorParameterType.Trigger)
                boolValues[used[i].Parameter.Index] = false;
        var destination = transition.IsExit ? layer.Layer.DefaultState : transition.Destination;
        float duration = transition.HasFixedDuration ? transition.Duration : transition.Duration * StateLength(layer, current);
        if (destination is null)
            return;
        if (duration <= 0f)
        {
            layer.Enter(destination, transition.Offset);
            return;
        }
        layer.Next = destination;
        layer.NextTime = transition.Offset;
        layer.NextEntered = true;
        layer.TransitionElapsed = 0f;
        layer.TransitionDuration = duration;
    }

    private static void AddSpan(LayerRuntime layer, AnimatorState state, float from, float to, bool includeStart)
    {
        ref var span = ref layer.Spans[layer.SpanCount++];
        span.State = state;
        span.From = from;
        span.To = to;
        span.IncludeStart = includeStart;
    }

    private AnimatorStateTransition? FindTransition(LayerRuntime layer, AnimatorState current, float from, float to, bool entered)
    {
        // Indexed loops: walking the read-only lists with foreach would allocate an enumerator every step.
        var any = layer.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, current))
                continue;
            if (CanFire(t, current, from, to, entered))
                return t;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (CanFire(own[i], current, from, to, entered))
                return own[i];
        return null;
    }

    private bool CanFire(AnimatorStateTransition t, AnimatorState source, float from, float to, bool entered)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            return false;
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, from, to, IsLooping(source), entered))
            return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!ConditionHolds(conditions[i]))
                return false;
        return true;
    }

    /// <summary>
    /// Whether a step from <paramref name="from"/> to <paramref name="to"/> (normalised) meets an exit time: on a
    /// looping state each loop's crossing of an exit time below 1 (or the one crossing of a later one); on any other
    /// state, having reached it.
    /// </summary>
    internal static bool ExitTimeReached(float exitTime, float from, float to, bool looping, bool includeStart)
    {
        if (!looping)
            return to >= exitTime;
        if (exitTime >= 1f)
            return (from < exitTime || (includeStart && from == exitTime)) && to >= exitTime;
        float before = MathF.Floor(from - exitTime), after = MathF.Floor(to - exitTime);
        return after > before || (includeStart && from - exitTime == before);
    }

    private static bool IsLooping(AnimatorState state) => state.Motion?.IsLooping ?? false;

    private float StateSpeed(AnimatorState state) => state.Speed * FloatParameter(state.SpeedParameter);

    /// <summary>Seconds the state lasts at speed 1; one second when it has no motion or one of no length.</summary>
    private float StateLength(LayerRuntime layer, AnimatorState state)
    {
        float length = 0f;
        switch (state.Motion)
        {
            case AnimationClip clip:
                length = clip.Length;
                break;
            case BlendTree tree when tree.Children.Count > 0:
                var weights = BlendWeights(layer, tree);
                for (int i = 0; i < weights.Length; i++)
                    length += weights[i] * tree.Children[i].Clip.Length;
                break;
        }
        return length > 0f ? length : 1f;
    }

    private Span<float> BlendWeights(LayerRuntime layer, BlendTree tree)
    {
        var weights = layer.ChildWeights.AsSpan(0, tree.Children.Count);
        tree.ComputeWeights(FloatParameter(tree.BlendParameter), weights);
        return weights;
    }

    private void Sample(PoseMixer m, LayerRuntime layer, AnimatorState state, float normalizedTime, float weight)
    {
        if (!(weight > 0f))
            return;
        switch (state.Motion)
        {
            case AnimationClip clip:
                m.Add(m.Bind(clip), ClipTime(clip, normalizedTime), weight);
                break;
            case BlendTree tree when tree.Children.Count > 0:
                var weights = BlendWeights(layer, tree);
                for (int i = 0; i < weights.Length; i++)
                {
                    var child = tree.Children[i].Clip;
                    m.Add(m.Bind(child), ClipTime(child, normalizedTime), weight * weights[i]);
                }
                break;
        }
    }

    /// <summary>Seconds into <paramref name="clip"/> for a state's normalised time: wrapped when the clip loops, held at the end otherwise.</summary>
    private static float ClipTime(AnimationClip clip, float normalizedTime) =>
        clip.SampleTime(normalizedTime * clip.Length, clip.IsLooping ? clip.WrapMode : WrapMode.Once);

    private AnimatorStateInfo Info(LayerRuntime layer, AnimatorState state, float normalizedTime) =>
        new(state, normalizedTime, StateLength(layer, state), FloatParameter(state.SpeedParameter), IsLooping(state));

    private void FireEvents()
    {
        firingStopped = false;
        firingWasEnabled = Enabled;
        foreach (var layer in layers)
        {
            for (int s = 0; s < layer.SpanCount; s++)
            {
                var span = layer.Spans[s];
                firingInfo = Info(layer, span.State, span.To);
                switch (span.State.Motion)
                {
                    case AnimationClip clip:
                        FireClip(clip, span);
                        break;
                    case BlendTree tree when tree.Children.Count > 0:
                        var weights = BlendWeights(layer, tree);
                        for (int i = 0; i < weights.Length && !firingStopped; i++)
                            if (weights[i] > 0f)
                                FireClip(tree.Children[i].Clip, span);
                        break;
                }
                if (firingStopped)
                {
                    firingClip = null;
                    return;
                }
            }
        }
        firingClip = null;
    }

    private void FireClip(AnimationClip clip, in EventSpan span)
    {
        firingClip = clip;
        float length = clip.Length;
        var wrap = clip.IsLooping ? clip.WrapMode : WrapMode.Once;
        ClipEventFirer.Fire(clip, wrap, span.From * length, span.To * length, span.IncludeStart, this);
    }
}
