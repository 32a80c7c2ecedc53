using Engine.Objects;

namespace Game;

/// <summary>Marks a cannon of the course; the first particle system on an active object beneath it is its launch effect.</summary>
public sealed class Cannon : ScriptBehaviour
{
}
