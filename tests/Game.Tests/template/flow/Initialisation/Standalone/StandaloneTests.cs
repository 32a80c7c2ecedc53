/*
 * Drives one standalone game through its real start-up, then through consent, a rewarded advert
 * and a restart. BasicWorld runs the frames, and each RunUntil waits for a condition that the next
 * step relies on. The steps share one game instance, so each builds on the state the last one left
 * and they can't be reordered. A RecordingOpener stands in for the process-wide
 * Application.UrlOpener meanwhile, which lets the last assertion check that no address was opened.
 */
using Engine.Audio;
using Engine.Runtime;
using Engine.Services.Adverts;
using Game.Tests.Template.Flow.GameManagers.Basic;
using MetaGame;
using Template;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Template.Flow.Initialisation.Standalone;

/// <summary>The ready-made standalone pairing through the real start-up, over the engine's placeholder advert network.</summary>
public sealed class StandaloneTests
{
    [Fact]
    public void Standalone_AsksForConsentInAConsentRegion_ThenStartsTheGame_ShowsARewardedVideo_AndRestarts()
    {
        using var world = new BasicWorld(BasicWorld.WithAdverts, country: "DE");
        var opened = new RecordingOpener();
        var opener = Application.UrlOpener;
        Application.UrlOpener = opened;
        try
        {
            var initialiser = world.StartStandalone();
            var game = initialiser.GameManager;
            Assert.IsType<StandaloneGameManager>(initialiser.BaseGameManager);
            Assert.Same(initialiser.ExperimentManager, initialiser.BaseExperimentManager);
            Assert.Same(initialiser, game.TemplateInitialiser);
            Assert.Equal("StandaloneGameManager", game.GameManagerKey);
            Assert.Throws<NotImplementedException>(() => game.SoundEnabled);

            world.RunUntil(() => game.AdvertManager.Activated, "the advert platform");
            world.RunUntil(() => game.ShowingGdpr, "the consent panel");
            Assert.Equal(GdprMode.BasicWelcome, game.ConsentPanel!.PanelData!.modeSelector!.CurrentState);
            // Ten more frames with the panel unanswered show that the splash stays up until
            // consent is given.
            world.Frames(10);
            Assert.NotNull(initialiser.LogoSplash);

            game.ConsentPanel.PanelData.acceptButton!.OnPressed(null);
            world.RunUntil(() => initialiser.LogoSplash == null, "the end of the start-up");
            Assert.True(game.CompletedGdpr);
            Assert.True(game.SaveGameManager.GetBoolean("StandaloneGameManager_GDPR", false));

            world.RunUntil(() => game.HasAdvert(Tarvo.Adverts.AdType.VideoReward), "a rewarded advert");
            // Starts at full volume so that both the mute to 0 and the return to 1 can be seen.
            AudioListener.Volume = 1f;
            bool rewarded = false;
            // Both callbacks set the same flag, so the wait below ends whichever of them runs.
            Assert.True(game.ShowVideoReward(AdvertServedReason.Reward, () => rewarded = true, () => rewarded = true, null, "double_coins"));
            world.RunUntil(() => AdvertMediation.ShowingAdvert is not null, "the placeholder");
            Assert.True(game.Busy && game.SoundMuted && game.BusyScreen!.Visible);
            Assert.Equal(0f, AudioListener.Volume);
            AdvertMediation.ShowingAdvert!.Close();
            world.RunUntil(() => rewarded, "the advert's end");
            Assert.False(game.Busy || game.SoundMuted);
            Assert.Equal(1f, AudioListener.Volume);

            game.RestartTemplate();
            Assert.True(game.BusyScreen.Visible);
            world.Frames(3);
            Assert.NotNull(Engine.SceneGraph.Scenes.GetSceneByName(BaseTemplateInitialiser.RestartSceneName));
            Assert.Empty(opened.Opened);
        }
        finally
        {
            // Put back even when an assertion fails, because the opener is static and would stay
            // in place for later tests.
            Application.UrlOpener = opener;
        }
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = new();

        /// <summary>
        /// Reports success without opening anything, so the caller carries on as if the address had
        /// opened.
        /// </summary>
        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }
}
