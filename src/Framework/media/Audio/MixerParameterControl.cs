using Engine.Audio;
using Engine.Runtime;
using Tarvo.Collections.Generic;

namespace Tarvo.AudioManagement;

/// <summary>Reads and writes the exposed parameters of one audio mixer and moves them linearly over time.</summary>
/// <remarks>
/// <see cref="Update"/> is called once a frame by the owner. Transitions started, replaced or dropped while it runs
/// (also from completion callbacks) take effect after its walk. A finished transition's value is on the mixer, and
/// the transition dropped, before its completion runs. Main thread only.
/// </remarks>
public sealed class MixerParameterControl
{
    private readonly AudioMixer audioMixer;
    private readonly DeferredDictionary<string, ParameterTransition> parameterTransitions = new();

    public MixerParameterControl(AudioMixer setAudioMixer)
    {
        ArgumentNullException.ThrowIfNull(setAudioMixer);
        audioMixer = setAudioMixer;
    }

    public AudioMixer AudioMixer => audioMixer;

    /// <summary>The number of parameters moving.</summary>
    public int TransitionCount => parameterTransitions.Count;

    /// <summary>Whether <paramref name="parameter"/> is moving.</summary>
    public bool IsTransitioning(string parameter) => parameterTransitions.ContainsKey(parameter);

    /// <summary>The mixer's current value of the exposed parameter, in decibels for volumes.</summary>
    /// <exception cref="ArgumentException">The mixer does not expose the parameter.</exception>
    public float GetParameterValue(string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!audioMixer.GetFloat(parameter, out float value))
            throw new ArgumentException("Trying to get float from parameter: '" + parameter + "' on mixer: '" + audioMixer.Name +
                "' but the parameter doesn't exist / isn't exposed");
        return value;
    }

    /// <summary>Drops any transition of the parameter and sets it now.</summary>
    /// <exception cref="ArgumentException">The mixer does not expose the parameter.</exception>
    public void SetParameterValue(string parameter, float value)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        parameterTransitions.Remove(parameter);
        if (!audioMixer.SetFloat(parameter, value))
            throw SetError(parameter);
    }

    /// <summary>
    /// Replaces any transition of the parameter with one from its current value toward <paramref name="floatValue"/>
    /// at <paramref name="transitionDeltaPerSecond"/>; the mixer's value first changes at the next <see cref="Update"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The mixer does not expose the parameter.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The rate is negative.</exception>
    public void TransitionParameterFloat(string parameter, float floatValue, float transitionDeltaPerSecond, Action? onComplete)
    {
        var transition = new ParameterTransition(GetParameterValue(parameter), floatValue, transitionDeltaPerSecond, onComplete);
        parameterTransitions[parameter] = transition;
    }

    /// <summary>Advances every transition by the scaled frame time and puts its value on the mixer; finished ones are dropped.</summary>
    /// <exception cref="ArgumentException">The mixer refused a value (the parameter is no longer exposed); that transition is dropped.</exception>
    public void Update()
    {
        if (parameterTransitions.Count == 0)
            return;
        float frameTime = Time.DeltaTime;
        // The walk holds the dictionary: changes made meanwhile are applied when it ends.
        foreach (var parameter in parameterTransitions.Keys)
        {
            if (!parameterTransitions.TryGetValue(parameter, out var transition))
                continue;
            // The value reaches the mixer before the completion runs, so a completion that chains a new
            // transition or sets the parameter starts from, or overrides, the value just reached.
            var state = transition.Advance(frameTime);
            bool accepted = audioMixer.SetFloat(parameter, transition.CurrentValue);
            if (state == UpdateState.Finished || !accepted)
                parameterTransitions.Remove(parameter);
            if (state == UpdateState.Finished)
                transition.RaiseComplete();
            if (!accepted)
                throw SetError(parameter);
        }
    }

    /// <summary>Drops every transition; the mixer keeps the values it has.</summary>
    public void StopOverridingAll()
    {
        foreach (var parameter in parameterTransitions.Keys)
            parameterTransitions.Remove(parameter);
    }

    private ArgumentException SetError(string parameter) => new(
        "Trying to set float on parameter: '" + parameter + "' on mixer: '" + audioMixer.Name + "' but the parameter doesn't exist / isn't exposed");
}
