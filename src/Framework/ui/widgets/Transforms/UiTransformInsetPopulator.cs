using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Stretches its interface rectangle over its parent with a transform-inset node's inset, every frame.</summary>
/// <remarks>Anchors become (0, 0)–(1, 1) and the pivot the centre on every refresh, whatever the scene set. Main thread only.</remarks>
public class UiTransformInsetPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeTransformInset? transformInsetData;

    [NonSerialized] protected TransformInsetValue? inset;

    public override UiDataStorageNode? Node => transformInsetData;

    /// <exception cref="InvalidCastException">A node that is not a transform-inset node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => transformInsetData = (UiDataStorageNodeTransformInset?)node;

    /// <summary>False without the node; otherwise makes the inset value with the transform's current offsets as default.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(transformInsetData))
            return false;
        var fallback = Transform is RectTransform rect ? new RectTransformInset(rect) : new RectTransformInset();
        inset = new TransformInsetValue(transformInsetData!.inset, fallback);
        return true;
    }

    /// <summary>Stretch anchors, centred pivot, and the inset's offsets.</summary>
    public override void Refresh()
    {
        if (inset is null || Transform is not RectTransform rect)
            return;
        var value = inset.Value;
        Stretch(rect);
        if (value is null)
            return;
        rect.OffsetMin = value.OffsetMinimum;
        rect.OffsetMax = value.OffsetMaximum;
    }

    /// <summary>Outside play, the base validation, then the stretch anchors and centred pivot.</summary>
    protected override void OnValidate()
    {
        base.OnValidate();
        if (!Engine.Runtime.Application.IsPlaying && Transform is RectTransform rect)
            Stretch(rect);
    }

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }
}
