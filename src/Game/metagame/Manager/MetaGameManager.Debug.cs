using System.Collections;
using Engine.Routines;
using Engine.Services.Review;
using Game;

namespace MetaGame;

// Debug properties: for the debug menu in development builds; no player input reaches them.
public partial class MetaGameManager
{
    /// <summary>Coins added by <see cref="DebugAddCurrency"/>.</summary>
    public const int DebugCurrencyAmount = 10000;

    /// <summary>Seconds <see cref="RatingsPopup"/> waits before it forces the rate-this-app prompt. Default value: 1.</summary>
    public const float RatingsPopupDelay = 1f;

    /// <summary>Writing any value toggles the player's first-person camera; reads false.</summary>
    public bool DoFpsCam
    {
        get => false;
        set
        {
            if (gameManager != null)
                gameManager.SwitchFpsCamera();
        }
    }

    /// <summary>Writing any value moves each unlocked-interactable spot of the run controller to its next override; reads false.</summary>
    public bool SwitchUnlockable
    {
        get => false;
        set
        {
            if (gameManager == null)
                return;
            foreach (var spot in gameManager.interactives)
                if (spot != null)
                    spot.SetNextOverrideUnlockable();
        }
    }

    /// <summary>Writing any value forces the rate-this-app prompt after <see cref="RatingsPopupDelay"/> s; reads false.</summary>
    public bool RatingsPopup
    {
        get => false;
        set => StartRoutine(ForceRatingsPopup());
    }

    /// <summary>The profile's level; writing sets it (negative values as 0) and refreshes the display.</summary>
    public int DebugSetLevel
    {
        get => ProfileManager.CurrentLevel;
        set
        {
            ProfileManager.DebugSetLevel(Math.Max(value, 0));
            RefreshUi();
        }
    }

    /// <summary>The level of <see cref="UpgradeId.Upgrade0"/>; writing sets it (negative values as 0) and refreshes the display.</summary>
    public int DebugSetPower
    {
        get => ProfileManager.GetUpgradeLevel(UpgradeId.Upgrade0);
        set
        {
            ProfileManager.DebugSetPower(Math.Max(value, 0));
            RefreshUi();
        }
    }

    /// <summary>Writing any value adds <see cref="DebugCurrencyAmount"/> coins; reads false.</summary>
    public bool DebugAddCurrency
    {
        get => false;
        set
        {
            ProfileManager.AddCurrency(CurrencyId.Coins, DebugCurrencyAmount);
            RefreshUi();
        }
    }

    private static IEnumerator ForceRatingsPopup()
    {
        yield return new WaitForSecondsRealtime(RatingsPopupDelay);
        RateAppPrompt.Show(force: true);
    }
}
