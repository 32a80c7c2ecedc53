using Engine.Objects;
using Tarvo.Collections.Generic;

namespace Tarvo;

/// <summary>The update steps of one <see cref="UpdateType"/>, run once per pass by the dispatcher.</summary>
/// <remarks>
/// Steps added or removed during a pass are recorded and applied when the pass ends, so an added step is first
/// called in the next pass and a removed one is skipped at once. A step that raises is logged, stays registered and
/// is called again in the next pass; the other steps of the pass still run. No order among steps is promised.
/// </remarks>
public sealed class UpdateCollection : EngineScriptableObject
{
    private readonly DeferredHashSet<UpdateDelegate> delegates = new();
    private int maxDelegates;
    private int totalDelegates;

    private UpdateCollection()
    {
    }

    internal static UpdateCollection Create() => DataAsset.Create<UpdateCollection>();

    /// <summary>Adds a step; an equal step (same object and method) is a member once but counts again in the total.</summary>
    public void AddDelegate(UpdateDelegate updateDelegate)
    {
        ArgumentNullException.ThrowIfNull(updateDelegate);
        delegates.Add(updateDelegate);
        totalDelegates++;
    }

    public void RemoveDelegate(UpdateDelegate updateDelegate)
    {
        ArgumentNullException.ThrowIfNull(updateDelegate);
        delegates.Remove(updateDelegate);
    }

    /// <summary>One pass: calls every member once, dropping those that answer <see cref="UpdateState.Finished"/>.</summary>
    public void Update()
    {
        var snapshot = delegates.AcquireSnapshot();
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var step = snapshot[i];
                if (!delegates.Contains(step))
                    continue;
                try
                {
                    if (step() == UpdateState.Finished)
                        delegates.Remove(step);
                }
                catch (Exception e)
                {
                    // One broken step must not starve the others: it is reported and tried again next pass.
                    DebugLogging.LogException(DebugLogging.GetLogCategory(this), e);
                }
            }
        }
        finally
        {
            delegates.ReleaseSnapshot(snapshot);
        }
        if (delegates.Count > maxDelegates)
            maxDelegates = delegates.Count;
    }

    /// <summary>A read-only view of one collection for diagnostics.</summary>
    public sealed class DebugInfo
    {
        public DebugInfo(UpdateCollection owner)
        {
            ArgumentNullException.ThrowIfNull(owner);
            this.owner = owner;
        }

        public UpdateCollection owner { get; }

        /// <summary>The largest member count seen at the end of a pass.</summary>
        public int MaxDelegates => owner.maxDelegates;

        /// <summary>The number of additions over the collection's life.</summary>
        public int TotalDelegates => owner.totalDelegates;

        /// <summary>The live set of steps; walking it holds the set.</summary>
        public IEnumerable<UpdateDelegate> Delegates => owner.delegates;
    }
}
