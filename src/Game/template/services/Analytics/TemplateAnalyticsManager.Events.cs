using System.Globalization;
using Game;
using Tarvo;
using static Template.TemplateGameManager;

namespace Template;

public partial class TemplateAnalyticsManager
{
    public const string PlayerLevelParameterKey = "Player_Level";
    public const string TimeInMenuParameterKey = "Time_In_Menu";
    public const string TimeTakenGameParameterKey = "Time_Taken";
    public const string EnvironmentLevelParameterKey = "Env_Level";
    public const string UpgradeTypeParameterKey = "Upgrade_Type";
    public const string UpgradeLevelParameterKey = "Upgrade_Level";
    public const string ProductClassParameterKey = "Product_Class";
    public const string CoinsParameterKey = "Coins";
    public const string PlacementEventParameterKey = "Placement";

    /// <summary>Experiment name to variant, for the variants short and plain enough to copy into game events.</summary>
    private OrderedDictionary<string, object?> safeExperimentMap = new(StringComparer.Ordinal);

    /// <summary>"Game_Background", with "Time_In_Menu" when a time is given.</summary>
    public void LogPaused(float? timeInMenu = null)
    {
        var data = new OrderedDictionary<string, object?>();
        if (timeInMenu is { } seconds)
            data[TimeInMenuParameterKey] = seconds;
        LogGameEvent("Game_Background", data);
    }

    /// <summary>"Start_MiniGame" with the time in the menu, the environment when given and the remembered experiments; then counts the game.</summary>
    public void LogStartMinigame(float timeInMenu, string? environment)
    {
        var data = new OrderedDictionary<string, object?> { [TimeInMenuParameterKey] = timeInMenu };
        if (!string.IsNullOrEmpty(environment))
            data[EnvironmentLevelParameterKey] = environment;
        AddSafeExperiementData(data);
        LogGameEvent("Start_MiniGame", data);
        sessionGameCount++;
    }

    /// <summary>"MiniGame_Completed" of a template game: score, time, the session's game count, level, outcome, reason, coins, the game's own data and the remembered experiments.</summary>
    /// <param name="currency">Coins at the end; left out when negative.</param>
    /// <exception cref="NotImplementedException">The reason is neither <see cref="StopGameReason.Failed"/> nor <see cref="StopGameReason.LevelComplete"/>; nothing is sent.</exception>
    public void LogMinigameCompleted(int score, int level, float timeTaken, string? environment, int currency, StopGameReason reason,
        string? reasonDescription, IEnumerable<KeyValuePair<string, object?>>? gameAnalyticsData)
    {
        string reasonKey = reason switch
        {
            StopGameReason.LevelComplete => "Win_Reason",
            StopGameReason.Failed => "Death_Reason",
            _ => throw new NotImplementedException($"Stop game reason: {reason}: not supported"),
        };
        var data = new OrderedDictionary<string, object?>
        {
            [ScoreParameterKey] = score,
            [TimeTakenGameParameterKey] = timeTaken,
            ["Session_Game_Count"] = sessionGameCount,
            [LevelParameterKey] = level,
            ["State"] = reason.ToString(),
        };
        if (!string.IsNullOrEmpty(reasonDescription))
            data[reasonKey] = reasonDescription;
        if (!string.IsNullOrEmpty(environment))
            data[EnvironmentLevelParameterKey] = environment;
        if (currency >= 0)
            data[CoinsParameterKey] = currency;
        if (gameAnalyticsData is not null)
        {
            foreach (var (key, value) in gameAnalyticsData)
                data[key] = value;
        }
        AddSafeExperiementData(data);
        LogGameEvent("MiniGame_Completed", data);
    }

    /// <summary>"MiniGame_Completed" of this game's run: level, time, score, best score, reward, the run's parameters and the remembered experiments.</summary>
    public void LogIncrementalGameCompleted(int playerLevel, int score, int highScore, float timeTaken, long reward, IEnumerable<LogParameter>? parameters)
    {
        var data = new OrderedDictionary<string, object?>
        {
            [PlayerLevelParameterKey] = playerLevel,
            [TimeTakenGameParameterKey] = timeTaken,
            [ScoreParameterKey] = score,
            ["High_Score"] = highScore,
            ["Reward"] = reward,
        };
        if (parameters is not null)
        {
            foreach (var parameter in parameters)
            {
                if (string.IsNullOrEmpty(parameter._name))
                {
                    Warn("A run parameter without a name was left out of \"MiniGame_Completed\".");
                    continue;
                }
                data[parameter._name] = parameter._paramValue;
            }
        }
        AddSafeExperiementData(data);
        LogGameEvent("MiniGame_Completed", data);
    }

