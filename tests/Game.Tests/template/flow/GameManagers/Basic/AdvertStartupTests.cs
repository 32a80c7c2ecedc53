using Engine.Audio;
using Engine.Services.Adverts;
using Tarvo.Adverts;
using Template;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Basic;

/// <summary>The basic manager over the engine's placeholder advert network, through the real start-up.</summary>
public sealed class AdvertStartupTests
{
    private static BasicWorld NewWorld(bool gdprScreen = true) => new(BasicWorld.WithAdverts, country: "DE", gdprScreen: gdprScreen);

    [Fact]
    public void StartupRoutine_WhereConsentApplies_OpensTheBasicWelcome_AndHoldsTheGameUntilItCloses()
    {
        using var world = NewWorld();
        var initialiser = world.Start(i => i.OnGame = g => g.Gdpr = true);
        var game = initialiser.Game!;
        world.RunUntil(() => game.ShowingGdpr, "the consent panel");
        world.Frames(10);

        var data = game.ConsentPanel!.PanelData!;
        Assert.Equal(GdprMode.BasicWelcome, data.modeSelector!.CurrentState);
        Assert.DoesNotContain("SetupScene", game.Calls);
        Assert.NotNull(initialiser.LogoSplash);
        Assert.False(game.AnalyticsManager.Activated);

        data.acceptButton!.OnPressed(null);
        world.RunUntil(() => game.Calls.Contains("OnLoadComplete"), "the end of the start-up");

        Assert.False(game.ShowingGdpr);
        Assert.True(game.CompletedGdpr);
        Assert.True(game.AnalyticsManager.Activated);
        Assert.Null(initialiser.LogoSplash);
        Assert.Equal(new[] { "SetupScene", "OnLoadComplete" }, game.Calls);
    }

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

    [Fact]
    public void ShowVideoReward_ShowsThePlaceholderBehindTheBusyPanelWithTheSoundMuted_UntilItCompletes()
    {
        using var world = NewWorld();
        var game = world.Start(i => i.OnGame = g => g.Gdpr = false).Game!;
        world.RunUntil(() => game.Calls.Contains("OnLoadComplete"), "the end of the start-up");
        world.RunUntil(() => game.HasAdvert(AdType.VideoReward), "a rewarded advert");
        AudioListener.Volume = 1f;
        game.Clock = 500f;
        var heard = new List<string>();

        Assert.True(game.ShowVideoReward(AdvertServedReason.Reward, () => heard.Add("complete"), () => heard.Add("cancelled"), m => heard.Add(m),
            "double_coins"));

        Assert.True(game.Busy && game.SoundMuted && game.BusyScreen!.Visible);
        Assert.Equal(0f, AudioListener.Volume);
        world.RunUntil(() => AdvertMediation.ShowingAdvert is not null, "the placeholder");
        AdvertMediation.ShowingAdvert!.Close();
        world.RunUntil(() => heard.Count > 0, "the advert's end");

        Assert.Equal(new[] { "cancelled" }, heard);
        Assert.False(game.Busy || game.SoundMuted || game.BusyScreen.Visible);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(500f, game.AdvertShownTime);
    }

    [Fact]
    public void RestartTemplate_ShowsTheBusyPanel_AndLoadsTheRestartScene()
    {
        using var world = NewWorld();
        var game = world.Start(i => i.OnGame = g => g.Gdpr = false).Game!;
        world.RunUntil(() => game.Calls.Contains("OnLoadComplete"), "the end of the start-up");
        var busy = game.BusyScreen!;

        game.RestartTemplate();

        Assert.True(busy.Visible && busy.Solid);
        world.Frames(3);
        Assert.NotNull(Engine.SceneGraph.Scenes.GetSceneByName(BaseTemplateInitialiser.RestartSceneName));
    }
}
