using Tarvo.Analytics;

namespace Tarvo.Experiments;

/// <summary>The base of the experiment managers: the experiments known, their variants, and where their events go.</summary>
public abstract class ExperimentManager : Manager
{
    /// <summary>Always false: the framework's base runs no experiments itself.</summary>
    public bool Initialised => false;

    /// <summary>The analytics manager the experiment events go to.</summary>
    protected abstract AnalyticsManager AnalyticsManager { get; }

    /// <summary>The names of the experiments, for an outside experiment source.</summary>
    public abstract ISet<string> ExperimentSet { get; }

    /// <summary>Empty in the base.</summary>
    public virtual void Initialise()
    {
    }

    /// <summary>An outside experiment source gives <paramref name="experiment"/> the variant <paramref name="variant"/>.</summary>
    public abstract void SetExperimentVariant(string experiment, string variant);

    /// <summary>An outside experiment source takes <paramref name="experiment"/>'s variant away.</summary>
    public abstract void ClearExperimentVariant(string experiment);
}
