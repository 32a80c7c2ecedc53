using Engine.Objects;

namespace Engine.Physics;

/// <summary>A shape attached to an object that takes part in collisions, or, as a trigger, only reports overlaps.</summary>
public abstract class Collider : Behaviour
{
    [SerializedField] private bool isTrigger;

    /// <summary>A trigger reports enter, stay and exit but pushes nothing. Default value: false.</summary>
    public virtual bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
