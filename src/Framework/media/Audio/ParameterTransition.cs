namespace Tarvo.AudioManagement;

/// <summary>Moves a value linearly toward a target at a fixed rate, one time step at a time.</summary>
public sealed class ParameterTransition
{
    private readonly float deltaPerSecond;
    private readonly float targetValue;

    /// <param name="transitionDeltaPerSecond">Units per second, 0 or more; 0 holds the value (a different target is never reached).</param>
    /// <param name="setOnComplete">Raised once the target is reached; may be null.</param>
    /// <exception cref="ArgumentOutOfRangeException">The rate is negative or not a number.</exception>
    public ParameterTransition(float setStartValue, float setTargetValue, float transitionDeltaPerSecond, Action? setOnComplete)
    {
        if (!(transitionDeltaPerSecond >= 0f))
            throw new ArgumentOutOfRangeException(nameof(transitionDeltaPerSecond), transitionDeltaPerSecond,
                "A transition moves at 0 or more units per second.");
        CurrentValue = setStartValue;
        targetValue = setTargetValue;
        deltaPerSecond = transitionDeltaPerSecond;
        onComplete = setOnComplete;
    }

    /// <summary>Raised by the <see cref="Update"/> that reaches the target.</summary>
    public event Action? onComplete;

    public float CurrentValue { get; private set; }

    public float TargetValue => targetValue;

    /// <summary>Units per second.</summary>
    public float DeltaPerSecond => deltaPerSecond;

    /// <summary>Moves <see cref="CurrentValue"/> toward the target by the rate times <paramref name="timeStep"/> (seconds), landing on it when closer.</summary>
    /// <returns><see cref="UpdateState.Finished"/> once the target is reached (after raising <see cref="onComplete"/>).</returns>
    public UpdateState Update(float timeStep)
    {
        var state = Advance(timeStep);
        if (state == UpdateState.Finished)
            RaiseComplete();
        return state;
    }

    /// <summary>The move of <see cref="Update"/> without the completion, for owners that apply the value first.</summary>
    internal UpdateState Advance(float timeStep)
    {
        float step = deltaPerSecond * timeStep;
        float difference = targetValue - CurrentValue;
        if (Math.Abs(difference) <= step)
            CurrentValue = targetValue;
        else
            CurrentValue += difference >= 0f ? step : -step;
        return CurrentValue == targetValue ? UpdateState.Finished : UpdateState.Updating;
    }

    internal void RaiseComplete() => onComplete?.Invoke();
}
