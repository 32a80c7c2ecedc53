/*
 * Drives the character store in a headless run of the game and checks paging, unlocking, the
 * confetti and the ways the store closes. A test makes an EngineWorld and passes it to Open, which
 * starts the first scene, waits for the meta game and the run controller, sets the gem balance and
 * opens the store. The Store it returns holds the host, the input script and the meta game. Its
 * Swipe and Tap queue touches from the host's present frame and then run frames, so assertions
 * come after the input has played.
 */
using Content.Scenes;
using Content.UI.Panels;
using Engine.Maths;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

/// <summary>The character store's screen in the real game, headless: swipes, the icon grid, the purchase effect and the confetti.</summary>
public sealed class StoreScreenTests
{
    private sealed class Store
    {
        public required HeadlessHost Host;
        public required InputScript Script;
        public required MetaGameManager Meta;
        /// <summary>
        /// Valid only once the store's panel has loaded, which Open waits for before it hands out a
        /// Store.
        /// </summary>
        public StorePanel Panel => Meta.storePanel!;

        public StorePageBinding Pages => Root().GetComponentInChildren<StorePageBinding>(true)!;

        /// <summary>
        /// Looks the root up anew on every call. Single throws unless exactly one root object of
        /// the store's scene carries a UiPanel.
        /// </summary>
        public Engine.Objects.GameObject Root() =>
            SceneLoader.GetSceneByName(StorePanelScene.Name)!.GetRootGameObjects().Single(root => root.GetComponent<UiPanel>() != null);

        /// <summary>
        /// Inactive objects are searched too, so the purchase effect can be found while it is
        /// hidden. The first match wins when a name occurs twice, and a missing name throws.
        /// </summary>
        public RectTransform Find(string name) =>
            Root().GetComponentsInChildren<RectTransform>(true).First(rect => rect.GameObject.Name == name);

        /// <summary>
        /// Presses on the present frame, moves on the next six, releases on the seventh and leaves
        /// the remaining frames of the twenty for the page to settle. From 0.8 to 0.2 of the width,
        /// each move covers a tenth of the width to the left.
        /// </summary>
        public void Swipe(float fromX, float toX)
        {
            float y = Screen.Height * 0.55f;
            int frame = Host.FrameIndex;
            Script.Press(frame, new Vector2(fromX, y));
            // At i = 6 the fraction is 1, so the last move lands on toX before the release.
            for (int i = 1; i <= 6; i++)
                Script.Move(frame + i, new Vector2(fromX + (toX - fromX) * i / 6f, y));
            Script.Release(frame + 7);
            Host.RunFrames(20);
        }

