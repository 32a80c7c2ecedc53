namespace Template;

/// <summary>The experiment manager of the standalone initialiser: the base variables only.</summary>
public sealed class StandaloneExperimentManager : BaseTemplateExperimentManager
{
}
