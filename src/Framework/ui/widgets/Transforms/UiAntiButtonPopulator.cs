using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Joins an anti-button node to an <see cref="AntiButton"/> widget: presses outside the widget reach the node directly.</summary>
/// <remarks>The events stay joined for the widget's life; <see cref="Refresh"/> has nothing to do. Main thread only.</remarks>
public class UiAntiButtonPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeAntiButton? antiButtonData;

    /// <summary>The widget whose outside presses are passed on.</summary>
    public AntiButton? antiButton;

    public override UiDataStorageNode? Node => antiButtonData;

    /// <exception cref="InvalidCastException">A node that is not an anti-button node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => antiButtonData = (UiDataStorageNodeAntiButton?)node;

    /// <summary>False without the node or the widget; otherwise joins the node's press handlers to the widget's events.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(antiButtonData) || antiButton == null)
            return false;
        antiButton.onPressedDown += antiButtonData!.OnPressedDown;
        antiButton.onPressedUp += antiButtonData.OnPressedUp;
        return true;
    }

    public override void Refresh()
    {
    }
}
