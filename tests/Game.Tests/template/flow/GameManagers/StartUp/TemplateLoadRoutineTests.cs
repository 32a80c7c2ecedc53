/*
 * Follows the start-up of the test game manager until its load routine calls SetupScene, the point
 * where loading is over and the logo splash is gone. The tests set flags or the clock in the
 * callback of Start, so the values are in place before the routine reads them. Time limits are
 * checked by assigning game.Clock and running a few frames, without real waiting. RunUntil is used
 * where the moment depends on the advert network or a panel load, and a fixed number of frames
 * where nothing is expected to happen.
 */
using Engine.Services.Adverts;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Template;

namespace Game.Tests.Template.Flow.GameManagers.StartUp;

/// <summary>The full template manager's start-up and load routine, through the cohort initialiser's real start-up.</summary>
public sealed class TemplateLoadRoutineTests
{
    [Fact]
    public void Startup_LoadsTheMainMenuBeforeTheAssets_AndTheRoutineSetsTheSceneUpAtOnce_WithoutAnAdvertPlatform()
    {
        using var world = new TemplateGameWorld();
        // Session time counts from the clock's value during start-up: 7 in the callback and 10
        // afterwards give a length of 10 - 7 = 3.
        var game = world.Start(g => g.Clock = 7f);
        game.Clock = 10f;

        Assert.False(game.AdvertManager.Available);
        // No frames are run after Start, so the full list shows that the routine has nothing to
        // wait for without an advert platform.
        Assert.Equal(new[] { "OnMainMenuLoad", "LoadAssets", "LoadAssetsAfterScene", "SetupScene" }, game.Calls);
        Assert.Null(game.TemplateInitialiser.LogoSplash);
        Assert.Equal(3f, game.SessionLength);
    }

    [Fact]
    public void LoadRoutine_EndsFiveSecondsAfterItStarted_WhenTheAdvertPlatformNeverActivates()
    {
        using var world = new TemplateGameWorld(BasicWorld.WithAdverts);
        // The delay keeps the platform from activating during the test, so only the routine's own
        // limit can end the wait.
        AdvertMediation.Simulation.InitialiseDelaySeconds = 1000;
        var game = world.Start(g => g.Gdpr = false);
        Assert.True(game.AdvertManager.Available);

        // The routine started at clock 0, so 4.9 lies just inside the five seconds; the frames
        // give it the chance to end too early.
        game.Clock = 4.9f;
        world.Frames(5);
        Assert.DoesNotContain("SetupScene", game.Calls);
        Assert.NotNull(game.TemplateInitialiser.LogoSplash);
        // Reaching exactly five seconds is enough; the limit does not have to be passed.
        game.Clock = 5f;
        world.Frames(5);

        Assert.False(game.AdvertManager.Activated);
        Assert.Equal("SetupScene", game.Calls[^1]);
        Assert.Null(game.TemplateInitialiser.LogoSplash);
    }

    [Fact]
    public void LoadRoutine_SharesOneFiveSecondLimit_BetweenActivationAndOutstandingRequests()
    {
        using var world = new TemplateGameWorld(BasicWorld.WithAdverts);
        // Activation comes after a second, but loads stay outstanding, so the routine goes through
        // both of its waits in turn.
        AdvertMediation.Simulation.InitialiseDelaySeconds = 1;
        AdvertMediation.Simulation.LoadDelaySeconds = 1000;
        var game = world.Start(g => g.Gdpr = false);
        Assert.False(game.AdvertManager.Activated);

        // Activation falls at clock 3. A new limit for the requests would run to 3 + 5 = 8, so
        // SetupScene at 5 proves that both waits share one.
        game.Clock = 3f;
        world.Basic.RunUntil(() => game.AdvertManager.Activated, "the advert platform's activation");
        world.Frames(5);
        // Without an outstanding request there would be nothing left to wait for, and the check at
        // 4.9 would prove nothing.
        Assert.True(game.AdvertManager.RequestCount > 0);
        game.Clock = 4.9f;
        world.Frames(5);
        Assert.DoesNotContain("SetupScene", game.Calls);
        game.Clock = 5f;
        world.Frames(5);

        Assert.Equal("SetupScene", game.Calls[^1]);
        // Requests are still open, so the limit ended the wait and not a finished load.
        Assert.True(game.AdvertManager.RequestCount > 0);
    }

