using Engine.Testing;

namespace Content.Tests;

/// <summary>The shared headless test world, with the framework's engine-log switch on.</summary>
internal sealed class EngineWorld : EngineTestWorld
{
    public EngineWorld() => Tarvo.Initialiser.KeepEngineLogOutput = true;
}
