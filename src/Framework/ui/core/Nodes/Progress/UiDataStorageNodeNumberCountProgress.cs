namespace Tarvo.Ui;

/// <summary>A progress read from a counting number text: how far its current count is between <see cref="minimumValue"/> and <see cref="maximumValue"/>.</summary>
public class UiDataStorageNodeNumberCountProgress : UiDataStorageNodeProgress
{
    /// <summary>The counting text the progress follows; authored.</summary>
    public UiDataStorageNodeNumberCountText? numberCountText;

    /// <summary>The count at progress 0. Default: 0.</summary>
    public float minimumValue;

    /// <summary>The count at progress 1. Default: 0.</summary>
    public float maximumValue;

    /// <summary>
    /// Without a counting text, the base progress; otherwise 0 for an empty range, else the text's raw current count
    /// placed in the range, clamped to 0..1. Setting assigns the base value.
    /// </summary>
    public override float Progress
    {
        get
        {
            var counter = numberCountText;
            if (!Object.IsAlive(counter))
                return base.Progress;
            if (minimumValue == maximumValue)
                return 0f;
            return Math.Clamp(((float)counter!.RawCurrentValue - minimumValue) / (maximumValue - minimumValue), 0f, 1f);
        }
        set => base.Progress = value;
    }

    /// <summary>The base work, then <see cref="numberCountText"/> is re-pointed at its copy.</summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref numberCountText);
    }
}
