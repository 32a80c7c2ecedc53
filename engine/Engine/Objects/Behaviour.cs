namespace Engine.Objects;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [SerializedField] private bool enabled = true;

    /// <summary>Disabled behaviours get no per-frame hooks. Default value: true.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            RefreshActivation();
        }
    }

    /// <summary>Enabled, and on an object that is active in a live scene.</summary>
    public bool IsActiveAndEnabled => IsEnabledState;

    internal override bool WantsEnabled => enabled && base.WantsEnabled;
}
