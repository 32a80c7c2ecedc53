using Engine.Objects;

namespace Game;

/// <summary>Marks the point inside a character model where the first-person camera is attached.</summary>
public sealed class CameraMarker : ScriptBehaviour
{
}
