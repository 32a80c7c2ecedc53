using Engine.Testing;

namespace Game.Tests;

/// <summary>The shared headless test world, with the framework's engine-log switch the same for every test.</summary>
internal sealed class EngineWorld : EngineTestWorld
{
    public EngineWorld()
    {
        // Initialisers switch the engine log off unless told not to; tests read the log.
        Tarvo.Initialiser.KeepEngineLogOutput = true;
    }
}
