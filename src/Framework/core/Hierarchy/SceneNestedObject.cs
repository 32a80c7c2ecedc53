using Engine.Objects;

namespace Tarvo;

/// <summary>Marks an object nested under another by the virtual child objects; it has no behaviour.</summary>
public sealed class SceneNestedObject : Component
{
}
