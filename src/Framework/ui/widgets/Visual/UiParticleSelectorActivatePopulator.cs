using Engine.Effects;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>On each change of a selector node's state, plays the particle systems of the state and stops every other listed one.</summary>
/// <remarks>Acts only when the state changes, including the first refresh; an unlisted state stops them all.</remarks>
public class UiParticleSelectorActivatePopulator : UiSelectorPopulator
{
    /// <summary>One state: its name and the particle systems that play in it.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public ParticleSystem[] activateParticleSystemList = Array.Empty<ParticleSystem>();
    }

    public State[] stateList = Array.Empty<State>();

    [NonSerialized] protected string? previousState;
    [NonSerialized] private bool started;
    [NonSerialized] private readonly HashSet<ParticleSystem> playing = new();

    /// <summary>Nothing to prepare.</summary>
    public void Initialise()
    {
    }

    protected override bool Setup()
    {
        if (!base.Setup())
            return false;
        Initialise();
        return true;
    }

    public override void Refresh()
    {
        if (!Object.IsAlive(selectorData))
            return;
        string? current = CurrentState;
        if (started && string.Equals(current, previousState, StringComparison.Ordinal))
            return;
        started = true;
        playing.Clear();
        if (stateList is not null)
        {
            foreach (var state in stateList)
            {
                if (state is null || state.state != current)
                    continue;
                foreach (var system in state.activateParticleSystemList ?? Array.Empty<ParticleSystem>())
                    if (system != null)
                        playing.Add(system);
                break;
            }
            foreach (var system in playing)
                system.Play();
            foreach (var state in stateList)
                foreach (var system in state?.activateParticleSystemList ?? Array.Empty<ParticleSystem>())
                    if (system != null && !playing.Contains(system))
                        system.Stop();
        }
        playing.Clear();
        previousState = current;
    }

    /// <exception cref="NotImplementedException">Always: this selector cannot be trimmed.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);
}
