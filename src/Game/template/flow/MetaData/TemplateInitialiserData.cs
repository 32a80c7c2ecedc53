using Engine.Objects;
using MetaGame;
using Tarvo;

namespace Template;

/// <summary>The cohort configuration of a <see cref="TemplateInitialiser"/>: on which platforms cohorts run, the shares of new players, the cohorts and their game metadata.</summary>
/// <remarks>Read from a JSON data asset; its after-load hook runs each cohort's own after-load step (the engine calls the asset's hook only).</remarks>
public sealed class TemplateInitialiserData : EngineScriptableObject, ISerializationCallbacks
{
    /// <summary>On which platforms the cohorts run.</summary>
    public enum OperationMode
    {
        AndroidOnly = 0,
        IosOnly = 1,
        Both = 2,
    }

    /// <remarks>Default value: <see cref="OperationMode.Both"/>.</remarks>
    public OperationMode operationMode = OperationMode.Both;

    /// <summary>The game metadata of cohorts without their own; may be none.</summary>
    public MetaDataStorageGame? defaultMetaData;

    /// <summary>Every new player goes into the cohort of <see cref="modeToForce"/>.</summary>
    public bool forceExperimentOnNewPlayers;

    public GameTemplateInitialiser.ExperimentMode modeToForce;

    /// <summary>Share in percent of each cohort and of the second control cohort.</summary>
    /// <remarks>Default value: 5.</remarks>
    public int individualPercentage = 5;

    /// <summary>Each cohort takes its own <see cref="TemplateInitialiser.Experiment.customPercentage"/> instead.</summary>
    public bool customPercentages;

    /// <summary>The configured cohorts, in order.</summary>
    public TemplateInitialiser.Experiment[] experimentList = Array.Empty<TemplateInitialiser.Experiment>();

    /// <summary>Show <see cref="debugExperimentMode"/> as the debug cohort.</summary>
    public bool useDebugExperiment;

    public GameTemplateInitialiser.ExperimentMode debugExperimentMode;

    /// <summary><see cref="modeToForce"/> when forcing is on, otherwise none.</summary>
    public GameTemplateInitialiser.ExperimentMode? ForcedExperimentMode => forceExperimentOnNewPlayers ? modeToForce : null;

    /// <summary><see cref="debugExperimentMode"/> when the debug cohort is used, otherwise none.</summary>
    public GameTemplateInitialiser.ExperimentMode? DebugExperimentMode => useDebugExperiment ? debugExperimentMode : null;

    /// <summary>Each cohort's hash from its mode.</summary>
    public void OnBeforeSerialize()
    {
        foreach (var entry in experimentList ?? Array.Empty<TemplateInitialiser.Experiment>())
            entry?.OnBeforeSerialize();
    }

    /// <summary>Each cohort's mode parsed and its hash computed; a missing list or entry is dropped.</summary>
    public void OnAfterDeserialize()
    {
        experimentList = (experimentList ?? Array.Empty<TemplateInitialiser.Experiment>()).Where(entry => entry is not null).ToArray();
        foreach (var entry in experimentList)
            entry.OnAfterDeserialize();
    }
}