    /// <summary>"Upgraded": an upgrade bought.</summary>
    public void LogIncrementalSkillUpgraded(int playerLevel, string? upgradeType, int upgradeLevel) =>
        LogGameEvent("Upgraded", UpgradeData(playerLevel, upgradeType, upgradeLevel));

    /// <summary>"Upgrade_Offered": a free upgrade offered.</summary>
    public void LogIncrementalFreeUpgradeOffered(int playerLevel, string? upgradeType) =>
        LogGameEvent("Upgrade_Offered", new OrderedDictionary<string, object?>
        {
            [PlayerLevelParameterKey] = playerLevel,
            [UpgradeTypeParameterKey] = upgradeType,
        });

    /// <summary>"Upgrade_Claimed": a free upgrade taken through a rewarded advert.</summary>
    public void LogIncrementalFreeUpgradeClaimed(int playerLevel, string? upgradeType, int upgradeLevel) =>
        LogGameEvent("Upgrade_Claimed", UpgradeData(playerLevel, upgradeType, upgradeLevel));

    /// <summary>"x" + multiplier + "_Reward_Offered".</summary>
    public void LogIncrementalDoubleRewardOffered(int playerLevel, int multiplier) =>
        LogGameEvent("x" + multiplier.ToString(CultureInfo.InvariantCulture) + "_Reward_Offered", PlayerLevelData(playerLevel));

    /// <summary>"x" + multiplier + "_Reward_Claimed".</summary>
    public void LogIncrementalDoubleRewardClaimed(int playerLevel, int multiplier) =>
        LogGameEvent("x" + multiplier.ToString(CultureInfo.InvariantCulture) + "_Reward_Claimed", PlayerLevelData(playerLevel));

    /// <summary>"Level_Up" at the new level.</summary>
    public void LogIncrementalLevelUp(int playerLevel) => LogGameEvent("Level_Up", PlayerLevelData(playerLevel));

    /// <summary>"Continue_Offered" or "Continue_Claimed" with the reason's name.</summary>
    /// <exception cref="NotImplementedException">The state is neither member; nothing is sent.</exception>
    public void LogContinue(ContinueState state, ContinueReason reason)
    {
        string name = state switch
        {
            ContinueState.Offered => "Continue_Offered",
            ContinueState.Claimed => "Continue_Claimed",
            _ => throw new NotImplementedException($"Continue state: {state}: not supported"),
        };
        LogGameEvent(name, new OrderedDictionary<string, object?> { ["Continue_Reason"] = reason.ToString() });
    }

    public void LogBonusOffered(string? description) =>
        LogGameEvent("Bonus_Offered", new OrderedDictionary<string, object?> { ["Bonus_Description"] = description });

    public void LogBonusAccepted(string? description) =>
        LogGameEvent("Bonus_Accepted", new OrderedDictionary<string, object?> { ["Bonus_Description"] = description });

    /// <summary>"Promotion_Served" or "Promotion_Clicked" with the promoted game and asset.</summary>
    /// <exception cref="NotImplementedException">The state is neither member; nothing is sent.</exception>
    public void LogPromotion(PromotionState state, string? name, string? assetId)
    {
        string eventName = state switch
        {
            PromotionState.Served => "Promotion_Served",
            PromotionState.Clicked => "Promotion_Clicked",
            _ => throw new NotImplementedException($"Promotion state: {state}: not supported"),
        };
        LogGameEvent(eventName, new OrderedDictionary<string, object?>
        {
            ["Promotion_Game"] = name,
            ["Asset_Id"] = assetId,
        });
    }

    public void LogStreaksPage(int promotionCount, int gameCount, int streakDays) =>
        LogGameEvent("Streaks_Page", new OrderedDictionary<string, object?>
        {
            ["Promo_Games"] = promotionCount,
            ["Played_Games"] = gameCount,
            ["Streak_Days"] = streakDays,
        });

    public void LogOpportunityOffer(string? placement) =>
        LogGameEvent("OpportunityOffered", new OrderedDictionary<string, object?> { [PlacementEventParameterKey] = placement });

