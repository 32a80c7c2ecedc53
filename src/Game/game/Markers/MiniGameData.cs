namespace Game;

/// <summary>Tuning values of a run.</summary>
[Serializable]
public sealed class MiniGameData
{
    public float pullBackAmmount;
    public float pullBackDistance;

    /// <summary>In seconds.</summary>
    public float endGameDelay;

    public float DIST_TO_SCORE_SCALE;
}
