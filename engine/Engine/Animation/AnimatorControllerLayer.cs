namespace Engine.Animation;

/// <summary>
/// One state machine of an <see cref="AnimatorController"/>. Layers pose the object in order: each layer's result
/// replaces, by the layer's weight, what the layers before it made of the members it animates.
/// </summary>
/// <remarks>Made by <see cref="AnimatorController.AddLayer"/>. The first layer always has weight 1.</remarks>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;
    private float defaultWeight = 1f;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>The weight each animator starts this layer with, 0 to 1. Default value: 1.</summary>
    public float DefaultWeight
    {
        get => defaultWeight;
        set
        {
            if (!(value >= 0f && value <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer weight lies between 0 and 1.");
            defaultWeight = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state the layer starts in and that exit transitions return to; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && !ReferenceEquals(value.Layer, this))
                throw new ArgumentException($"State '{value.Name}' belongs to layer '{value.Layer.Name}', not '{Name}'.", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>Transitions tested from whatever state is current, before that state's own transitions.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Adds a state playing <paramref name="motion"/> (or nothing); names are unique within a layer.</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
            throw new ArgumentException($"Layer '{Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, motion);
        states.Add(state);
        defaultState ??= state;
        Controller.Touch();
        return state;
    }

    /// <summary>Adds a transition to <paramref name="destination"/> that can fire from any state of the layer.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!ReferenceEquals(destination.Layer, this))
            throw new ArgumentException($"State '{destination.Name}' belongs to layer '{destination.Layer.Name}', not '{Name}'.", nameof(destination));
        var transition = new AnimatorStateTransition(Controller, destination, isExit: false);
        anyStateTransitions.Add(transition);
        Controller.Touch();
        return transition;
    }

    /// <summary>The state with that short name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name)
                return s;
        return null;
    }

    /// <summary>The state whose short-name or full-path hash is <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
            if (s.NameHash == hash || s.FullPathHash == hash)
                return s;
        return null;
    }

    public override string ToString() => Name;
}
