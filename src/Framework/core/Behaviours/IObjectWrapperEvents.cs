namespace Tarvo;

/// <summary>An object whose steps the dispatcher can run and whose executors can be cancelled as a whole.</summary>
public interface IObjectWrapperEvents
{
    /// <summary>The object's running executors, made on first use.</summary>
    AsyncExecutorCollection GetAsynchronousExecutors();

    /// <summary>Cancels every running executor of the object, its update registrations included.</summary>
    void Reset();

    bool IsRegisteredForUpdate(UpdateType updateType);

    /// <summary>Joins the object's step for <paramref name="updateType"/> to the dispatcher, once per kind.</summary>
    void RegisterForUpdate(UpdateType updateType);

    void UnregisterForUpdate(UpdateType updateType);

    /// <summary>The step of each frame; answer <see cref="UpdateState.Finished"/> to end the registration.</summary>
    UpdateState OnUpdate();

    /// <summary>The step late in each frame.</summary>
    UpdateState OnLateUpdate();

    /// <summary>The step of each physics step.</summary>
    UpdateState OnFixedUpdate();
}
