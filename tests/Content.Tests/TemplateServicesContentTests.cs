/*
 * Starts the real first scene for a new player in the US, then drives the advert manager through
 * activation, consent and requests. Steps that finish over several frames are awaited with
 * RunUntil, which keeps the world running while it polls. The order counts: preferences and
 * country are set before the scene loads, and adverts are requested only after activation and
 * consent.
 */
using Content.Scenes;
using Content.Startup;
using Engine.Services.Device;
using Engine.Storage;
using Tarvo;
using Tarvo.Adverts;
using Template;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

/// <summary>The template services in the real first scene: the save manager, the texts and the adverts over the placeholder network.</summary>
public sealed class TemplateServicesContentTests
{
    private static void RunUntil(EngineWorld world, Func<bool> condition, string what)
    {
        // Gives up after 5000 frames. The condition is evaluated several times per round, so it
        // must be free of side effects.
        for (int i = 0; i < 5000 && !condition(); i++)
        {
            world.Frames(1);
            // The 1 ms pause gives work outside the frame loop real time to finish; without it the
            // frames could run out first.
            if (!condition())
                Thread.Sleep(1);
        }
        Assert.True(condition(), "Timed out waiting for " + what);
    }

    [Fact]
    public void FirstScene_HasTheTemplateServices_AndAFreshUsPlayerGetsRewardedAdvertsButNoInterstitials()
    {
        using var world = new EngineWorld();
        Preferences.DeleteAll();
        // Set before the scene loads, since the segment expected below, "usday1", depends on the
        // country.
        DeviceLocale.CountryOverride = "US";
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(30);

        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects().Select(root => root.GetComponent<BootInitialiser>()).Single(found => found != null)!;
        Assert.Same(initialiser.GetManager<TemplateSaveGameManager>(), initialiser.SaveGameManager);
        Assert.True(initialiser.TemplateSaveGameManager.PlatformInitialised);
        Assert.Equal("Perfect!", initialiser.GetManager<TemplateDataManager>()!.ConvertLocalisationText("loc_game_toast_perfect"));
        Assert.Contains(TemplateAdvertManager.TransparencyTrackingVersionId, initialiser.BaseExperimentManager.ExperimentSet);
        Assert.Equal(25, initialiser.BaseExperimentManager.ExperimentSet.Count);
        Assert.Equal("usday1", initialiser.Segment);

        var adverts = initialiser.GetManager<TemplateAdvertManager>()!;
        Assert.True(adverts.Activate());
        RunUntil(world, () => adverts.Activated, "the placeholder network's start");
        adverts.UpdateConsent(true, true);

        Assert.True(adverts.Ready);
        // The shipped block list contains "usday1", the segment asserted above, so the
        // interstitial request is refused even though the manager is ready.
        Assert.False(adverts.RequestAdvert(AdType.Interstitial));
        Assert.False(adverts.RequestAdvert(AdType.Banner));
        bool loaded = false;
        // True only means the request was accepted. The callback reports the finished load, so
        // HasAdvert is asked after waiting for it.
        Assert.True(adverts.RequestAdvert(AdType.VideoReward, () => loaded = true));
        RunUntil(world, () => loaded, "the rewarded video's load");
        Assert.True(adverts.HasAdvert(AdType.VideoReward));
        Assert.Empty(world.Exceptions);
    }
}
