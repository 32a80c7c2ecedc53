namespace Tarvo.Ui;

/// <summary>A progress that also writes its number: reading <see cref="Progress"/> sets the number text to the point of the range the progress reaches.</summary>
/// <remarks><see cref="numberText"/> is not re-pointed when the node is copied: a copy keeps writing the template's number text.</remarks>
public class UiDataStorageNodeProgressNumber : UiDataStorageNodeProgress
{
    /// <summary>The number text the progress writes; authored.</summary>
    public UiDataStorageNodeNumberText? numberText;

    /// <summary>The number at progress 0. Default: 0.</summary>
    public float lowValue;

    /// <summary>The number at progress 1. Default: 0.</summary>
    public float highValue;

    /// <summary>
    /// The base progress, unclamped; reading it sets <see cref="numberText"/> to <see cref="lowValue"/> + the progress
    /// clamped to 0..1 times the range.
    /// </summary>
    public override float Progress
    {
        get
        {
            float progress = base.Progress;
            if (Object.IsAlive(numberText))
                numberText!.SetNumber(lowValue + Math.Clamp(progress, 0f, 1f) * (highValue - lowValue));
            return progress;
        }
        set => base.Progress = value;
    }

    /// <summary>Stores the numbers at progress 0 and 1.</summary>
    public void SetRange(float low, float high)
    {
        lowValue = low;
        highValue = high;
    }
}
