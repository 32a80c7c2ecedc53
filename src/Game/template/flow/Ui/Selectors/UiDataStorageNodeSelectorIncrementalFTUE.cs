using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the first-time steps of the heads-up display.</summary>
public class UiDataStorageNodeSelectorIncrementalFTUE : UiDataStorageNodeSelectorEnumeration<UiDataStorageNodeSelectorIncrementalFTUE.State>
{
    public enum State
    {
        /// <summary>The first hint: start a run.</summary>
        Start = 0,

        /// <summary>The second hint: buy an upgrade.</summary>
        Upgrade = 1,

        /// <summary>No hint any more.</summary>
        Done = 2,
    }
}
