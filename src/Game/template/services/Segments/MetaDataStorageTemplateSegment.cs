using Tarvo.DataManagement;

namespace Template;

/// <summary>One segment rule: the segment name it gives to a player of its tier who meets its first-day and rewarded-video requirements.</summary>
public sealed class MetaDataStorageTemplateSegment : MetaDataStorageNodeTemplate
{
    /// <summary>The segment name the rule gives.</summary>
    public string id = string.Empty;

    /// <summary>The tier the player must have (exact text; the empty tier is that of regions without a row).</summary>
    public string tier = string.Empty;

    /// <summary>A label of the rule; nothing decides by it.</summary>
    public string variant = string.Empty;

    /// <summary>The player must be on day 1.</summary>
    public bool day1;

    /// <summary>Least rewarded videos watched in the last day.</summary>
    public int oneDayAdverts;

    /// <summary>Least rewarded videos watched in the last 3 days.</summary>
    public int threeDayAdverts;

    /// <summary>Least rewarded videos watched in the last 7 days.</summary>
    public int sevenDayAdverts;

    /// <summary>When 1 or more, the last rewarded video must have completed at most this many seconds ago.</summary>
    public int timeSinceAdvert;

    public string Id => id;

    public string Variant => variant;

    public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => id;

    /// <summary>Whether a player passes the rule.</summary>
    /// <param name="segmentTier">The player's tier.</param>
    /// <param name="day">The player's day, 1 on the first day.</param>
    /// <param name="advertCountMap">Rewarded videos watched per days back (0 = the last 24 hours); missing keys count 0.</param>
    /// <param name="secondsSinceAdvert">Whole seconds since the last rewarded video completed.</param>
    public bool CheckRequirements(string segmentTier, int day, IReadOnlyDictionary<int, int> advertCountMap, int secondsSinceAdvert)
    {
        ArgumentNullException.ThrowIfNull(advertCountMap);
        if (!string.Equals(segmentTier, tier, StringComparison.Ordinal))
            return false;
        if (day1 && day != 1)
            return false;
        if (Sum(advertCountMap, 1) < oneDayAdverts || Sum(advertCountMap, 3) < threeDayAdverts || Sum(advertCountMap, 7) < sevenDayAdverts)
            return false;
        return timeSinceAdvert < 1 || secondsSinceAdvert <= timeSinceAdvert;
    }

    private static long Sum(IReadOnlyDictionary<int, int> advertCountMap, int days)
    {
        long sum = 0;
        for (int daysBack = 0; daysBack < days; daysBack++)
            if (advertCountMap.TryGetValue(daysBack, out var count))
                sum += count;
        return sum;
    }
}
