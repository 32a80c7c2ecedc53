using Engine.Objects;

namespace Engine.UI.Controls;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : ScriptBehaviour
{
    [SerializedField] private bool allowSwitchOff;
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether the on toggle may be switched off, leaving none on. Default value: false.</summary>
    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
            toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var other in toggles.ToArray())
        {
            if (ReferenceEquals(other, toggle))
                continue;
            if (sendCallback)
                other.IsOn = false;
            else
                other.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    internal bool AnyOtherToggleOn(Toggle toggle) => toggles.Exists(t => !ReferenceEquals(t, toggle) && t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn).ToArray();

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle() => toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool saved = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var toggle in toggles.ToArray())
        {
            if (sendCallback)
                toggle.IsOn = false;
            else
                toggle.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = saved;
    }
}
