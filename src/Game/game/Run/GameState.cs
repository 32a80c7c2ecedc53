namespace Game;

/// <summary>Where the run controller is in a run; <see cref="PlayerLaunching"/> and <see cref="MidGame"/> both mean a run is in flight.</summary>
public enum GameState
{
    Idle = 0,
    PlayerLaunching = 1,
    MidGame = 2,
    EndGame = 3,
}
