using Template;

namespace MetaGame;

/// <summary>The game's skeleton of the standalone template game manager; this game's initialiser never acquires it.</summary>
public class StandaloneGameManager : StandaloneTemplateGameManager
{
    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always, when read or written.</exception>
    public override bool SoundEnabled
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }
}
