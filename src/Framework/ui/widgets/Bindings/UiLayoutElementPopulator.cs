/*
 * Pairs eight values of a layout-element node with the matching properties of an engine layout
 * element. Setup wraps each node value together with the element's current setting as its
 * fallback, Refresh writes the wrapped values to the element, and the two observer methods add and
 * remove the same eight wrappers. Setup must have succeeded before either observer method runs,
 * because both use the wrappers without a null check. Register only stores the node, so wrappers
 * already built stay tied to the earlier node until Setup runs again.
 */
using Engine.Objects;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>Applies a layout-element node's flag, sizes and priority to an engine layout element.</summary>
/// <remarks>Observing; each unassigned value keeps the element's own setting at set-up.</remarks>
public class UiLayoutElementPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeLayoutElement? layoutElementData;

    /// <summary>The element driven.</summary>
    public LayoutElement? layoutElement;

    /// <summary>
    /// These eight fields are null until Setup succeeds and are filled together, so testing one of
    /// them is enough to know about the rest.
    /// </summary>
    [NonSerialized] protected BooleanValue? ignoreLayout;
    [NonSerialized] protected FloatValue? minimumWidth;
    [NonSerialized] protected FloatValue? minimumHeight;
    [NonSerialized] protected FloatValue? preferredWidth;
    [NonSerialized] protected FloatValue? preferredHeight;
    [NonSerialized] protected FloatValue? flexibleWidth;
    [NonSerialized] protected FloatValue? flexibleHeight;
    [NonSerialized] protected IntegerValue? layoutPriority;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => layoutElementData;

    /// <exception cref="InvalidCastException">A node that is not a layout-element node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => layoutElementData = (UiDataStorageNodeLayoutElement?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(layoutElementData) || layoutElement == null)
            return false;
        var node = layoutElementData!;
        var element = layoutElement;
        // The second argument is read from the element now, so it includes whatever an earlier
        // Refresh wrote. For example, with a MinWidth of 40 and no minimum width assigned in the
        // node, Refresh writes 40 back.
        ignoreLayout = new BooleanValue(node.ignoreLayout, element.IgnoreLayout);
        minimumWidth = new FloatValue(node.minimumWidth, element.MinWidth);
        minimumHeight = new FloatValue(node.minimumHeight, element.MinHeight);
        preferredWidth = new FloatValue(node.preferredWidth, element.PreferredWidth);
        preferredHeight = new FloatValue(node.preferredHeight, element.PreferredHeight);
        flexibleWidth = new FloatValue(node.flexibleWidth, element.FlexibleWidth);
        flexibleHeight = new FloatValue(node.flexibleHeight, element.FlexibleHeight);
        layoutPriority = new IntegerValue(node.layoutPriority, element.LayoutPriority);
        return true;
    }

    public override void Refresh()
    {
        // A null ignoreLayout means Setup has not succeeded yet; this check is what justifies the
        // null-forgiving reads below.
        if (layoutElement == null || ignoreLayout is null)
            return;
        // One changed value causes all eight to be written again, so a property set directly on
        // the element is overwritten at the next refresh.
        layoutElement.IgnoreLayout = ignoreLayout.Value;
        layoutElement.MinWidth = minimumWidth!.Value;
        layoutElement.MinHeight = minimumHeight!.Value;
        layoutElement.PreferredWidth = preferredWidth!.Value;
        layoutElement.PreferredHeight = preferredHeight!.Value;
        layoutElement.FlexibleWidth = flexibleWidth!.Value;
        layoutElement.FlexibleHeight = flexibleHeight!.Value;
        layoutElement.LayoutPriority = layoutPriority!.Value;
    }

    protected override void RegisterObservers()
    {
        // A new value needs a line here as well as in Setup, Refresh and UnregisterObservers;
        // without this one, its changes alone would not be observed.
        RegisterForObservation(ignoreLayout!);
        RegisterForObservation(minimumWidth!);
        RegisterForObservation(minimumHeight!);
        RegisterForObservation(preferredWidth!);
        RegisterForObservation(preferredHeight!);
        RegisterForObservation(flexibleWidth!);
        RegisterForObservation(flexibleHeight!);
        RegisterForObservation(layoutPriority!);
    }

    protected override void UnregisterObservers()
    {
        // Acts on the wrapper instances the fields hold now, so it has to run before Setup
        // replaces them, or the registered ones would stay registered.
        UnregisterForObservation(ignoreLayout!);
        UnregisterForObservation(minimumWidth!);
        UnregisterForObservation(minimumHeight!);
        UnregisterForObservation(preferredWidth!);
        UnregisterForObservation(preferredHeight!);
        UnregisterForObservation(flexibleWidth!);
        UnregisterForObservation(flexibleHeight!);
        UnregisterForObservation(layoutPriority!);
    }
}