    /// <param name="time">Seconds the player took to accept.</param>
    public void LogOpportunityAccepted(string? placement, float time) =>
        LogGameEvent("OpportunityAccepted", new OrderedDictionary<string, object?>
        {
            [PlacementEventParameterKey] = placement,
            ["TimeTaken"] = time,
        });

    /// <summary>"Deep_Link" with the absolute URI and the first-session flag, then the design event ["DeepLink", URI, "True"/"False"].</summary>
    public void LogDeepLink(Uri uri, bool first)
    {
        if (uri is null)
        {
            Warn("A deep link without a URI was not logged.");
            return;
        }
        string url = uri.IsAbsoluteUri ? uri.AbsoluteUri : uri.OriginalString;
        LogGameEvent("Deep_Link", new OrderedDictionary<string, object?>
        {
            ["URL"] = url,
            [FirstParameterKey] = first,
        });
        LogDesignEvent("DeepLink", url, first.ToString());
    }

    /// <summary>"InstallReferrer": the referrer URL, times, instant flag, each referrer parameter and the advert network's data; texts cut to 100 characters.</summary>
    public void LogInstallReferrer(InstallReferrer.Result result)
    {
        if (result is null)
        {
            Warn("An install referrer without a result was not logged.");
            return;
        }
        var data = new OrderedDictionary<string, object?>
        {
            ["URL"] = LimitValueLength(result.ReferrerUrl),
            ["ClickTime"] = result.ReferrerClickTime,
            ["InstallTime"] = result.AppInstallTime,
            ["InstantExperienceLaunched"] = result.InstantExperienceLaunched,
        };
        if (result.ParameterMap is { } parameters)
        {
            foreach (var (key, value) in parameters)
            {
                if (!string.IsNullOrEmpty(key))
                    data[key] = LimitValueLength(value);
            }
        }
        if (result.Facebook is { } facebook)
        {
            data["FB_data"] = LimitValueLength(facebook.Source?.Data);
            data["FB_nonce"] = LimitValueLength(facebook.Source?.Nonce);
            if (facebook.Decoded is { } decoded)
            {
                data["FB_AdId"] = decoded.AdId;
                data["FB_AdObjectiveName"] = decoded.AdObjectiveName;
                data["FB_AdGroupId"] = decoded.AdGroupId;
                data["FB_AdGroupName"] = decoded.AdGroupName;
                data["FB_CampaignId"] = decoded.CampaignId;
                data["FB_CampaignName"] = decoded.CampaignName;
                data["FB_CampaignGroupId"] = decoded.CampaignGroupId;
                data["FB_CampaignGroupName"] = decoded.CampaignGroupName;
                data["FB_AccountId"] = decoded.AccountId;
            }
        }
        LogGameEvent("InstallReferrer", data);
    }

    /// <summary>Sends experimentName + "_" + experimentValue; a variant of at most 10 letters and digits is remembered for the game events.</summary>
    public void LogExperiment(string experimentName, string? experimentValue)
    {
        LogGameEvent(experimentName + "_" + experimentValue);
        if (!string.IsNullOrEmpty(experimentName) && IsSafeExperimentValue(experimentValue))
            safeExperimentMap[experimentName] = experimentValue;
    }

    /// <summary>Sends experimentName + "_Experiment_" + experimentValue.</summary>
    public void LogExperimentLegacy(string experimentName, string? experimentValue) =>
        LogGameEvent(experimentName + "_Experiment_" + experimentValue);

    /// <summary>Copies every remembered experiment and its variant into <paramref name="eventData"/>.</summary>
    public void AddSafeExperiementData(OrderedDictionary<string, object?> eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        foreach (var (name, variant) in safeExperimentMap)
            eventData[name] = variant;
    }

    /// <summary>"Purchase": the product, its class, the currency left, and per class the products not yet bought.</summary>
    /// <typeparam name="TProductClass">The store's product-class enumeration.</typeparam>
    public void LogPurchase<TProductClass>(string? productId, TProductClass productClass, int currencyRemaining,
        IEnumerable<KeyValuePair<TProductClass, int>>? remainingProductCountMap) where TProductClass : struct, Enum
    {
        var data = new OrderedDictionary<string, object?>
        {
            ["Product"] = productId,
            [ProductClassParameterKey] = productClass.ToString(),
            [CoinsParameterKey] = currencyRemaining,
        };
        if (remainingProductCountMap is not null)
        {
            foreach (var (remainingClass, count) in remainingProductCountMap)
                data[remainingClass + "_Products_Left"] = count;
        }
        LogGameEvent("Purchase", data);
    }

