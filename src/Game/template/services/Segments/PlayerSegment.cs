namespace Template;

/// <summary>The player's segment from the template metadata: the region's tier, the day number and the rewarded-video history against the rules in their stored order.</summary>
public static class PlayerSegment
{
    /// <summary>The segment of a player whom no rule fits.</summary>
    public const string DefaultSegment = "default";

    /// <summary>The seconds of one day.</summary>
    public const double SecondsPerDay = 86400;

    /// <summary>The tier of the first region row equal to <paramref name="region"/>; the empty text when none is.</summary>
    public static string Tier(MetaDataStorageTemplate metadata, string region)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        foreach (var row in metadata.GetDataStorage<MetaDataStorageTemplateSegmentTier>())
            if (string.Equals(row.region, region, StringComparison.Ordinal))
                return row.tier ?? string.Empty;
        return string.Empty;
    }

    /// <summary>The whole days in max(0, <paramref name="now"/> − <paramref name="firstLaunchTime"/>) / 86400, plus 1; a first launch in the future gives day 1.</summary>
    public static int DayNumber(double now, double firstLaunchTime)
    {
        double elapsed = now - firstLaunchTime;
        if (double.IsNaN(elapsed) || elapsed < 0)
            elapsed = 0;
        return SaturatingInt32(Math.Floor(elapsed / SecondsPerDay) + 1);
    }

    /// <summary>The whole part of <paramref name="value"/>, limited to the 32-bit range (an infinite or NaN time counts as the largest).</summary>
    public static int SaturatingInt32(double value)
    {
        if (double.IsNaN(value) || value >= int.MaxValue)
            return int.MaxValue;
        if (value <= int.MinValue)
            return int.MinValue;
        return (int)Math.Truncate(value);
    }

    /// <summary>The id of the first rule that the player passes, in stored order; <see cref="DefaultSegment"/> when none passes or there are none.</summary>
    public static string Find(MetaDataStorageTemplate? metadata, string region, int day, IReadOnlyDictionary<int, int> advertCountMap, int secondsSinceAdvert)
    {
        if (metadata == null)
            return DefaultSegment;
        var tier = Tier(metadata, region);
        foreach (var rule in metadata.GetDataStorage<MetaDataStorageTemplateSegment>())
            if (rule.CheckRequirements(tier, day, advertCountMap, secondsSinceAdvert))
                return rule.id;
        return DefaultSegment;
    }
}
