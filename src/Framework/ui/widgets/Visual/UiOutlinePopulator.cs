using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Sets an outline effect's colour from an outline node every frame; unassigned, the outline keeps its own.</summary>
public class UiOutlinePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeOutline? outlineData;

    /// <summary>The driven outline.</summary>
    public Outline? outline;

    [NonSerialized] protected ColourValue? colour;

    public override UiDataStorageNode? Node => outlineData;

    /// <exception cref="InvalidCastException">A node that is not an outline node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => outlineData = (UiDataStorageNodeOutline?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(outlineData) || outline == null)
            return false;
        colour = new ColourValue(outlineData!.colour, outline.EffectColor);
        return true;
    }

    public override void Refresh()
    {
        if (outline != null && colour is not null)
            outline.EffectColor = colour.Value;
    }
}
