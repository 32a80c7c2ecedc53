using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Registers its own rectangle with a rect-transform node under <see cref="id"/> at set-up; nothing afterwards.</summary>
public class UiRectTransformPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeRectTransform? rectTransformData;

    /// <summary>The identifier the rectangle is registered under; must not be empty.</summary>
    public string id = string.Empty;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => rectTransformData;

    /// <exception cref="InvalidCastException">A node that is not a rect-transform node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => rectTransformData = (UiDataStorageNodeRectTransform?)node;

    /// <summary>False without the node, without an identifier or off a rectangle; otherwise registers the rectangle.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(rectTransformData) || string.IsNullOrEmpty(id) || Transform is not RectTransform rectTransform)
            return false;
        rectTransformData!.RegisterInstance(rectTransform, id);
        return true;
    }

    /// <summary>Nothing: the rectangle was registered at set-up.</summary>
    public override void Refresh()
    {
    }
}
