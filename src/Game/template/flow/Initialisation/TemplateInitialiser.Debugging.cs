using MetaGame;
using Tarvo;

namespace Template;

public abstract partial class TemplateInitialiser
{
    /// <summary>The share of each cohort in percent, as configured.</summary>
    public int ExperimentPercentage => EmbeddedData.individualPercentage;

    public TemplateInitialiserData.OperationMode ExperimentOperationMode => EmbeddedData.operationMode;

    public GameTemplateInitialiser.ExperimentMode? ForcedExperimentMode => EmbeddedData.ForcedExperimentMode;

    public GameTemplateInitialiser.ExperimentMode? DebugExperimentMode => EmbeddedData.DebugExperimentMode;

    /// <summary>The stored debug cohort; else the configured debug mode's name; else "Control 1". Not consulted by <see cref="CurrentExperiment"/>.</summary>
    public string DebugExperimentName
    {
        get
        {
            if (SaveGameManager.HasKey(TemplateInitialiserDebugExperimentKey))
                return SaveGameManager.GetString(TemplateInitialiserDebugExperimentKey, "");
            if (EmbeddedData.useDebugExperiment)
                return EmbeddedData.debugExperimentMode.ToString();
            return DefaultExperiment.ModeName!;
        }
    }

    /// <summary>The stored debug cohort as a mode, or −1 when none is stored or it does not parse; setting it resets the game keeping the preference store, stores the mode's name, saves and quits.</summary>
    public int DebugExperiment
    {
        get
        {
            if (!SaveGameManager.HasKey(TemplateInitialiserDebugExperimentKey))
                return -1;
            return Experiment.TryParseMode(SaveGameManager.GetString(TemplateInitialiserDebugExperimentKey, ""), out var mode) ? (int)mode : -1;
        }
        set
        {
            DebugManager?.CompleteReset(false);
            SaveGameManager.SetString(TemplateInitialiserDebugExperimentKey, ((GameTemplateInitialiser.ExperimentMode)value).ToString());
            SaveGameManager.Save();
            DebugManager?.Quit();
        }
    }

    /// <summary>Setting it resets the game keeping the preference store, then quits.</summary>
    public bool ClearDebugExperiment
    {
        set
        {
            DebugManager?.CompleteReset(false);
            DebugManager?.Quit();
        }
    }
}
