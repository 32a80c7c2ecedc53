/*
 * Runs the basic game manager's start-up with adverts configured and checks what it waits for: the
 * consent panel, the advert platform, the advertising identifier and a halted initialiser. Tests
 * create a world, adjust the game through the OnGame hook while Start runs, then advance frames or
 * set the game's clock until a condition holds. The Calls list on the test game records the steps
 * reached, with SetupScene before OnLoadComplete, so its content shows where the routine stands.
 * Simulation settings that affect start-up have to be set before Start.
 */
using Engine.Audio;
using Engine.Services.Adverts;
using Engine.Services.Android;
using Tarvo.Adverts;
using Template;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Basic;

/// <summary>The basic manager over the engine's placeholder advert network, through the real start-up.</summary>
public sealed class AdvertStartupTests
{
    /// <summary>
    /// Uses the country DE so that the consent rules apply by locale. Passing false for gdprScreen
    /// makes the load of the consent panel fail.
    /// </summary>
    private static BasicWorld NewWorld(bool gdprScreen = true) => new(BasicWorld.WithAdverts, country: "DE", gdprScreen: gdprScreen);

    [Fact]
    public void StartupRoutine_WhereConsentApplies_OpensTheBasicWelcome_AndHoldsTheGameUntilItCloses()
    {
        using var world = NewWorld();
        var initialiser = world.Start(i => i.OnGame = g => g.Gdpr = true);
        var game = initialiser.Game!;
        world.RunUntil(() => game.ShowingGdpr, "the consent panel");
        // Ten more frames give a routine that failed to wait the time to reach SetupScene, so its
        // absence below means something.
        world.Frames(10);

        var data = game.ConsentPanel!.PanelData!;
        Assert.Equal(GdprMode.BasicWelcome, data.modeSelector!.CurrentState);
        Assert.DoesNotContain("SetupScene", game.Calls);
        Assert.NotNull(initialiser.LogoSplash);
        Assert.False(game.AnalyticsManager.Activated);

        // Stands for the player's tap on accept, which closes the panel and lets the routine go
        // on.
        data.acceptButton!.OnPressed(null);
        world.RunUntil(() => game.Calls.Contains("OnLoadComplete"), "the end of the start-up");

        Assert.False(game.ShowingGdpr);
        Assert.True(game.CompletedGdpr);
        Assert.True(game.AnalyticsManager.Activated);
        Assert.Equal(game.AdvertManager.GdprApplicable, game.GdprApplicable);
        Assert.Null(initialiser.LogoSplash);
        Assert.Equal(new[] { "SetupScene", "OnLoadComplete" }, game.Calls);
    }

