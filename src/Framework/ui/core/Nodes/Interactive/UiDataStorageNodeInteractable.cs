namespace Tarvo.Ui;

/// <summary>Base of the nodes the player presses: whether the widget takes presses, and its tint and materials while enabled and disabled.</summary>
/// <remarks>The interactable populator applies these values; an unassigned value leaves the widget's own setting.</remarks>
public abstract class UiDataStorageNodeInteractable : UiDataStorageNode
{
    /// <summary>Whether the widget takes presses.</summary>
    public BooleanValue pressEnabled = new();

    /// <summary>Tint of the widget's images and texts while presses are enabled.</summary>
    public ColourValue colour = new();

    /// <summary>Material of the widget's images while enabled.</summary>
    public MaterialValue material = new();

    /// <summary>Material of the widget's texts while enabled.</summary>
    public MaterialValue textMaterial = new();

    /// <summary>Tint while presses are disabled.</summary>
    public ColourValue disabledColour = new();

    /// <summary>Image material while presses are disabled.</summary>
    public MaterialValue disabledMaterial = new();

    /// <summary>Text material while presses are disabled.</summary>
    public MaterialValue disabledTextMaterial = new();
}
