using Tarvo.Ui;

namespace Template;

/// <summary>A count badge (new items on a tab, unread offers): the number it shows; zero hides it.</summary>
public class UiDataStorageNodeBadge : UiDataStorageNode
{
    /// <summary>The count shown; unassigned shows the badge component's own count.</summary>
    public IntegerValue count = new();
}
