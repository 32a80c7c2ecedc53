using Engine.Objects;
using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>Shows a text node's formatted text in a 3D text mesh, every frame.</summary>
/// <remarks>While the node's text is unassigned, the mesh's text at set-up is the key. Main thread only.</remarks>
public class Ui3dTextPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeText? textData;

    /// <summary>The 3D text mesh shown.</summary>
    public SdfTextMesh? textMesh;

    [NonSerialized] protected LocalisationValue? textValue;

    public override UiDataStorageNode? Node => textData;

    /// <exception cref="InvalidCastException">A node that is not a text node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => textData = (UiDataStorageNodeText?)node;

    /// <summary>False without the node or the mesh.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(textData) || textMesh == null)
            return false;
        textValue = new LocalisationValue(textData!.text, textMesh.Text);
        return true;
    }

    /// <summary>The mesh's text = the node's format of the current text.</summary>
    public override void Refresh()
    {
        if (textValue is null || textMesh == null || !Object.IsAlive(textData))
            return;
        textMesh.Text = textData!.Format(textValue.Value.Value);
    }
}
