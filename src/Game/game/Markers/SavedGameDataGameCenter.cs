namespace Game;

/// <summary>One saved game of a platform game-centre service.</summary>
[Serializable]
public sealed class SavedGameDataGameCenter
{
    public string deviceName = "";
    public string name = "";

    /// <summary>When the saved game was last changed, as the service reports it.</summary>
    public double modificationDate;
}
