using Engine.Objects;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Shows a progress node in a progress bar, a filled image and/or a framework image, gliding towards the value by scaled frame time.</summary>
/// <remarks>Polls every frame. Main thread only.</remarks>
public class UiProgressPopulator : UiPopulator
{
    /// <summary>Which way smoothing applies.</summary>
    public enum SmoothingDirection
    {
        Both = 0,
        Positive = 1,
        Negative = 2,
    }

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeProgress? progressData;

    public ProgressBarScaler? progressBar;

    public Image? filledImage;

    public TarvoImage? filledTarvoImage;

    /// <summary>Shows 1 − value. Default: false.</summary>
    public bool inverted;

    /// <summary>The fraction of the remaining distance still left after one second; 0 jumps. Default: 0.</summary>
    public float smoothing;

    /// <summary>Which way smoothing applies. Default: Both.</summary>
    public SmoothingDirection smoothingDirection;

    [NonSerialized] public float currentProgress;

    public override UiDataStorageNode? Node => progressData;

    /// <exception cref="InvalidCastException">A node that is not a progress node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => progressData = (UiDataStorageNodeProgress?)node;

    /// <summary>False without the node or without any of the three components; the shown progress starts at the first component's.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(progressData) || (progressBar == null && filledImage == null && filledTarvoImage == null))
            return false;
        if (progressBar != null)
            currentProgress = progressBar.progress;
        else if (filledImage != null)
            currentProgress = filledImage.FillAmount;
        else
            currentProgress = filledTarvoImage!.fillAmount;
        return true;
    }

    /// <summary>Moves the shown progress towards the node's (smoothed where the direction says), then writes it to each component set.</summary>
    public override void Refresh()
    {
        if (!Object.IsAlive(progressData))
            return;
        float target = progressData!.Progress;
        if (inverted)
            target = 1f - target;
        bool smooth = smoothingDirection switch
        {
            SmoothingDirection.Both => smoothing > 0f,
            SmoothingDirection.Positive => target >= currentProgress,
            SmoothingDirection.Negative => target < currentProgress,
            _ => false,
        };
        if (smooth)
            currentProgress += (target - currentProgress) * Math.Clamp(1f - MathF.Pow(smoothing, Time.DeltaTime), 0f, 1f);
        else
            currentProgress = target;
        if (progressBar != null)
            progressBar.progress = currentProgress;
        if (filledImage != null)
            filledImage.FillAmount = currentProgress;
        if (filledTarvoImage != null)
            filledTarvoImage.fillAmount = currentProgress;
    }
}
