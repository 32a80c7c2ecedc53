using Engine.Objects;
using Template;

namespace Content.UI.Panels;

/// <summary>Shows the banner placeholder strip exactly while the panel's banner selector is "On".</summary>
internal sealed class InGameMenuPanelBinding : ScriptBehaviour
{
    public GameObject? strip;

    public UiDataPanelInGame? data;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (strip == null || data?.bannerSelector is not { } selector)
            return;
        bool on = selector.CurrentBooleanState;
        if (strip.ActiveSelf != on)
            strip.SetActive(on);
    }
}
