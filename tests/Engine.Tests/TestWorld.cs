using Engine.Testing;

namespace Engine.Tests;

/// <summary>The shared headless test world.</summary>
internal sealed class TestWorld : EngineTestWorld
{
}
