using Engine.Assets;
using Engine.Objects;
using MetaGame;

namespace Content.Meta;

/// <summary>The asset scene's root object "MetaGameManager": the meta game with the designer's tuning and the five rating-title lists.</summary>
public static class MetaGameObject
{
    public const string Name = "MetaGameManager";

    /// <summary>The rating-title lists, one per rating in order (poor, average, good, perfect, best score), as data assets.</summary>
    public static readonly string[] RatingListPaths =
    [
        "MetaGame/Rating_0_Poor",
        "MetaGame/Rating_1_Average",
        "MetaGame/Rating_2_Good",
        "MetaGame/Rating_3_Perfect",
        "MetaGame/Rating_4_BestScore",
    ];

    /// <summary>Adds the root object to the scene being built; a missing list is left out with an error line.</summary>
    public static MetaGameManager Place(float[] initialLevelScores, float nextLevelScoreIncrement)
    {
        var meta = new GameObject(Name).AddComponent<MetaGameManager>();
        meta.tuning = new Tuning { initialLevelScores = initialLevelScores, nextLevelScoreIncrement = nextLevelScoreIncrement };
        meta.ratingStrings = new List<StringsList>();
        foreach (var path in RatingListPaths)
        {
            var list = Resources.Load<StringsList>(path);
            if (list == null)
                Engine.Runtime.Debug.LogError($"The rating-title list \"{path}\" is missing from the content.");
            else
                meta.ratingStrings.Add(list);
        }
        return meta;
    }
}
