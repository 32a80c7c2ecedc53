using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Names an interface element for onboarding: its identifier comes from an onboarding node, with its own as the default.</summary>
public class UiOnboardingPopulator : UiPopulator, IOnboardingObjectLocator
{
    /// <summary>The component handed out by <see cref="GetLinkedComponent{T}"/>.</summary>
    public Component? _selectedComponent;

    /// <summary>The identifier; after each refresh, the node's value.</summary>
    public string _id = string.Empty;

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeOnboarding? onboardingData;

    [NonSerialized] protected StringValue? idValue;

    public override UiDataStorageNode? Node => onboardingData;

    /// <summary>The current identifier: the node's when assigned, else <see cref="_id"/>.</summary>
    public string Id => idValue is not null ? idValue.Value : _id;

    /// <summary>Stores the node and makes the identifier value over it.</summary>
    /// <exception cref="InvalidCastException">A node that is not an onboarding node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node)
    {
        onboardingData = (UiDataStorageNodeOnboarding?)node;
        idValue = onboardingData is null ? null : new StringValue(onboardingData.onboardingElementId, _id);
    }

    /// <exception cref="InvalidCastException">The linked component is of another type.</exception>
    public T? GetLinkedComponent<T>() where T : class => _selectedComponent == null ? null : (T)(object)_selectedComponent;

    public GameObject GetLinkedGameObject() => GameObject;

    public Transform GetLinkedTransform() => Transform;

    protected override bool Setup()
    {
        if (string.IsNullOrEmpty(_id) || !Object.IsAlive(onboardingData))
            return false;
        if (idValue is null || idValue.DataValue != onboardingData!.onboardingElementId)
            idValue = new StringValue(onboardingData!.onboardingElementId, _id);
        return true;
    }

    public override void Refresh()
    {
        if (idValue is not null)
            _id = idValue.Value;
    }
}
