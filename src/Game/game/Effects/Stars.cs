using Engine.Objects;

namespace Game;

/// <summary>Marks the stars effect of a character model.</summary>
public class Stars : ScriptBehaviour
{
}
