/*
 * Tests the exchange of gems for coins, from the offer assets to the player's balances. A test
 * starts the meta game, registers offers, builds a store panel from templates and calls Setup,
 * which turns the offers into rows of buttons. Offers must be registered before Setup, because
 * that is when the buttons are made from them. The tests then read the button texts and amounts,
 * or press a button and compare the gem and coin balances held by the managers of the started
 * game.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;
using Game;
using MetaGame;

namespace Game.Tests.Metagame.Exchange;

public sealed class IapStoreTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    private MetaGameManager Started()
    {
        world.Start();
        return world.Meta!;
    }

    /// <summary>
    /// Registers one offer asset per amount under a two-digit number, such as "Iaps/00_offer" and
    /// "Iaps/01_offer", so that sorting by path gives the order of the arguments.
    /// </summary>
    private static void Offers(params int[] gems)
    {
        for (int i = 0; i < gems.Length; i++)
        {
            // The factory runs later, when the asset is loaded. Without this copy the factories
            // would share the loop variable, which by then is past the end of the array.
            int spent = gems[i];
            Resources.RegisterAsset($"Iaps/{i:00}_offer", () =>
            {
                var offer = DataAsset.Create<GemIap>();
                offer.SpentGems = spent;
                return offer;
            });
        }
    }

    /// <summary>An exchange panel with a row template, a button template and an offer-wall button, not yet set up.</summary>
    private static IapStore Store(float multiplier = 1f)
    {
        var root = new GameObject("exchange");
        var store = root.AddComponent<IapStore>();
        store.coinMultiplier = multiplier;
        store.buttonRoot = new GameObject("buttonRoot").Transform;
        store.buttonRoot.SetParent(root.Transform, false);

        var row = new GameObject("row");
        // The row and the button are templates to be copied, so they stay inactive and are kept
        // outside buttonRoot, where Buttons would otherwise count them.
        row.SetActive(false);
        store.layoutFitterPrefab = row;

        var buttonObject = new GameObject("iapButton");
        buttonObject.SetActive(false);
        var button = buttonObject.AddComponent<IapButton>();
        button.button = buttonObject.AddComponent<Button>();
        button.image = buttonObject.AddComponent<Image>();
        button.rewardText = Text(buttonObject.Transform, "reward");
        button.priceText = Text(buttonObject.Transform, "price");
        button.banner = new GameObject("banner");
        button.banner.Transform.SetParent(buttonObject.Transform, false);
        store.CoinButtonPrefab = button;

        store.offerwallButton = new GameObject("offerwall").AddComponent<IapButton>();
        return store;
    }

    private static SdfText Text(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<SdfText>();
    }

    /// <summary>
    /// Passing true includes buttons on inactive objects, so the result does not depend on whether
    /// the copies have been activated.
    /// </summary>
    private static IapButton[] Buttons(IapStore store) => store.buttonRoot!.GameObject.GetComponentsInChildren<IapButton>(true);

    /// <summary>
    /// A gem is worth 50 coins times the multiplier: 10 gems at 1.5 give 750. Three gems at 0.33
    /// give 49.5, which the label shows in full while CoinsFor rounds it down to 49.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, "500 <sprite name=\"coin\">", 500)]
    [InlineData(1.5f, 10, "750 <sprite name=\"coin\">", 750)]
    [InlineData(0.33f, 3, "49.5 <sprite name=\"coin\">", 49)]
    public void Setup_ShowsTheCoinsAtTheRate_AndTheExchangeYieldsTheRoundedDownCoins(float multiplier, int gems, string reward, int coins)
    {
        var meta = Started();
        Offers(gems);
        var store = Store(multiplier);

        store.Setup(meta);

        var button = Assert.Single(Buttons(store));
        Assert.Equal(reward, button.rewardText!.Text);
        Assert.Equal($"{gems} <sprite name=\"star\">", button.priceText!.Text);
        Assert.True(button.isCoinIap);
        Assert.Equal(gems, button.gemsAmount);
        Assert.False(button.banner!.ActiveSelf);
        Assert.False(store.offerwallButton!.GameObject.ActiveSelf);
        Assert.Equal(coins, store.CoinsFor(gems));
    }

    [Fact]
    public void Setup_FillsRowsOfTwo_InPathOrder_AndSkipsOffersSpendingNothing()
    {
        var meta = Started();
        // The third offer spends nothing and gets no button, nor does it leave a gap: 50 moves up
        // beside 100 in the second row and 5 stands alone in the third.
        Offers(10, 25, 0, 50, 100, 5);
        var store = Store();

        store.Setup(meta);

        var rows = Enumerable.Range(0, store.buttonRoot!.ChildCount).Select(i => store.buttonRoot.GetChild(i)).ToArray();
        Assert.Equal(new[] { 2, 2, 1 }, rows.Select(row => row.ChildCount));
        Assert.Equal(new[] { 10, 25, 50, 100, 5 }, Buttons(store).Select(b => b.gemsAmount));

        // Changing the multiplier does not need a new Setup. UpdateConvertText rewrites the labels
        // of the existing buttons, here to 10 × 50 × 2 = 1000.
        store.coinMultiplier = 2f;
        store.UpdateConvertText();
        Assert.Equal("1000 <sprite name=\"coin\">", Buttons(store)[0].rewardText!.Text);
    }

    [Fact]
    public void APress_TakesTheGemsAndGivesTheCoins_AndTooFewGemsChangeNothing()
    {
        var meta = Started();
        Offers(10);
        var store = Store();
        store.Setup(meta);
        var gems = meta.GameStoreManager;
        var profile = meta.ProfileManager;
        // With 12 gems, the first press can pay the price of 10 and leaves 2, too few for a second
        // exchange.
        gems.Currency = 12;

        Buttons(store)[0].button!.OnClick.Invoke();

        Assert.Equal((2, 500L), (gems.Currency, profile.GetCurrency(CurrencyId.Coins)));
        // The new gem balance must already be in the preferences right after the press, with no
        // separate save.
        Assert.Equal(2, Engine.Storage.Preferences.GetInt(global::Template.TemplateStoreManager.CurrencyKey));

        // Calls the conversion directly, without a button. Two gems do not cover ten, so neither
        // balance may move.
        store.ConvertGemsToCoins(10);

        Assert.Equal((2, 500L), (gems.Currency, profile.GetCurrency(CurrencyId.Coins)));
    }
}
