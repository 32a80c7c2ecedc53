using Engine.Rendering;
using Engine.Runtime;
using Game;
using Tarvo;
using Template;
using Product = Template.TemplateStoreManager.Product;
using ProductClass = Template.TemplateStoreManager.ProductClass;

namespace MetaGame;

// The character store: opening and closing it around the store camera, the chosen character and the store badge.
public partial class MetaGameManager
{
    /// <summary>The scene name of the character store panel.</summary>
    public const string StorePanelName = "uiscene_store";

    /// <summary>The store is open, from the open request until its closing animation has ended.</summary>
    public bool isStoreOpen;

    /// <summary>False while a purchase is being carried out.</summary>
    public bool canCloseStore = true;

    /// <summary>The open store panel; none while closed or loading.</summary>
    public StorePanel? storePanel;

    /// <summary>The owned character last chosen in the store; it becomes the player's character on close.</summary>
    public Product? lastSelectedPurchasedProduct;

    /// <summary>The store panel is closing (its animation runs).</summary>
    private bool storeClosing;

    /// <summary>The store is open, including its closing animation; no run starts meanwhile.</summary>
    public bool IsStoreOpen => isStoreOpen;

    /// <summary>Opens the store, or closes an open one; with <paramref name="OnlyClose"/> it only closes an open store.</summary>
    public void StoreButton(bool OnlyClose)
    {
        if (isStoreOpen)
        {
            if (!canCloseStore || storeClosing)
                return;
            CloseStore();
            EnableStoreCamera(false);
            SetCharacterPreview(string.Empty);
            incrementalPanel?.ShowUpgrades(true);
            return;
        }
        if (OnlyClose)
            return;
        isStoreOpen = true;
        canCloseStore = true;
        if (incrementalPanel != null)
        {
            incrementalPanel.ShowSettings(false);
            incrementalPanel.ShowIapStore(false);
            incrementalPanel.ShowUpgrades(false);
        }
        EnableStoreCamera(true);
        QualitySettings.SetQualityLevel(1, true);
        LoadStore(ProductClass.Special, null);
        SetCharacterPreview(selectedChar);
    }

    /// <summary>
    /// Loads the store panel (no parent, enabled, not persistent) and sets it up on <paramref name="productClass"/>, hiding
    /// the banner; <paramref name="completionAction"/> runs once loading has finished. A failed load is logged as an error
    /// and leaves the store closed.
    /// </summary>
    public void LoadStore(ProductClass productClass, Action? completionAction)
    {
        var loading = new DefaultAsynchronousOperation<StorePanel>(panel =>
        {
            storePanel = panel;
            panel.Setup(false, this, new StorePanelData { InitialProductClass = productClass, ProductMap = GameStoreManager.ProductMap });
            HideBannerAd(true);
            completionAction?.Invoke();
        });
        loading.failedAction += error => StoreLoadFailed(error?.ToString() ?? "an error", completionAction);
        loading.exceptionAction += exception => StoreLoadFailed(exception.Message, completionAction);
        loading.cancelAction += () => StoreLoadFailed("the load was cancelled", completionAction);
        try
        {
            UiManager.Load(StorePanelName, loading, null, null, false, true);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            StoreLoadFailed(exception.Message, completionAction);
        }
    }

    private void StoreLoadFailed(string reason, Action? completionAction)
    {
        Debug.LogError($"The character store panel \"{StorePanelName}\" failed to load: {reason}. The store stays closed.", this);
        storePanel = null;
        isStoreOpen = false;
        canCloseStore = true;
        EnableStoreCamera(false);
        SetCharacterPreview(string.Empty);
        incrementalPanel?.ShowUpgrades(true);
        completionAction?.Invoke();
    }

    /// <summary>
    /// Applies the chosen character and closes the panel; nothing while a purchase runs. Once the closing animation has
    /// ended the panel is unloaded, the camera reset and the store counts as closed.
    /// </summary>
    public void CloseStore()
    {
        if (!canCloseStore || storeClosing)
            return;
        if (lastSelectedPurchasedProduct != null)
        {
            SetNewCharacter(lastSelectedPurchasedProduct.Id);
            // The chosen character reaches the disk now, not with whatever is saved next.
            Engine.Storage.Preferences.Save();
        }
        ShowPurchasesAvailableButton();
        var panel = storePanel;
        if (panel == null)
        {
            isStoreOpen = false;
            return;
        }
        HideBannerAd(false);
        storeClosing = true;
        panel.Close(() =>
        {
            storeClosing = false;
            UiManager.Close(panel);
            EnableStoreCamera(false);
            storePanel = null;
            isStoreOpen = false;
            incrementalPanel?.ShowUpgrades(true);
        });
    }

    /// <summary>The player's character customisation shows <paramref name="charId"/> (empty: none).</summary>
    public void SetCharacterPreview(string charId)
    {
        var customisation = gameManager?.playerController?.CharacterCustomisation;
        if (customisation != null)
            customisation.SetCharacter(charId);
    }

    /// <summary>Switches the player's character to <paramref name="id"/> when it differs from the last selected one.</summary>
    public void SetNewCharacter(string id)
    {
        if (string.IsNullOrEmpty(id) || id == GameStoreManager.RandomCharacterId || id == selectedChar)
            return;
        var player = gameManager?.playerController;
        if (player != null)
            player.SwitchCharacter(id);
        else if (gameManager != null)
            LogWarning($"{nameof(MetaGameManager)} cannot switch to the character '{id}': the run controller has no player controller.");
    }

    /// <summary>The display's store badge: 0 (hidden) while the Special class is priced per character, else how many more the player can afford.</summary>
    public void ShowPurchasesAvailableButton()
    {
        if (incrementalPanel == null || initialiser == null)
            return;
        var store = GameStoreManager;
        int cost = store.GetProductClassCost(ProductClass.Special);
        int count = 0;
        if (cost > 0)
            count = Math.Min(store.ProductsRemainingMap.GetValueOrDefault(ProductClass.Special), store.Currency / cost);
        incrementalPanel.ShowPurchasesAvailableButtons(count);
    }

    /// <summary>Plays a named game sound through the run controller's sound controller.</summary>
    internal void PlayStoreSound(string name)
    {
        var sounds = gameManager?.SoundController;
        if (sounds != null)
            sounds.PlaySound(name, 1f);
    }

    private void EnableStoreCamera(bool enabled)
    {
        var player = gameManager?.playerController;
        if (player != null)
            player.EnableStoreCamera(enabled);
    }
}
