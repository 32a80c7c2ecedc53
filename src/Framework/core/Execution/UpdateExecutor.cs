using Engine.Objects;

namespace Tarvo;

/// <summary>Keeps one update step registered with the dispatcher until it answers <see cref="UpdateState.Finished"/> or is cancelled.</summary>
/// <remarks>
/// Its step is first called in the next pass of its <see cref="UpdateType"/> after it starts. An exception of the step
/// is logged by the dispatcher and the executor stays registered.
/// </remarks>
public sealed class UpdateExecutor : BaseExecutor<UpdateExecutor>
{
    private UpdateType updateType;
    private UpdateState currentUpdateState = UpdateState.Updating;
    private UpdateDelegate? registeredStep;
    private int startedInPass;

    // Made only through Create.
    private UpdateExecutor()
    {
    }

    /// <summary>A new executor with these callbacks, for passes of <paramref name="updateType"/>.</summary>
    public static UpdateExecutor Create(Callbacks callbacks, UpdateType updateType)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        if (callbacks.onUpdate is null)
            throw new ArgumentException("Set the step (onUpdate) of the callbacks before creating the executor.", nameof(callbacks));
        if ((uint)updateType > (uint)UpdateType.FixedUpdate)
            throw UpdateTypes.Unexpected(updateType);
        var executor = DataAsset.Create<UpdateExecutor>();
        executor.callbacks = callbacks;
        executor.updateType = updateType;
        return executor;
    }

    /// <summary>A new executor running <paramref name="updateDelegate"/>, for passes of <paramref name="updateType"/>.</summary>
    public static UpdateExecutor Create(UpdateDelegate updateDelegate, UpdateType updateType)
    {
        ArgumentNullException.ThrowIfNull(updateDelegate);
        return Create(new Callbacks { onUpdate = updateDelegate }, updateType);
    }

    public UpdateType UpdateType => updateType;

    /// <summary>True from the start until the step finishes or the executor is cancelled.</summary>
    public override bool IsExecuting => executionHandler is not null && currentUpdateState == UpdateState.Updating;

    /// <summary>The text form of the step.</summary>
    public override string debugInfo => ((Callbacks)callbacks).onUpdate?.ToString() ?? string.Empty;

    /// <summary>Runs the step once; a finished step completes the executor.</summary>
    public UpdateState HandleUpdate()
    {
        currentUpdateState = ((Callbacks)callbacks).HandleUpdate();
        if (currentUpdateState == UpdateState.Finished)
            OnComplete();
        return currentUpdateState;
    }

    private UpdateState StepFromDispatcher()
    {
        if (startedInPass != 0 && executionHandler is { } handler && handler.RunningPass(updateType) == startedInPass)
            return UpdateState.Updating;
        return HandleUpdate();
    }

    /// <summary>Removes the step and reports the cancellation.</summary>
    /// <exception cref="InvalidOperationException">The executor is not executing.</exception>
    public override bool Cancel()
    {
        if (!IsExecuting)
            throw new InvalidOperationException("Cannot cancel an update-executor that isn't currently executing.");
        OnCancel();
        return true;
    }

    protected override void BeginExecution(EngineAsyncExecution executionHandler)
    {
        base.BeginExecution(executionHandler);
        currentUpdateState = UpdateState.Updating;
        // Started again inside a pass that still holds its step, it waits for the next pass as a new step would.
        startedInPass = executionHandler.RunningPass(updateType);
        registeredStep ??= StepFromDispatcher;
        executionHandler.AddUpdateDelegate(registeredStep, updateType);
    }

    protected override void EndExecution()
    {
        if (executionHandler is { } handler && registeredStep is not null)
            handler.RemoveUpdateDelegate(registeredStep, updateType);
        base.EndExecution();
    }

    /// <summary>The callbacks of an update executor, with its step.</summary>
    public new sealed class Callbacks : BaseExecutor<UpdateExecutor>.Callbacks
    {
        /// <summary>The work done in each pass.</summary>
        public UpdateDelegate? onUpdate;

        public UpdateState HandleUpdate() => onUpdate!();
    }
}
