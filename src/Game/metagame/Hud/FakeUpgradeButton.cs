using Engine.Objects;

namespace MetaGame;

/// <summary>The locked-upgrade offer's button: its press, bound in the scene, is handled by the heads-up display.</summary>
public class FakeUpgradeButton : ScriptBehaviour
{
    /// <summary>Raised on the main thread when the button is pressed.</summary>
    public event Action? OnFakeButtonPress;

    /// <summary>Bound to the button's press in the scene; raises <see cref="OnFakeButtonPress"/> when someone is subscribed.</summary>
    public void OnPress() => OnFakeButtonPress?.Invoke();
}
