namespace MetaGame;

/// <summary>The defaults of the game's own experiment variables, as the runtime configuration ships them.</summary>
/// <remarks>Every field is false or 0 unless the configuration sets it.</remarks>
[Serializable]
public sealed class GameExperimentDefaults
{
    /// <summary>Whether the offer wall is used.</summary>
    public bool usingOfferwall;

    /// <summary>Seconds of play before the first advert.</summary>
    public int timeBeforeAdsStart;

    public bool specialRewarded;

    public bool loweredDistance;

    public bool upgradeCelebration;

    public bool buyIndividualCharacters;
}
