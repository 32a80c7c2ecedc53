using System.Globalization;
using Engine.Objects;
using Template;

namespace MetaGame;

/// <summary>The popup behind the level badge: this level's and the next level's bonuses.</summary>
public class LevelInfoPopup : ScriptBehaviour
{
    /// <summary>The current and next level and their upgrade and earnings bonuses, read from the profile.</summary>
    public void Refresh(ProfileManager profileManager, UiDataPanelIncremental incrementalUI)
    {
        ArgumentNullException.ThrowIfNull(profileManager);
        ArgumentNullException.ThrowIfNull(incrementalUI);
        int level = profileManager.CurrentLevel;
        incrementalUI.levelInfoCurrentLevel?.SetNumber(level);
        incrementalUI.levelInfoNextLevel?.SetNumber(level + 1);
        incrementalUI.levelInfoCurrentUpgradeBonus?.Override(Text(profileManager.LevelUpgradeBonus));
        incrementalUI.levelInfoCurrentEarningsBonus?.Override(Text(profileManager.LevelCurrencyBonus));
        incrementalUI.levelInfoNextUpgradeBonus?.Override(Text(profileManager.NextLevelUpgradeBonus));
        incrementalUI.levelInfoNextEarningsBonus?.Override(Text(profileManager.NextLevelCurrencyBonus));
    }

    /// <summary>Activates the popup's object.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>Deactivates the popup's object; bound to the popup's tap in the scene.</summary>
    public void Dismiss() => GameObject.SetActive(false);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
