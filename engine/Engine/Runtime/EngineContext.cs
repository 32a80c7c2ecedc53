namespace Engine.Runtime;

/// <summary>
/// The engine's global state: one per running game (tests make a fresh one each).
/// </summary>
public sealed partial class EngineContext
{
    private static EngineContext? current;

    private EngineContext()
    {
        Destroyer = new Destroyer(() => 0f);
    }

    /// <summary>The running context; made on first use.</summary>
    public static EngineContext Current => current ??= new EngineContext();

    internal Destroyer Destroyer { get; }

    /// <summary>Drops every object, scene and setting and starts a fresh context.</summary>
    public static EngineContext Reset()
    {
        current = new EngineContext();
        return current;
    }
}
