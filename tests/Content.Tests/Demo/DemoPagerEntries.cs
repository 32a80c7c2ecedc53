using Engine.Objects;
using Tarvo.Ui;

namespace Content.Tests.Demo;

/// <summary>Fills the demo pager's list with its five entries ("page0" to "page4") once the demo panel is open.</summary>
public sealed class DemoPagerEntries : ScriptBehaviour
{
    /// <summary>The list filled; set when the panel is built.</summary>
    public UiDataStorageNodeList? list;

    private bool filled;

    protected override void Update()
    {
        if (filled || !Object.IsAlive(list) || list!.Manager is not { } manager
            || !manager.Panels.TryGetValue(DemoPanel.Name, out var panel))
            return;
        filled = true;
        for (int i = 0; i < DemoPager.EntryCount; i++)
            manager.CloneListElement(panel, list, "page" + i, false);
    }
}
