using Engine.Objects;

namespace Game;

/// <summary>Marks a trail attachment point of a character model.</summary>
public class TrailMarker : ScriptBehaviour
{
}
