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
        var game = world.Start(g => g.Clock = 7f);
        game.Clock = 10f;

        Assert.False(game.AdvertManager.Available);
        Assert.Equal(new[] { "OnMainMenuLoad", "LoadAssets", "LoadAssetsAfterScene", "SetupScene" }, game.Calls);
        Assert.Null(game.TemplateInitialiser.LogoSplash);
        Assert.Equal(3f, game.SessionLength);
    }

    [Fact]
    public void LoadRoutine_EndsFiveSecondsAfterItStarted_WhenTheAdvertPlatformNeverActivates()
    {
        using var world = new TemplateGameWorld(BasicWorld.WithAdverts);
        AdvertMediation.Simulation.InitialiseDelaySeconds = 1000;
        var game = world.Start(g => g.Gdpr = false);
        Assert.True(game.AdvertManager.Available);

        game.Clock = 4.9f;
        world.Frames(5);
        Assert.DoesNotContain("SetupScene", game.Calls);
        Assert.NotNull(game.TemplateInitialiser.LogoSplash);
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
        AdvertMediation.Simulation.InitialiseDelaySeconds = 1;
        AdvertMediation.Simulation.LoadDelaySeconds = 1000;
        var game = world.Start(g => g.Gdpr = false);
        Assert.False(game.AdvertManager.Activated);

        game.Clock = 3f;
        world.Basic.RunUntil(() => game.AdvertManager.Activated, "the advert platform's activation");
        world.Frames(5);
        Assert.True(game.AdvertManager.RequestCount > 0);
        game.Clock = 4.9f;
        world.Frames(5);
        Assert.DoesNotContain("SetupScene", game.Calls);
        game.Clock = 5f;
        world.Frames(5);

        Assert.Equal("SetupScene", game.Calls[^1]);
        Assert.True(game.AdvertManager.RequestCount > 0);
    }
}
