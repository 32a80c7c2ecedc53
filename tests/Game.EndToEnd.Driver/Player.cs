using System.Globalization;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Controls;
using Game;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;
using static Game.EndToEnd.Driver.Program;

namespace Game.EndToEnd.Driver;

/// <summary>The scripted player: picks its next action by a seeded draw among those the game allows, and announces it.</summary>
internal sealed class Player(MetaGameManager meta, IncrementalGameManager run, System.Random random)
{
    private const string Coins = "Incremental_Coins";
    private const string Gems = "StoreManager_Currency";
    private const string Browsed = "StoreManager_Selected_*";

    private static readonly string[] Kinds = ["run", "upgrade", "exchange", "purchase"];

    /// <summary>Takes one action: <paramref name="prefer"/> when the game allows it, else what leads to it, else a seeded draw.</summary>
    /// <returns>Whether the preferred action was taken.</returns>
    public bool Act(string prefer)
    {
        string kind = Kinds[random.Next(Kinds.Length)];
        if (Array.IndexOf(Kinds, prefer) >= 0)
            kind = CanDo(prefer) ? prefer : prefer == "upgrade" && CanDo("exchange") ? "exchange" : "run";
        if (!CanDo(kind))
            kind = "run";
        switch (kind)
        {
            case "upgrade":
                Upgrade();
                break;
            case "exchange":
                Exchange();
                break;
            case "purchase":
                Purchase();
                break;
            default:
                Run();
                break;
        }
        return kind == prefer;
    }

    private bool CanDo(string kind) => kind switch
    {
        "upgrade" => AffordableUpgrade() is not null,
        "exchange" => Offers().Any(offer => offer.gemsAmount <= meta.GameStoreManager.Currency),
        "purchase" => true,
        _ => true,
    };

