using System.Reflection;
using MetaGame;
using Tarvo;

namespace Game.Tests.Game.Course;

/// <summary>The meta game as the course sees it: a level and the unlock switch.</summary>
/// <remarks>Compiled into the content tests and the bench as well.</remarks>
internal sealed class LevelOnlyMetaGame : IMetaGameManager
{
    /// <summary>Default value: 1.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Default value: true.</summary>
    public bool UnlockSystem { get; set; } = true;

    /// <summary>Hands <paramref name="gameManager"/> this meta game without its initialise actions, which would build a whole scene.</summary>
    public void AssignTo(IncrementalGameManager gameManager) =>
        typeof(IncrementalGameManager).GetField("_metaGameManager", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(gameManager, this);

    public int GetPlayerLevel() => Level;

    public bool IsUnlockSystemEnabled() => UnlockSystem;

    public IncrementalGameTemplateInitialiser Initialiser => throw new NotSupportedException();
    public bool CanStartMinigame => true;
    public UpgradeLevels StartMiniGame(float shotRatingNormalised) => throw new NotSupportedException();
    public void UpdateCurrentScore(int score) { }
    public void CollectMiniGameCurrency(long value, CurrencyId currency) { }
    public void EndMiniGame(int finalScore, int localMultiplier, LogParameter[] parameters) { }
    public void CollectHardCurrency(long value) { }
    public string GetRatingString(float rating) => "";
    public int GetHighScore() => 0;
    public int GetTotalPlays() => 0;
    public float GetTargetScore() => 0f;
    public bool IsStoreOpen() => false;
}
