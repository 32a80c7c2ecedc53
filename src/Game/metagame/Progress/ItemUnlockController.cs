using Engine.Animation;
using Engine.Objects;
using Engine.UI;
using Game;
using Tarvo.Localisation;
using Template;

namespace MetaGame;

/// <summary>The item-unlock dialogue: announces the unlockable a level brings, with its name and picture.</summary>
public class ItemUnlockController : ScriptBehaviour
{
    public const string ShowPanel = "anim_ui_dialogue_show";
    public const string HidePanel = "anim_ui_dialogue_hide";

    /// <summary>The dialogue's clip animation; its object is switched off and on so the clip restarts.</summary>
    public ClipAnimation? anim;

    public UiDataPanelIncremental? incrementalUI;
    public MetaGameManager? metagameManager;

    /// <summary>Shows the dialogue; with a reward its name and picture, without one the previous announcement's.</summary>
    public void ShowUIPanel(LevelUpInfo levelUpinfo, UnlockManager.LevelUpReward? reward, UiDataPanelIncremental incrementalUi, MetaGameManager metaManager)
    {
        ArgumentNullException.ThrowIfNull(incrementalUi);
        ArgumentNullException.ThrowIfNull(metaManager);
        incrementalUI = incrementalUi;
        metagameManager = metaManager;
        if (reward != null)
        {
            if (incrementalUI.itemUnlockText != null)
                incrementalUI.itemUnlockText.text.Value = new LocalisationString(reward.rewardName ?? string.Empty);
            if (incrementalUI.itemUnlockImage != null)
            {
                if (reward.rewardImage != null)
                    incrementalUI.itemUnlockImage.sprite.Value = Sprite.Create(reward.rewardImage);
                else
                    incrementalUI.itemUnlockImage.sprite.Unset();
            }
        }
        PlayerLevelUpController.Restart(anim);
        EnableUIPanel(true);
        anim?.Play(ShowPanel);
    }

    /// <summary>Bound to the dismiss button: the dialogue stops taking taps, hides, and tells the meta game.</summary>
    public void HideUIPanel()
    {
        EnableUIPanel(false);
        anim?.Play(HidePanel);
        metagameManager?.LevelUpPanelDismissed();
    }

    /// <summary>Whether <c>itemUnlockCanvas</c> takes taps and blocks rays.</summary>
    public void EnableUIPanel(bool toggle) => PlayerLevelUpController.SetCanvas(incrementalUI?.itemUnlockCanvas, toggle);
}
