using Engine.Objects;

namespace Game;

/// <summary>A development-only object: it destroys its own object as it wakes, so a running game never has it.</summary>
public sealed class DebugObject : ScriptBehaviour
{
    protected override void Awake() => DestroyImmediate(GameObject);
}