    /// <summary>
    /// BasicWelcome picks the panel's mode: true gives BasicWelcome, false gives Welcome.
    /// </summary>
    [Theory]
    [InlineData(true, BaseTemplateGameManager.GdprMode.BasicWelcome)]
    [InlineData(false, BaseTemplateGameManager.GdprMode.Welcome)]
    public void LoadRoutine_OpensTheConsentPanelInTheWelcomeMode_AndWaitsForItWithoutALimit(bool basicWelcome, BaseTemplateGameManager.GdprMode mode)
    {
        using var world = new TemplateGameWorld(BasicWorld.WithAdverts);
        var game = world.Start(g =>
        {
            g.Gdpr = true;
            g.BasicWelcome = basicWelcome;
        });
        world.Basic.RunUntil(() => game.ShowingGdpr, "the consent panel");

        Assert.Equal(mode, game.ConsentPanel!.PanelData!.modeSelector!.CurrentState);
        // Far beyond the five seconds that bound the advert waits, the routine still holds while
        // the panel is open.
        game.Clock = 100f;
        world.Frames(10);
        Assert.DoesNotContain("SetupScene", game.Calls);
        Assert.NotNull(game.TemplateInitialiser.LogoSplash);

        game.CloseGdpr();
        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the scene set-up");

        // Closing the panel this way records no answer, so the routine waits for the panel to go
        // and not for consent to be completed.
        Assert.False(game.CompletedGdpr);
        Assert.Null(game.TemplateInitialiser.LogoSplash);
    }

    [Fact]
    public void LoadRoutine_AppliesTheStoredAnswersAndRequestsAdverts_WhenConsentWasCompletedWithAnalyticsRejected()
    {
        using var world = new TemplateGameWorld(BasicWorld.WithAdverts);
        var game = world.Start(g =>
        {
            g.Gdpr = true;
            // Stored answers set before start-up keep the panel shut; the rejected analytics stay
            // inactive while adverts are still requested.
            g.CompletedGdpr = true;
            g.AcceptedGdprAnalytics = false;
        });
        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the scene set-up");

        Assert.False(game.ShowingGdpr);
        Assert.False(game.AnalyticsManager.Activated);
        world.Basic.RunUntil(() => game.AdvertManager.HasAdvert(Tarvo.Adverts.AdType.VideoReward), "a rewarded advert");
    }

    [Fact]
    public void LoadRoutine_DoesNotWaitForAConsentPanelWhoseLoadFailed()
    {
        // Without the consent screen the panel cannot load, and a routine that waited for it to
        // close would hang here.
        using var world = new TemplateGameWorld(BasicWorld.WithAdverts, gdprScreen: false);
        var game = world.Start(g => g.Gdpr = true);

        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the scene set-up");

        Assert.False(game.ShowingGdpr);
        Assert.False(game.CompletedGdpr);
        // The failed load must also clear the loading flag; the only trace left of it is the log
        // line naming the scene.
        Assert.False(game.GdprLoading);
        Assert.Contains(world.Log, line => line.Contains("consent panel \"uiscene_gdpr\"", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadRoutine_GoesOnOnceTheConsentIsAccepted_WhenTheModeSelectorRunsNoTransition()
    {
        using var world = new TemplateGameWorld(BasicWorld.WithAdverts);
        var game = world.Start(g => g.Gdpr = true);
        world.Basic.RunUntil(() => game.ShowingGdpr, "the consent panel");
        // Analytics are inactive before the answer, so their activation below comes from
        // accepting.
        Assert.False(game.AnalyticsManager.Activated);

        // Only the button is pressed and CloseGdpr is not called, so accepting has to close the
        // panel and let the routine go on.
        game.ConsentPanel!.PanelData!.acceptButton!.OnPressed(null);
        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the scene set-up");

        Assert.False(game.ShowingGdpr);
        Assert.True(game.CompletedGdpr);
        Assert.True(game.AnalyticsManager.Activated);
        Assert.Null(game.TemplateInitialiser.LogoSplash);
    }
}