        /// <summary>
        /// Taps the middle of the named rectangle, worked out from its place on the screen under
        /// its own canvas.
        /// </summary>
        public void Tap(string name)
        {
            var rect = Find(name);
            var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
            Script.Tap(Host.FrameIndex, new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f));
            Host.RunFrames(10);
        }
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what);

    private static Store Open(EngineWorld world, int gems)
    {
        // The first-time flow is marked as completed before the scene loads.
        FirstScene.Prepare(prepare: () => Preferences.SetInt("Incremental_ftueCompleted", 1));
        var script = new InputScript();
        var (host, boot) = FirstScene.Load(world, script);
        RunUntil(host, () => boot.MetaGame is { Ready: true } && boot.RunController!.Enabled, 600, "the meta game's start-up");
        var meta = boot.MetaGame!;
        // The balance is set before the store opens, so the store starts with it.
        meta.GameStoreManager.Currency = gems;
        meta.StoreButton(false);
        RunUntil(host, () => meta.storePanel != null, 300, "the store's load");
        // The panel exists from here on; the extra frames let it settle before a test touches it.
        host.RunFrames(30);
        return new Store { Host = host, Script = script, Meta = meta };
    }

    [Fact]
    public void Swipes_AndTheIconGrid_PageThroughTheCharacters_AndASwipeBackOnTheFirstPageLeavesTheStore()
    {
        using var world = new EngineWorld();
        var store = Open(world, 0);
        var pages = store.Pages;
        Assert.Equal(store.Panel.PageCount, pages.PageCount);
        // The icon tapped below leads to page index 2, which needs at least three pages.
        Assert.True(pages.PageCount >= 3, $"only {pages.PageCount} pages");
        Assert.Equal(0, pages.Page);

        store.Swipe(Screen.Width * 0.8f, Screen.Width * 0.2f);
        Assert.Equal(1, pages.Page);
        Assert.Equal(1, store.Panel.CurrentPage);

        store.Tap("Icon_2");
        Assert.Equal(2, pages.Page);
        Assert.Equal(2, store.Panel.CurrentPage);

        // Too short a swipe: no page change.
        store.Swipe(Screen.Width * 0.5f, Screen.Width * 0.45f);
        Assert.Equal(2, pages.Page);

        // Two swipes to the right go from page 2 over page 1 to page 0, and the store must still
        // be open there.
        store.Swipe(Screen.Width * 0.2f, Screen.Width * 0.8f);
        store.Swipe(Screen.Width * 0.2f, Screen.Width * 0.8f);
        Assert.Equal(0, pages.Page);
        Assert.True(store.Meta.IsStoreOpen);

        // With no page before page 0, the same swipe now closes the store.
        store.Swipe(Screen.Width * 0.2f, Screen.Width * 0.8f);
        RunUntil(store.Host, () => !store.Meta.IsStoreOpen, 300, "the store's close after a swipe back on the first page");
    }

    [Fact]
    public void Unlock_ShowsThePurchaseEffectWithTheNewCharacter_AndItsButtonDismissesIt()
    {
        using var world = new EngineWorld();
        var store = Open(world, 250);
        var effect = store.Find("PurchaseEffect");
        Assert.False(effect.GameObject.ActiveSelf);

        // Presses through the button's own handler, without a touch, then waits until a product is
        // recorded and the store may close again.
        store.Panel.PanelData!.purchaseButton!.OnPressed(null);
        RunUntil(store.Host, () => store.Meta.canCloseStore && store.Meta.lastSelectedPurchasedProduct != null, 300, "the unlock");
        store.Host.RunFrames(30);

        // The effect is compared with whichever product was bought, so the test does not depend on
        // which character that is.
        var bought = store.Meta.lastSelectedPurchasedProduct!;
        Assert.True(effect.GameObject.ActiveInHierarchy);
        Assert.Equal(bought.Name, store.Find("ProductName").GetComponent<Engine.UI.Text.SdfText>()!.Text);
        Assert.Same(bought.Icon, store.Find("Icon").GetComponent<Image>()!.Sprite);
        Assert.Equal(1f, effect.GetComponent<CanvasGroup>()!.Alpha, 2);

        store.Tap("Dismiss");
        store.Host.RunFrames(30);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.False(store.Panel.PanelData.purchaseEffectSelector!.CurrentBooleanState);
    }

    [Fact]
    public void RewardedGems_BurstTheStoresConfetti()
    {
        using var world = new EngineWorld();
        var store = Open(world, 0);
        var confetti = store.Panel.Confetti!;
        Assert.NotNull(confetti);
        Assert.False(confetti.IsPlaying);
        RunUntil(store.Host, () => store.Panel.PanelData!.rewardButton!.pressEnabled.Value, 300, "a rewarded video");

        // The balance starts at 0, so exactly 5 means one reward of five gems. The wait may take
        // up to 2,400 frames because the video plays first.
        store.Panel.PanelData!.rewardButton!.OnPressed(null);
        RunUntil(store.Host, () => store.Meta.GameStoreManager.Currency == 5, 60 * 40, "the watched video's gems");

        Assert.True(confetti.IsPlaying);
    }

    [Fact]
    public void DisplaysTabBar_StaysTappableOverTheStore_AndItsCharactersTabClosesIt()
    {
        using var world = new EngineWorld();
        var store = Open(world, 0);
        // The tab belongs to the incremental panel's scene, which store.Find does not search.
        var tab = SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<RectTransform>(true)).First(rect => rect.GameObject.Name == "CharactersTab");
        var screen = tab.GetScreenRectangle(tab.GetComponentInParent<Canvas>());

        store.Script.Tap(store.Host.FrameIndex, new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f));
        RunUntil(store.Host, () => !store.Meta.IsStoreOpen, 300, "the store's close from the characters tab");
    }
}
