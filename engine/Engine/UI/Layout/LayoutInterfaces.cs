namespace Engine.UI.Layout;

/// <summary>Something that has minimum, preferred and flexible sizes for the layout system. Negative values mean "no say".</summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal sizes; runs children first, before any widths are set.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical sizes; runs children first, after the widths are set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with a say wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles: itself (a fitter) or its children (a group).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller of its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller of its own rectangle; runs before groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>An element that asks its parent group to leave it out.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