    /// <summary>
    /// A failed load must not block the game for good. The routine finishes, but CompletedGdpr
    /// stays false since nobody answered, and the log names the panel that was missing.
    /// </summary>
    [Fact]
    public void StartupRoutine_DoesNotWaitForAConsentPanelWhoseLoadFailed()
    {
        using var world = NewWorld(gdprScreen: false);
        var game = world.Start(i => i.OnGame = g => g.Gdpr = true).Game!;

        world.RunUntil(() => game.Calls.Contains("OnLoadComplete"), "the end of the start-up");

        Assert.False(game.ShowingGdpr);
        Assert.False(game.CompletedGdpr);
        Assert.Contains(world.Log, line => line.Contains("consent panel \"uiscene_gdpr\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last column covers two effects of an advert that really appeared: a new request is
    /// pending and the shown time is stamped. A failed display does neither.
    /// </summary>
    [Theory]
    [InlineData("cancel", "cancelled", true)]
    [InlineData("watch", "complete", true)]
    [InlineData("fail", "failed", false)]
    public void ShowVideoReward_ShowsThePlaceholderBehindTheBusyPanelWithTheSoundMuted_UntilItEnds(string how, string outcome, bool requestedAgain)
    {
        using var world = NewWorld();
        var game = world.Start(i => i.OnGame = g => g.Gdpr = false).Game!;
        world.RunUntil(() => game.Calls.Contains("OnLoadComplete"), "the end of the start-up");
        world.RunUntil(() => game.HasAdvert(AdType.VideoReward), "a rewarded advert");
        // With zero seconds to watch, a few frames are enough to earn the reward, while closing
        // the placeholder at once still counts as a cancel.
        AdvertMediation.Simulation.RewardedSeconds = 0f;
        AdvertMediation.Simulation.FailDisplay = how == "fail";
        AudioListener.Volume = 1f;
        // A clock of 500 makes a stamped time distinguishable from the 0 that remains after a
        // failure.
        game.Clock = 500f;
        var heard = new List<string>();

        // Returns true in the failing case too: the request was accepted, and the failure arrives
        // later through the third callback.
        Assert.True(game.ShowVideoReward(AdvertServedReason.Reward, () => heard.Add("complete"), () => heard.Add("cancelled"), _ => heard.Add("failed"),
            "double_coins"));

        // Checked before a frame has passed, so the busy panel and the mute must be in place when
        // the call returns.
        Assert.True(game.Busy && game.SoundMuted && game.BusyScreen!.Visible);
        Assert.Equal(0f, AudioListener.Volume);
        // A failed display never opens the placeholder, so there is nothing to wait for or close.
        if (how != "fail")
        {
            world.RunUntil(() => AdvertMediation.ShowingAdvert is not null, "the placeholder");
            if (how == "watch")
                world.Frames(3);
            AdvertMediation.ShowingAdvert!.Close();
        }
        world.RunUntil(() => heard.Count > 0, "the advert's end");

        Assert.Equal(new[] { outcome }, heard);
        Assert.False(game.Busy || game.SoundMuted || game.BusyScreen.Visible);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(requestedAgain, game.DelayedRequestPending);
        Assert.Equal(requestedAgain ? 500f : 0f, game.AdvertShownTime);
    }

    [Fact]
    public void StartupRoutine_GivesUpWaitingForTheAdvertPlatformAfterFiveSeconds()
    {
        using var world = NewWorld();
        // The platform would need 1000 seconds to initialise, so only the time limit can end the
        // wait.
        AdvertMediation.Simulation.InitialiseDelaySeconds = 1000;
        var game = world.Start(i => i.OnGame = g => g.Gdpr = false).Game!;
        Assert.True(game.AdvertManager.Available);

        // The limit is inclusive: at 4.9 seconds no step has run, at exactly 5 the routine goes
        // on, without an activated advert manager. Setting the clock by hand avoids a real wait.
        game.Clock = 4.9f;
        world.Frames(5);
        Assert.Empty(game.Calls);
        game.Clock = 5f;
        world.Frames(5);

        Assert.False(game.AdvertManager.Activated);
        Assert.Equal(new[] { "SetupScene", "OnLoadComplete" }, game.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConsentPanel_AccessPage_NeedsTracking_WhenTheIdentifierIsKnown(bool limited)
    {
        using var world = NewWorld();
        // Set before Start, because the identifier is asked for during start-up.
        AdvertisingIdentifierPlugin.Answer = limited ? AdvertisingIdentifierAnswer.Limited : AdvertisingIdentifierAnswer.Available;
        var game = world.Start(i => i.OnGame = g => g.Gdpr = false).Game!;
        // Waits for both conditions, as the identifier and the end of the start-up needn't arrive
        // in the same frame.
        world.RunUntil(() => game.AdvertManager.IdentifierReady && game.Calls.Contains("OnLoadComplete"), "the advertising identifier");
        world.Frames(2);
        Assert.Equal(!limited, game.AdvertManager.TrackingEnabled);
        Assert.Equal(limited, game.Calls.Contains("banner"));

        // The access page is requested in both cases, but with limited tracking the panel opens on
        // the information page instead, with the forget and access buttons disabled. The
        // identifier text is filled in either way.
        game.LoadGdpr(GdprMode.Access, null);
        world.Frames(3);

        var data = game.ConsentPanel!.PanelData!;
        Assert.Equal(limited ? GdprMode.Information : GdprMode.Access, data.modeSelector!.CurrentState);
        Assert.Equal(!limited, data.forgetButton!.pressEnabled.Value);
        Assert.Equal(!limited, data.accessButton!.pressEnabled.Value);
        Assert.Equal(game.AdvertManager.Identifier, data.idfaText!.text.Value);
    }

    [Theory]
    [InlineData("DE")]
    [InlineData("US")]
    public void ConsentApplicability_IsTheLocalesBeforeActivation_AndThePlatformsAfter(string country)
    {
        using var world = new BasicWorld(BasicWorld.WithAdverts, country: country);
        // Keeps the advert manager available but not activated, the state in which the locale
        // decides.
        AdvertMediation.Simulation.InitialiseDelaySeconds = 1000;
        var game = world.Start().Game!;

        Assert.True(game.AdvertManager.Available && !game.AdvertManager.Activated);
        Assert.Equal((Tarvo.Locale.GdprRegion, Tarvo.Locale.CcpaRegion), (game.GdprApplicable, game.CcpaApplicable));
        // Pins the actual answer, true for DE and false for US, since the comparison above would
        // also pass if both sides were wrong together.
        Assert.Equal(country == "DE", game.GdprApplicable);
    }

    [Fact]
    public void StartupRoutine_WaitsWhileTheInitialiserIsHalted()
    {
        using var world = new BasicWorld("""{ "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball", "supportEmail": "support@example.com" }""");
        // The exception is reported while the game is being created, yet SetupScene still runs.
        // The halt takes effect after it, so OnLoadComplete is never reached and the splash stays
        // up.
        var initialiser = world.Start(i => i.OnGame = g => i.InitialisationException(new InvalidOperationException("boot failed"), true));

        Assert.True(initialiser.Halted);
        Assert.Equal(new[] { "SetupScene" }, initialiser.Game!.Calls);
        Assert.NotNull(initialiser.LogoSplash);
    }

    [Fact]
    public void RestartTemplate_ShowsTheBusyPanel_AndLoadsTheRestartScene()
    {
        using var world = NewWorld();
        var game = world.Start(i => i.OnGame = g => g.Gdpr = false).Game!;
        world.RunUntil(() => game.Calls.Contains("OnLoadComplete"), "the end of the start-up");
        // Fetched before the restart, so the checks below look at the panel of the game that is
        // being left.
        var busy = game.BusyScreen!;

        game.RestartTemplate();

        Assert.True(busy.Visible && game.Busy);
        // The busy panel is up at once, but the scene needs some frames to load.
        world.Frames(3);
        Assert.NotNull(Engine.SceneGraph.Scenes.GetSceneByName(BaseTemplateInitialiser.RestartSceneName));
    }
}
