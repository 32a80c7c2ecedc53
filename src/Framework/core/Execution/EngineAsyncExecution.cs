using Engine.Objects;

namespace Tarvo;

/// <summary>
/// The framework's one per-frame dispatcher: the engine's per-frame, late-frame and physics-step hooks each run the
/// <see cref="UpdateCollection"/> of their <see cref="UpdateType"/>. It also hosts the routines of the routine executors.
/// </summary>
/// <remarks>
/// Lives on a child of <see cref="TarvoRoot"/>, so it survives scene loads; the first executor collection finds or
/// makes it. Objects do not add steps here themselves: they start executors. Main thread only.
/// </remarks>
public sealed partial class EngineAsyncExecution : ScriptBehaviour
{
    private readonly UpdateCollection?[] collectionsByType = new UpdateCollection?[UpdateTypes.Count];
    // The number of the pass of each type under way, 0 between passes; passes are numbered from 1 over all types.
    private readonly int[] runningPassByType = new int[UpdateTypes.Count];
    private int passesStarted;

    /// <summary>Adds a step to the collection of its type, making the collection on the first step of that type.</summary>
    /// <exception cref="ArgumentException">The type is not one of the three.</exception>
    public void AddUpdateDelegate(UpdateDelegate delegateToAdd, UpdateType updateType)
    {
        ArgumentNullException.ThrowIfNull(delegateToAdd);
        int index = UpdateTypes.IndexOf(updateType);
        var collection = collectionsByType[index];
        if (collection is null)
            collectionsByType[index] = collection = UpdateCollection.Create();
        collection.AddDelegate(delegateToAdd);
    }

    /// <summary>Removes a step from the collection of its type; nothing happens for a type without a collection.</summary>
    public void RemoveUpdateDelegate(UpdateDelegate delegateToRemove, UpdateType updateType)
    {
        ArgumentNullException.ThrowIfNull(delegateToRemove);
        collectionsByType[UpdateTypes.IndexOf(updateType)]?.RemoveDelegate(delegateToRemove);
    }

    protected override void Update() => RunPass(UpdateType.Update);

    protected override void LateUpdate() => RunPass(UpdateType.LateUpdate);

    protected override void FixedUpdate() => RunPass(UpdateType.FixedUpdate);

    /// <summary>The number of the pass of <paramref name="updateType"/> under way, or 0 between its passes.</summary>
    internal int RunningPass(UpdateType updateType) => runningPassByType[(int)updateType];

    private void RunPass(UpdateType updateType)
    {
        if (collectionsByType[(int)updateType] is not { } collection)
            return;
        int index = (int)updateType;
        int outerPass = runningPassByType[index];
        runningPassByType[index] = passesStarted = passesStarted == int.MaxValue ? 1 : passesStarted + 1;
        try
        {
            collection.Update();
        }
        finally
        {
            runningPassByType[index] = outerPass;
        }
    }

    /// <summary>A read-only view of the dispatcher for diagnostics.</summary>
    public sealed class DebugInfo
    {
        public DebugInfo(EngineAsyncExecution owner)
        {
            ArgumentNullException.ThrowIfNull(owner);
            this.owner = owner;
        }

        public EngineAsyncExecution owner { get; }

        public int MaxConcurrentRoutines => owner.maxConcurrentRoutines;

        public int TotalSpawnedRoutines => owner.totalSpawnedRoutines;

        /// <summary>The routine executors that have a recorded routine.</summary>
        public IEnumerable<RoutineExecutor> RoutineExecutors => owner.routinesByExecutor.Keys;

        /// <summary>A new view of the collection of <paramref name="updateType"/>; false when that type never had a step.</summary>
        public bool TryGetDebugInfoForUpdateType(UpdateType updateType, out UpdateCollection.DebugInfo? debugInfo)
        {
            var collection = (uint)updateType < UpdateTypes.Count ? owner.collectionsByType[(int)updateType] : null;
            debugInfo = collection is null ? null : new UpdateCollection.DebugInfo(collection);
            return debugInfo is not null;
        }
    }
}
