/*
 * Keeps a layout element's settings as separate value objects with no logic of its own; every
 * field starts with a new object, so setting one leaves the others untouched.
 */
namespace Tarvo.Ui;

/// <summary>Layout-element sizes and flags that the layout-element populator applies.</summary>
public class UiDataStorageNodeLayoutElement : UiDataStorageNode
{
    public BooleanValue ignoreLayout = new();

    public FloatValue minimumWidth = new();

    public FloatValue minimumHeight = new();

    public FloatValue preferredWidth = new();

    public FloatValue preferredHeight = new();

    public FloatValue flexibleWidth = new();

    public FloatValue flexibleHeight = new();

    public IntegerValue layoutPriority = new();
}
