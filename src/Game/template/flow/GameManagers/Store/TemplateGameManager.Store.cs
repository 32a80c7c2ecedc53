using Engine.Runtime;
using Tarvo;
using ProductClass = Template.TemplateStoreManager.ProductClass;
using SelectMode = Template.TemplateStoreManager.SelectMode;

namespace Template;

/// <summary>The template's full game manager; this part opens and closes the store panel and reads the store for the game's analytics.</summary>
public abstract partial class TemplateGameManager
{
    public const string StorePanelName = "uiscene_store";

    private StorePanel? storePanel;

    /// <summary>The open store panel; none when closed.</summary>
    public StorePanel? Store => storePanel;

    /// <summary>The id of the selected product of class <c>Environment</c> when the store has such products in a <c>Single</c> class; else none.</summary>
    public string? SelectedEnvironmentId
    {
        get
        {
            var store = StoreManager;
            if (!store.HasProductsOfClass(ProductClass.Environment) || store.GetProductClassSelectMode(ProductClass.Environment) != SelectMode.Single)
                return null;
            return store.GetSelectedProduct(ProductClass.Environment)?.Id;
        }
    }

    /// <summary>The store's currency when the store has products; else −1.</summary>
    public int Currency => StoreManager is { Available: true } store ? store.Currency : -1;

    /// <summary>
    /// Opens "uiscene_store" on <paramref name="productClass"/>: the arriving panel replaces the main menu (kept closed as a
    /// submenu, its state kept for the return) and the banner is hidden; <paramref name="closedAction"/> runs once when the
    /// panel next closes, and <paramref name="completionAction"/> once loading has finished.
    /// </summary>
    /// <remarks>The store's opening is logged only when the panel arrived; a load that fails is logged and still runs the completion.</remarks>
    public void LoadStore(ProductClass productClass, Action? completionAction, Action? closedAction)
    {
        bool arrived = false;
        var operation = LoggedPanelLoad<StorePanel>(StorePanelName, panel =>
        {
            arrived = true;
            storePanel = panel;
            panel.MenuState = CloseMainMenu(true);
            if (closedAction != null)
            {
                void ClosedOnce()
                {
                    panel.closedEvent -= ClosedOnce;
                    closedAction();
                }
                panel.closedEvent += ClosedOnce;
            }
            HideBannerAdvert(true);
        });
        TemplateUiManager.Load(StorePanelName, this, new StorePanelData(productClass, StoreManager.ProductMap), operation, null, () =>
        {
            if (arrived)
                AnalyticsManager.LogStoreOpened(productClass);
            completionAction?.Invoke();
        }, false);
    }

    /// <summary>
    /// Plays the open store panel out, then posts <see cref="NotificationStoreChange"/> when something changed in it, closes
    /// and forgets it, and brings back the main menu it replaced in its kept state.
    /// </summary>
    /// <remarks>Does nothing when no store is open or it is already closing.</remarks>
    public void CloseStore()
    {
        var panel = storePanel;
        if (panel == null || panel.Closing)
            return;
        panel.Close(() =>
        {
            var state = panel.MenuState;
            panel.MenuState = null;
            if (panel.Changed)
                Trigger(new NotificationStoreChange());
            TemplateUiManager.Close(panel);
            if (ReferenceEquals(storePanel, panel))
                storePanel = null;
            if (state is { } menuState)
                LoadMainMenu(menuState, true, null);
        });
    }
}
