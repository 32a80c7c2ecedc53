using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Selectors;

/// <summary>A generic selector node whose reports are collected as "started s", "ended s", "state s" and "complete s".</summary>
internal sealed class SelectorRig
{
    public SelectorRig(LiveNodes live, string name = "selector", Action<UiDataStorageNodeSelectorGeneric>? setup = null)
    {
        Node = live.Node(name, setup);
        Node.StateChangeHasStarted += s => Events.Add("started " + s);
        Node.StateChangeHasEnded += s => Events.Add("ended " + s);
        Node.stateStartedAction += s => Events.Add("state " + s);
        Node.stateCompleteAction += s => Events.Add("complete " + s);
    }

    public UiDataStorageNodeSelectorGeneric Node { get; }

    public List<string> Events { get; } = new();

    /// <summary>Sets the state and raises the node's state-set event, as code setting a selector does.</summary>
    public void Set(string? state)
    {
        Node.CurrentStateString = state;
        Node.StateSet();
    }

    public static UiDataStorageNode.FloatValue Float(float value)
    {
        var v = new UiDataStorageNode.FloatValue();
        v.Value = value;
        return v;
    }

    public static UiDataStorageNode.ColourValue Colour(Engine.Maths.Color value)
    {
        var v = new UiDataStorageNode.ColourValue();
        v.Value = value;
        return v;
    }
}
