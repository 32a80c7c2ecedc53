using Engine.Objects;
using Engine.UI.Controls;

namespace MetaGame;

/// <summary>One tab of the tab bar: which tab it is and the toggle on its object.</summary>
public class TabInstance : ScriptBehaviour
{
    /// <summary>The tab this instance selects. Default value: <see cref="Tab.Characters"/>.</summary>
    public Tab tab;

    private Toggle? cachedToggle;

    /// <summary>The toggle on the same object, looked up on first use; none when the object has none.</summary>
    public Toggle? toggle => cachedToggle ??= GetComponent<Toggle>();
}
