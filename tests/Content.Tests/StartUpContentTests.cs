/*
 * Checks the start-up content: the splash built alone from its template, the first scene's boot up
 * to the splash's removal, and a debug restart. The two boot tests clear the preferences, set the
 * country and advert delays, register the content and only then load the first scene, so start-up
 * sees those settings. They then run frames until no loaded scene holds a splash and inspect the
 * initialiser found in the boot scene.
 */
using Content.Scenes;
using Content.Splash;
using Content.Startup;
using Engine.Assets;
using Engine.Objects;
using Engine.Storage;
using Tarvo;
using MetaGame;
using Template;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

public sealed class StartUpContentTests
{
    /// <summary>
    /// Gives null when the boot scene is not loaded or holds no initialiser on its root objects. It
    /// looks the scene up on each call, so after a restart it finds the new initialiser.
    /// </summary>
    private static IncrementalGameTemplateInitialiser? Boot() =>
        SceneLoader.GetSceneByName(BootScene.Name)?.GetRootGameObjects().Select(r => r.GetComponent<IncrementalGameTemplateInitialiser>()).FirstOrDefault(i => i != null);

    /// <summary>Outside consent regions and with an instant placeholder network, so the meta game is ready without waiting.</summary>
    private static void PlayerOutsideConsentRegions()
    {
        Engine.Services.Device.DeviceLocale.CountryOverride = "BR";
        Engine.Services.Adverts.AdvertMediation.Simulation.LoadDelaySeconds = 0;
        Engine.Services.Adverts.AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
    }

    /// <summary>Runs one frame, then frames until the splash is gone, at most <paramref name="limit"/>.</summary>
    private static void FramesUntilTheSplashIsGone(EngineWorld world, int limit)
    {
        // One frame runs before the first look, because the splash may not exist until then and
        // the loop would end at once. With a limit of 600, at most 601 frames run. Reaching the
        // limit raises no failure, so callers must check the result themselves.
        world.Frames();
        for (int frame = 0; frame < limit && SplashOnScreen() != null; frame++)
            world.Frames();
    }

    /// <summary>
    /// Searches the root objects of all loaded scenes, not just the boot scene, so a splash kept
    /// elsewhere is found too. Only components on the roots themselves are seen, not those on
    /// children.
    /// </summary>
    private static LogoSplash? SplashOnScreen()
    {
        foreach (var scene in SceneLoader.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
                if (root.GetComponent<LogoSplash>() is { } splash && splash != null)
                    return splash;
        return null;
    }

    [Fact]
    public void SplashTemplate_Builds_WithItsTextsBootErrorButtonAndPlatformArtwork()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        // The template is loaded by the path in the runtime configuration, so a wrong path there
        // fails here as well.
        var template = Resources.Load<GameObject>(RuntimeConfiguration.GetInstance()!.logoSplashPrefab!);
        Assert.NotNull(template);
        var splash = Object.Instantiate(template!).GetComponent<LogoSplash>()!;

        Assert.NotNull(splash.loadingText);
        Assert.NotNull(splash.versionText);
        Assert.NotNull(splash.bootErrorButton);
        Assert.NotNull(splash.bootErrorButtonText);
        // The boot error must start hidden, since it belongs to a failed start.
        Assert.False(splash.bootError!.ActiveSelf);
        Assert.Equal("Loading...", splash.loadingText!.Text);
        var canvas = splash.GetComponentInChildren<Engine.UI.Canvas>()!;
        Assert.Equal(LogoSplashTemplate.SortingOrder, canvas.SortingOrder);
        var selector = splash.GetComponent<PlatformSplashSelector>()!;
        // The platform's own artwork and the default artwork must not both show: the first link is
        // active, so the default has to be off.
        Assert.True(selector.platformSplashObjectLinks![0].splashObject!.ActiveSelf);
        Assert.False(selector.defaultSplashObject!.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(RuntimeConfiguration.GetInstance()!.supportEmail));
        Assert.True(string.IsNullOrEmpty(RuntimeConfiguration.GetInstance()!.facebookReferrerKey));
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void FirstScene_ShowsTheSplashFromTheFirstFrame_SetsUpTheManagersInOrder_AndRemovesTheSplashWhenLoaded()
    {
        using var world = new EngineWorld();
        Preferences.DeleteAll();
        PlayerOutsideConsentRegions();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);

        // A single frame must be enough to bring up the splash, so nothing is shown before it.
        world.Frames();
        var splash = SplashOnScreen();
        Assert.NotNull(splash);
        Assert.Equal(BaseTemplateInitialiser.BaseVersionText, splash!.versionText!.Text);
        FramesUntilTheSplashIsGone(world, 600);

        var initialiser = Boot()!;
        Assert.True(initialiser.Activated);
        Assert.Null(initialiser.LogoSplash);
        Assert.Null(SplashOnScreen());
        Assert.NotNull(initialiser.AssetScene);
        // The sequence is compared, not just the set of names, so adding, removing or moving a
        // manager means changing this list too.
        Assert.Equal(
            new[]
            {
                "IncrementalExperimentManager", "ExecutionManager", "NotificationManager", "SceneManager", "AssetManager", "DebugManager",
                "TemplateSaveGameManager", "CacheManager", "FileManager", "TemplateDataManager", "TemplateUiManager", "TemplateAnalyticsManager",
                "FirebaseManager", "GameExperimentManager", "SocialManager", "ScreenCaptureManager", "KeyboardManager", "UiRenderTextureManager",
                "TemplateAdvertManager", "UiSoundManager", "FirebaseCrashlyticsManager", "GameStoreManager", "IncrementalDebugMenuManager",
            },
            initialiser.GetManagerImplementerList<BaseManager>().Select(m => m.GetType().Name));
        // Exceptions are gathered by the engine world instead of reaching the test, so they have
        // to be checked for explicitly.
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void DebugRestart_ComesBackToTheFirstScene_WithTheSameAdvertManager()
    {
        using var world = new EngineWorld();
        Preferences.DeleteAll();
        PlayerOutsideConsentRegions();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        FramesUntilTheSplashIsGone(world, 600);
        var first = Boot()!;
        // Held from before the restart, to be compared with the manager the second initialiser
        // uses.
        var adverts = first.AdvertManager;
        Assert.True(first.FirstSession);

        first.DebugRestart = true;
        // These frames let the restart get under way. The splash wait that follows stops after one
        // frame if no splash is on screen, so on its own it could return before the second boot
        // had begun.
        world.Frames(10);
        FramesUntilTheSplashIsGone(world, 600);

        var second = Boot();
        Assert.NotNull(second);
        // A new initialiser proves that the scene was really built again, while the advert manager
        // checked below must be carried over rather than recreated.
        Assert.NotSame(first, second);
        Assert.True(second!.Activated);
        Assert.Same(adverts, second.AdvertManager);
        // The preferences are not cleared between the two boots, so the second one must no longer
        // count as a first session.
        Assert.False(second.FirstSession);
        // The restart scene is only a stop on the way and must be unloaded by the time the first
        // scene is back.
        Assert.Null(SceneLoader.GetSceneByName(RestartScene.Name));
        Assert.NotNull(second.AssetScene);
        Assert.NotNull(second.MetaGame);
        Assert.Null(SplashOnScreen());
        Assert.Empty(world.Exceptions);
    }
}
