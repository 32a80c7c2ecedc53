using Engine.Objects;

namespace Game;

/// <summary>Marks a ring object of the course.</summary>
public sealed class Ring : ScriptBehaviour
{
}
