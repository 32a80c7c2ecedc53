namespace Tarvo.Ui;

/// <summary>A polling populator that also carries queued pointer input into its node late in each frame (<see cref="Feedback"/>).</summary>
/// <remarks>It joins and leaves the per-frame and the late-frame lists together, and runs <see cref="Feedback"/> once more at each re-enabling.</remarks>
public abstract class UiFeedbackPopulator : UiPopulator
{
    /// <summary>Run late in every frame while set up and enabled, after every per-frame step, and once at each re-enabling.</summary>
    public abstract void Feedback();

    /// <summary>Joins the per-frame and the late-frame lists (each only when not in it).</summary>
    public override void RegisterForUpdate()
    {
        base.RegisterForUpdate();
        if (!IsRegisteredForUpdate(UpdateType.LateUpdate))
            RegisterForUpdate(UpdateType.LateUpdate);
    }

    /// <summary>Leaves both lists.</summary>
    public override void UnregisterForUpdate()
    {
        base.UnregisterForUpdate();
        if (IsRegisteredForUpdate(UpdateType.LateUpdate))
            UnregisterForUpdate(UpdateType.LateUpdate);
    }

    public override UpdateState OnLateUpdate()
    {
        Feedback();
        return UpdateState.Updating;
    }

    /// <summary>The enable hook of the base, then, after a successful set-up, one <see cref="Feedback"/> at once.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (WasSetup)
            Feedback();
    }
}
