namespace MetaGame;

// The components of the other dialogues and overlays of the display: the collect dialogue, the exchange and its receipt,
// the quit dialogue, the character store, the consent panel and the offline toast.
public partial class UiPanelIncremental
{
    /// <summary>The quit dialogue; none when the display has none.</summary>
    public QuitGameDialogue? quitGameDialogue;

    public CollectDialogue? collectDialogue { get; private set; }
    public IapStore? iapStore { get; private set; }
    public IapCollectDialogue? iapCollectDialogue { get; private set; }

    /// <summary>Binds the exchange panel and the receipt dialogue; each missing one is reported by a warning and the rest works.</summary>
    public void SetupIapStore()
    {
        if (mainCanvas == null || metagameManager == null)
            return;
        iapStore = mainCanvas.GetComponentInChildren<IapStore>(true);
        if (iapStore != null)
        {
            iapStore.Setup(metagameManager);
            if (incrementalUI?.iapStoreButton != null)
                incrementalUI.iapStoreButton.pressedAction += CloseIapStore;
            ShowIapStore(false);
        }
        else
            Engine.Runtime.Debug.LogWarning("No IAP store found!");
        iapCollectDialogue = mainCanvas.GetComponentInChildren<IapCollectDialogue>(true);
        if (iapCollectDialogue == null)
            Engine.Runtime.Debug.LogWarning("No IAP collect dialogue found!");
    }

    /// <summary>Opens the collect dialogue (see <see cref="CollectDialogue.Show"/>); nothing without one.</summary>
    public void ShowCollectDialogue(string title, bool offlineEarnings, long startAmount, long amount, int rewardMultiplier, int targetMultiplier, bool special) =>
        collectDialogue?.Show(title, offlineEarnings, startAmount, amount, rewardMultiplier, targetMultiplier, special);

    private void CloseIapStore() => ShowIapStore(false);

    /// <summary>Finds and binds the collect and quit dialogues under the main canvas.</summary>
    private void SetupDialogues()
    {
        var canvas = mainCanvas!;
        var meta = metagameManager!;
        collectDialogue = canvas.GetComponentInChildren<CollectDialogue>(true);
        collectDialogue?.Init(meta, profileManager!, adManager!, analyticsManager!, incrementalUI!, meta.GetCoinCollector(), meta.GetStarCollector());
        quitGameDialogue = canvas.GetComponentInChildren<QuitGameDialogue>(true);
        quitGameDialogue?.Setup(meta.Initialiser.DataManager);
    }

    /// <summary>The consent switch follows whether consent rules apply; its button opens the consent panel in settings mode.</summary>
    private void SetupConsentButton()
    {
        var ui = incrementalUI!;
        if (ui.gdprSelector != null)
            ui.gdprSelector.CurrentBooleanState = metagameManager!.GdprApplicable;
        if (ui.gdprButton != null)
            ui.gdprButton.pressedAction += OpenConsentSettings;
    }

    private void OpenConsentSettings() => metagameManager?.ShowGdpr(Template.BaseTemplateGameManager.GdprMode.Settings);

    /// <summary>Has the exchange panel recompute its rate and button texts.</summary>
    private void RefreshIapStore() => iapStore?.UpdateConvertText();

    /// <summary>Asks the meta game to close the character store when it is open.</summary>
    private void CloseCharacterStore() => metagameManager?.StoreButton(true);

    /// <summary>Asks the meta game to open or close the character store.</summary>
    private void ToggleCharacterStore() => metagameManager?.StoreButton(false);

    /// <summary>Hides the quit dialogue when it is open, else shows it.</summary>
    private void ToggleQuitDialogue()
    {
        if (quitGameDialogue == null)
            return;
        if (quitGameDialogue.quitGameOpen)
            quitGameDialogue.Hide();
        else
            quitGameDialogue.Show();
    }

    /// <summary>The meta game's offline toast.</summary>
    private void ShowOfflineToast() => metagameManager?.showOfflineToast();
}