    /// <summary>"Store_Opened" with the product class.</summary>
    public void LogStoreOpened<TProductClass>(TProductClass productClass) where TProductClass : struct, Enum =>
        LogGameEvent("Store_Opened", new OrderedDictionary<string, object?> { [ProductClassParameterKey] = productClass.ToString() });

    /// <summary>The design event [type, upgrade name, level + 1] with the cost.</summary>
    public void LogIdleUpgrade(string? type, string? upgradeName, int level, float cost) =>
        LogDesignEvent(cost, type, upgradeName, Text(level + 1));

    /// <summary>The design events ["LevelUp", n], ["LevelUpSoft", n] and ["LevelUpHard", n] for the level reached, each with its amount.</summary>
    public void LogIdleLevelUp(int level, float reward, float softCurrency, float hardCurrency)
    {
        string next = Text(level + 1);
        LogDesignEvent(reward, "LevelUp", next);
        LogDesignEvent(softCurrency, "LevelUpSoft", next);
        LogDesignEvent(hardCurrency, "LevelUpHard", next);
    }

    public void LogIdleWorldAvailable(int world) => LogDesignEvent("World", Text(world + 1));

    public void LogIdleSelectWorld(int world) => LogDesignEvent("SelectWorld", Text(world + 1));

    /// <summary>The design event ["UpgradeInterval", currency] with the online seconds since the last upgrade of the type; then remembers now.</summary>
    public void LogUpgradeInterval<TCurrency>(UpgradeType upgradeType, TCurrency currencyType) where TCurrency : struct, Enum
    {
        string key = UpgradeSecondsKeyPrefix + upgradeType;
        double online = TotalOnlineSeconds;
        LogDesignEvent((float)(online - SaveGameManager.GetDouble(key, 0)), "UpgradeInterval", currencyType.ToString());
        SaveGameManager.SetDouble(key, online);
    }

    public void LogRequest<T>(T type) where T : struct, Enum => LogDesignEvent("Request", type.ToString());

    public void LogRequestIgnored<T>(T type) where T : struct, Enum => LogDesignEvent("RequestIgnored", type.ToString());

    public void LogRequestDenied<T>(T type) where T : struct, Enum => LogDesignEvent("RequestDenied", type.ToString());

    public void LogRequestDisabled<T>(T type) where T : struct, Enum => LogDesignEvent("RequestDisabled", type.ToString());

    /// <summary>The design event ["RequestAccepted", name, "True", "False" or "unknown"].</summary>
    public void LogRequestAccepted<T>(T type, bool? enabled) where T : struct, Enum =>
        LogDesignEvent("RequestAccepted", type.ToString(), enabled?.ToString() ?? "unknown");

    /// <summary>Counts a claimed achievement; at 1, 2, 5, 10, 15, 20, 50, 100 and 200 sends "achievement_x" + count.</summary>
    public void LogAchievementClaimed()
    {
        int count = MonetisationAchievementsClaimedCount + 1;
        MonetisationAchievementsClaimedCount = count;
        if (MonetisationAchievementTriggerCounts.Contains(count))
            LogMonetisationEvent("achievement_x" + Text(count));
    }

    /// <summary>A variant of at most 10 characters, each a letter or a digit.</summary>
    private static bool IsSafeExperimentValue(string? value) =>
        value is not null && value.Length <= SafeExperimentValueLength && value.All(char.IsLetterOrDigit);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static OrderedDictionary<string, object?> PlayerLevelData(int playerLevel) =>
        new() { [PlayerLevelParameterKey] = playerLevel };

    private static OrderedDictionary<string, object?> UpgradeData(int playerLevel, string? upgradeType, int upgradeLevel) => new()
    {
        [PlayerLevelParameterKey] = playerLevel,
        [UpgradeTypeParameterKey] = upgradeType,
        [UpgradeLevelParameterKey] = upgradeLevel,
    };

    private void InitialiseEventState()
    {
        safeExperimentMap = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        InitialiseAdvertState();
    }
}
