using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Tarvo.Localisation;
using Template;

namespace MetaGame;

/// <summary>The level-up dialogue: the new level's title and badge, and the two level bonuses counting up to their new values.</summary>
public class PlayerLevelUpController : ScriptBehaviour
{
    public const string ShowPanel = "anim_ui_dialogue_show";
    public const string HidePanel = "anim_ui_dialogue_hide";

    /// <summary>The dialogue's clip animation; its object is switched off and on so the clip restarts.</summary>
    public ClipAnimation? anim;

    /// <summary>One title per level, by level − 1.</summary>
    public StringsList? levelUpTitles;

    /// <summary>Seconds before the bonuses start counting up. Default value: 0.5.</summary>
    public float delayNumbersIncrement = 0.5f;

    /// <summary>Seconds the count-up takes. Default value: 1.</summary>
    public float incrementTime = 1f;

    public UiDataPanelIncremental? incrementalUI;
    public MetaGameManager? metagameManager;

    private Routine? countUp;
    private int shownUpgrade0 = int.MinValue;
    private int shownCurrency = int.MinValue;

    /// <summary>Shows the dialogue for <paramref name="levelUpinfo"/> and starts the bonuses' count-up.</summary>
    public void ShowUIPanel(LevelUpInfo levelUpinfo, UiDataPanelIncremental incrementalUi, MetaGameManager metaManager)
    {
        ArgumentNullException.ThrowIfNull(incrementalUi);
        ArgumentNullException.ThrowIfNull(metaManager);
        incrementalUI = incrementalUi;
        metagameManager = metaManager;
        string title = levelUpTitles != null ? levelUpTitles.GetString(levelUpinfo.level - 1) : string.Empty;
        if (incrementalUI.levelUpTitle != null)
            incrementalUI.levelUpTitle.text.Value = new LocalisationString(title);
        if (incrementalUI.levelUpBadgeLevelText != null)
            incrementalUI.levelUpBadgeLevelText.text.Value = new LocalisationString(levelUpinfo.level.ToString(CultureInfo.InvariantCulture));
        UpdateUpgrade0Text(levelUpinfo.currentUpgrade0Bonus - levelUpinfo.upgrade0PercentIncrement);
        UpdateCurrencyText(levelUpinfo.currentCurrencyBonus - levelUpinfo.currencyPercentIncrement);
        Restart(anim);
        if (countUp != null)
            StopRoutine(countUp);
        countUp = StartRoutine(CountUp(levelUpinfo));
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

    /// <summary>Whether <c>levelUpCanvas</c> takes taps and blocks rays.</summary>
    public void EnableUIPanel(bool toggle) => SetCanvas(incrementalUI?.levelUpCanvas, toggle);

    /// <summary>The upgrade bonus as plain text.</summary>
    public void UpdateUpgrade0Text(int value)
    {
        if (incrementalUI?.levelUpUpgradeBonusValue == null || (value == shownUpgrade0 && incrementalUI.levelUpUpgradeBonusValue.overridden))
            return;
        shownUpgrade0 = value;
        incrementalUI.levelUpUpgradeBonusValue.Override(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The earnings bonus as plain text.</summary>
    public void UpdateCurrencyText(int value)
    {
        if (incrementalUI?.levelUpCurrencyBonusValue == null || (value == shownCurrency && incrementalUI.levelUpCurrencyBonusValue.overridden))
            return;
        shownCurrency = value;
        incrementalUI.levelUpCurrencyBonusValue.Override(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>After the delay, both bonuses run from their old to their new values over <see cref="incrementTime"/>, then show the new values for one frame.</summary>
    private IEnumerator CountUp(LevelUpInfo info)
    {
        if (delayNumbersIncrement > 0f)
            yield return new WaitForSeconds(delayNumbersIncrement);
        int upgradeFrom = info.currentUpgrade0Bonus - info.upgrade0PercentIncrement;
        int currencyFrom = info.currentCurrencyBonus - info.currencyPercentIncrement;
        float t = 0f;
        while (t <= incrementTime)
        {
            t += Time.DeltaTime;
            float a = incrementTime > 0f ? Math.Clamp(t / incrementTime, 0f, 1f) : 0f;
            UpdateUpgrade0Text(upgradeFrom + (int)(a * info.upgrade0PercentIncrement));
            UpdateCurrencyText(currencyFrom + (int)(a * info.currencyPercentIncrement));
            yield return null;
        }
        UpdateUpgrade0Text(info.currentUpgrade0Bonus);
        UpdateCurrencyText(info.currentCurrencyBonus);
        yield return null;
        countUp = null;
    }

    /// <summary>Switches the animation's object off and on so that its clip starts again.</summary>
    internal static void Restart(ClipAnimation? animation)
    {
        if (animation == null)
            return;
        animation.GameObject.SetActive(false);
        animation.GameObject.SetActive(true);
    }

    internal static void SetCanvas(Tarvo.Ui.UiDataStorageNodeCanvasGroup? canvas, bool toggle)
    {
        if (canvas == null)
            return;
        canvas.interactable.Value = toggle;
        canvas.blocksRaycasts.Value = toggle;
    }
}