    private T[] OnDisplay<T>() where T : class =>
        SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)?.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<T>(true)).ToArray() ?? [];

    private IapButton[] Offers() =>
        OnDisplay<IapStore>().FirstOrDefault()?.buttonRoot?.GameObject.GetComponentsInChildren<IapButton>(true) ?? [];

    /// <summary>An upgrade the coins (or a free offer) pay for, never the launch power: runs stay short over many starts.</summary>
    private UpgradeButton? AffordableUpgrade() =>
        OnDisplay<UpgradeButton>().Where(button => button.UpgradeId != UpgradeId.Upgrade0 && button.GameObject.ActiveInHierarchy && button.Interactable && OnScreen(button)
            && (button.HasFreeUpgrade || meta.ProfileManager.GetUpgradeCost(button.UpgradeId) <= meta.ProfileManager.GetCurrency(CurrencyId.Coins)))
            .OrderBy(_ => random.Next()).FirstOrDefault();

    private static bool OnScreen(UpgradeButton button)
    {
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        float x = screen.X + screen.Width * 0.5f, y = screen.Y + screen.Height * 0.5f;
        return x > 0 && y > 0 && x < Engine.Runtime.Screen.Width && y < Engine.Runtime.Screen.Height;
    }

    private static string CoinText(long amount) => StoredState.Text(amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>A fired run to its end, the plain collect, and the coin flight with the between-runs reset.</summary>
    private void Run()
    {
        var profile = meta.ProfileManager;
        int plays = profile.TotalPlays == int.MaxValue ? int.MaxValue : profile.TotalPlays + 1;
        var launch = Begin("run", new() { ["Incremental_totalPlays"] = StoredState.Int(plays) },
            ["Incremental_bestScore"], [Coins, Gems]);
        // A dialogue or an advert may still take the first tap: tap again until the cannon fires.
        for (int i = 0; i < 20 && run.gameState == GameState.Idle; i++)
        {
            Tap(new Vector2(Engine.Runtime.Screen.Width / 2f, Engine.Runtime.Screen.Height / 2f));
            Frames(30);
        }
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        RunUntil(() => dialogue.IsVisible, 60 * 120, $"the end of the run and its collect dialogue (state {run.gameState})");
        End(launch);
        Frames(60);
        long credit = MultiplySaturating(meta.currentScoreCurrency, meta.CollectMultiplier(MetaGameManager.RewardType.none));
        var collect = Begin("collect", new() { [Coins] = CoinText(Saturate(profile.GetCurrency(CurrencyId.Coins), credit)) }, [], []);
        var button = OnDisplay<Button>().First(found => found.GameObject.Name == "CollectButton");
        TapOn(button.GameObject.GetComponent<RectTransform>()!);
        End(collect);

        bool levelUp = profile.TargetScore <= meta.currentScore;
        var flight = Begin("flight", levelUp ? new() { ["Incremental_currentLevel"] = StoredState.Int(profile.CurrentLevel + 1) } : new(), [], []);
        RunUntil(() => run.gameState == GameState.Idle, 60 * 20, "the reset after the coin flight");
        End(flight);
        if (levelUp)
            DismissDialogues();
        Frames(90);
    }

    /// <summary>The level-up dialogue, and the item unlock it may chain, each dismissed once it has counted up.</summary>
    private void DismissDialogues()
    {
        var panel = meta.IncrementalPanel!;
        for (int i = 0; i < 2; i++)
        {
            Frames(120);
            if (panel.levelUpDialogue?.incrementalUI?.levelUpCanvas?.interactable.Value == true)
                panel.levelUpDialogue.HideUIPanel();
            else if (panel.itemUnlockDialogue?.incrementalUI?.itemUnlockCanvas?.interactable.Value == true)
                panel.itemUnlockDialogue.HideUIPanel();
        }
    }

    private void Upgrade()
    {
        // The upgrade panel slides back in after a run or a store visit before it takes taps.
        Frames(90);
        if (AffordableUpgrade() is not { } button)
        {
            Run();
            return;
        }
        var profile = meta.ProfileManager;
        string key = "Incremental_" + button.UpgradeId;
        int level = profile.GetUpgradeLevel(button.UpgradeId);
        var upgrade = Begin("upgrade", new() { [key] = StoredState.Int(level + 1) }, [Coins, "Incremental_ftueCompleted"], []);
        // An advert between runs may still cover the display: tap again until the purchase is made.
        for (int i = 0; i < 20 && profile.GetUpgradeLevel(button.UpgradeId) == level; i++)
        {
            TapOn(button.GameObject.GetComponent<RectTransform>()!);
            Frames(30);
        }
        End(upgrade);
    }

    private void Exchange()
    {
        var offer = Offers().Where(found => found.gemsAmount <= meta.GameStoreManager.Currency).OrderBy(_ => random.Next()).First();
        var store = OnDisplay<IapStore>().First();
        var profile = meta.ProfileManager;
        var exchange = Begin("exchange", new()
        {
            [Gems] = StoredState.Int(meta.GameStoreManager.Currency - offer.gemsAmount),
            [Coins] = CoinText(Saturate(profile.GetCurrency(CurrencyId.Coins), store.CoinsFor(offer.gemsAmount))),
        }, [], []);
        offer.button!.OnClick.Invoke();
        End(exchange);
        RunUntil(() => meta.GameManager!.GetCoinCollector() is not { FlightInProgress: true }, 600, "the exchange's coin flight");
        var receipt = OnDisplay<IapCollectDialogue>().First();
        if (receipt.isActive)
            TapOn(receipt.GameObject.GetComponentsInChildren<Button>(true).First(found => found.GameObject.Name == "OkButton").GameObject.GetComponent<RectTransform>()!);
        RunUntil(() => !receipt.isActive, 120, "the receipt's close");
    }

    /// <summary>The character store opened, a random unlock bought and chosen while gems and characters last, and the store closed.</summary>
    private void Purchase()
    {
        meta.gameExperimentManager.BuyIndividualCharacters = false;
        // The store marks the character it shows as selected, owned or not, while the player browses (and while the
        // random unlock spins): those marks are free to change during a visit.
        // Opening the store grants the free characters (the default one and the random pick) their purchased marks.
        var open = Begin("store-open", new(), ["StoreManager_Purchased_*"], [Browsed]);
        meta.StoreButton(false);
        RunUntil(() => meta.storePanel != null, 300, "the store's load");
        Frames(3);
        End(open);
        var panel = meta.storePanel!;
        int gems = meta.GameStoreManager.Currency;
        bool canBuy = gems >= StorePanel.RandomUnlockCost
            && meta.GameStoreManager.GetUnpurchasedProductCount(Template.TemplateStoreManager.ProductClass.Special) > 0;
        if (canBuy)
            Buy(panel, gems);
        Frames(30);
        var close = Begin("store-close", new(), ["CharManagerLastCharacter"], [Browsed]);
        meta.StoreButton(true);
        RunUntil(() => !meta.IsStoreOpen, 300, "the store's close");
        End(close);
    }

    private void Buy(StorePanel panel, int gems)
    {
        var purchase = Begin("purchase", new() { [Gems] = StoredState.Int(gems - StorePanel.RandomUnlockCost) },
            ["StoreManager_Purchased_*"], [Browsed]);
        panel.PanelData!.purchaseButton!.OnPressed(null);
        RunUntil(() => meta.canCloseStore && meta.lastSelectedPurchasedProduct != null, 600, "the unlock");
        End(purchase);
    }

    private static long Saturate(long a, long b) => b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;

    private static long MultiplySaturating(long value, long factor)
    {
        Int128 product = (Int128)value * factor;
        return product > long.MaxValue ? long.MaxValue : product < long.MinValue ? long.MinValue : (long)product;
    }
}
