using Engine.Objects;

namespace Game;

/// <summary>An empty component that the scene carries.</summary>
public sealed class TapjoyController : ScriptBehaviour
{
}
