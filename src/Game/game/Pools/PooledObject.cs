using Engine.Objects;

namespace Game;

/// <summary>Base of the objects that <see cref="PoolManager"/> hands out; both hooks do nothing here.</summary>
public class PooledObject : ScriptBehaviour
{
    /// <summary>Called once, right after the pool has created the instance (inactive).</summary>
    public virtual void OnCreate()
    {
    }

    /// <summary>Called each time the pool hands the instance out, once it is placed and active.</summary>
    public virtual void OnReUse()
    {
    }
}
