namespace Tarvo.Ui;

/// <summary>The priority of one page of a paged scroll view; the page with the highest priority above 0 is the view's priority page.</summary>
public class ScrollViewPagePriority : EngineBehaviour
{
    /// <summary>Set on the component or by the page-priority populator. Default: 0.</summary>
    public int priority;
}
