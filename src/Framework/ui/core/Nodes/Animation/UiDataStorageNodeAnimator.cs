namespace Tarvo.Ui;

/// <summary>Parameters for an engine state-machine animator, applied by the animator populator, which also reports when the watched layer's state completes.</summary>
public class UiDataStorageNodeAnimator : UiDataStorageNode
{
    /// <summary>The name of a trigger parameter to fire.</summary>
    public StringValue triggerValue = new();

    /// <summary>A named bool parameter and its value.</summary>
    public StringBoolPairValue stringBoolValue = new();

    /// <summary>A named float parameter and its value.</summary>
    public StringFloatPairValue stringFloatValue = new();

    /// <summary>A named int parameter and its value.</summary>
    public StringIntPairValue stringIntValue = new();

    /// <summary>The animator's playback speed.</summary>
    public FloatValue animatorSpeedValue = new();

    /// <summary>The animator layer whose state is watched for completion.</summary>
    public IntegerValue layerToCheckValue = new();

    /// <summary>Raised when the state on the watched layer has completed.</summary>
    public event Action? stateComplete;

    /// <summary>Raises <see cref="stateComplete"/>; the animator populator calls it.</summary>
    public void StateComplete() => stateComplete?.Invoke();
}
