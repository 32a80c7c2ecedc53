/*
 * Boots the game's scenes inside an EngineWorld and checks what they build, log and store. The
 * scene tests keep one order: create the world, call ContentRegistry.RegisterAll, load a scene by
 * name, step frames, then assert, since loading and start-up need frames to finish. Worlds are
 * disposed with their scope, while Preferences carry over from one world to the next; the referrer
 * tests depend on that and clear the stored key themselves. StartBoot holds the boot sequence that
 * the two starts of the stored-referrer test share.
 */
using Content.Scenes;
using Content.Startup;
using Engine.Objects;
using Engine.Runtime;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

public sealed class ContentTests
{
    [Fact]
    public void EveryRegisteredScene_Builds_WithoutErrors()
    {
        // The scene "Restart" only passes a running game through (it takes the first scene's managers over): the restart content test covers it.
        foreach (var name in ContentRegistry.SceneNames.Where(static name => name != RestartScene.Name))
        {
            // Declared inside the loop, so each scene gets its own world and registration, and the
            // log checked below belongs to this scene alone.
            using var world = new EngineWorld();
            ContentRegistry.RegisterAll();
            var load = SceneLoader.LoadSceneAsync(name);
            world.Frames(3);
            Assert.True(load.Succeeded, $"scene '{name}' did not load");
            // A load can succeed even though the builder made no objects, so the root count is
            // checked separately.
            Assert.True(load.Scene!.RootCount > 0, $"scene '{name}' is empty");
            Assert.DoesNotContain(world.Log, line => line.StartsWith("Error") || line.StartsWith("Exception"));
        }
    }

    [Fact]
    public void FirstScene_StartsTheFramework_AndLoadsItsAssetScene()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(30);

        // The boot scene must still be found by name after 30 frames, so the gameplay scene has to
        // load beside it, not replace it.
        var boot = SceneLoader.GetSceneByName(BootScene.Name)!;
        // Roots without the component yield null and are filtered out; Single then throws unless
        // exactly one root carries a BootInitialiser.
        var initialiser = boot.GetRootGameObjects().Select(root => root.GetComponent<BootInitialiser>()).Single(found => found != null)!;
        Assert.True(initialiser.Activated);
        Assert.NotNull(SceneLoader.GetSceneByName(GameplayScene.Name));
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void FirstScene_StoresADecodedTestReferrer_AndTheNextStartAnswersFromIt()
    {
        // A result left by an earlier run would be answered from storage, and the plugin would
        // never be activated.
        Engine.Storage.Preferences.DeleteKey(Tarvo.InstallReferrer.ResultKey);
        try
        {
            // Declared outside the first world's scope because it is compared after that world is
            // gone.
            Tarvo.InstallReferrer.Result first;
            using (var world = new EngineWorld())
            {
                Engine.Services.Android.InstallReferrerPlugin.TestReferrerUrl = "utm_source=store&utm_campaign=spring%20sale";
                first = StartBoot(world);
                Assert.Equal(1, Engine.Services.Android.InstallReferrerPlugin.ActivateCalls);
                Assert.Equal("spring sale", first.ParameterMap["utm_campaign"]);
                // Storage keeps the raw text with "%20", while the parameter map above gives the
                // decoded "spring sale"; decoding happens on the way out.
                Assert.Contains("utm_campaign=spring%20sale", Engine.Storage.Preferences.GetString(Tarvo.InstallReferrer.ResultKey), StringComparison.Ordinal);
                Assert.Contains("Log: Boot: an install referrer arrived.", world.Log);
                // The log may say that a referrer arrived but must not reveal its content.
                Assert.DoesNotContain(world.Log, line => line.Contains("spring", StringComparison.Ordinal));
            }

            // Stands for the next start of the app: no test URL is set here, so the equal result
            // can come only from Preferences, and the plugin is not activated.
            using (var world = new EngineWorld())
            {
                var second = StartBoot(world);
                Assert.Equal(0, Engine.Services.Android.InstallReferrerPlugin.ActivateCalls);
                Assert.Equal(first.ToString(), second.ToString());
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the stored referrer can't leak into another
            // test; Save makes the deletion persist.
            Engine.Storage.Preferences.DeleteKey(Tarvo.InstallReferrer.ResultKey);
            Engine.Storage.Preferences.Save();
        }
    }

    [Fact]
    public void FirstScene_InitialisesTheSocialSdk_AndEndsQuietlyWithoutAReferrer()
    {
        Engine.Storage.Preferences.DeleteKey(Tarvo.InstallReferrer.ResultKey);
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(30);

        Assert.True(Engine.Services.Social.SocialLogin.IsInitialised);
        // The setting is nullable: this checks that start-up made a choice, not which one.
        Assert.NotNull(Engine.Services.Social.SocialLogin.AdvertiserTrackingEnabled);
        Assert.Contains("Log: Install referrer: no store referrer exists on this desktop.", world.Log);
        Assert.DoesNotContain("Log: Boot: an install referrer arrived.", world.Log);
        Assert.Empty(world.Exceptions);
    }

    private static Tarvo.InstallReferrer.Result StartBoot(EngineWorld world)
    {
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(30);
        var boot = SceneLoader.GetSceneByName(BootScene.Name)!;
        var initialiser = boot.GetRootGameObjects().Select(root => root.GetComponent<BootInitialiser>()).Single(found => found != null)!;
        Assert.Empty(world.Exceptions);
        return initialiser.InstallReferrerResult ?? throw new Xunit.Sdk.XunitException("No install referrer arrived.");
    }

    [Fact]
    public void ApplicationConfiguration_LoadsFromTheShippedResources()
    {
        using var world = new EngineWorld();
        var configuration = Engine.Assets.Resources.Load<Tarvo.Helper.ApplicationConfiguration>("Configuration/AppConfig");
        Assert.NotNull(configuration);
        Assert.Equal(Tarvo.Helper.ApplicationConfiguration.Platform.Android, configuration!.CurrentPlatform);
        // The fallback runs only if the first load gives null; it registers the font loader, as
        // this test never calls RegisterAll.
        Assert.NotNull(Engine.Assets.Resources.Load<Engine.UI.Text.FontAsset>("Fonts/Lato-Bold") ?? RegisterFontsAndLoad());
    }

    private static Engine.UI.Text.FontAsset? RegisterFontsAndLoad()
    {
        Engine.UI.Text.FontAsset.RegisterLoader();
        return Engine.Assets.Resources.Load<Engine.UI.Text.FontAsset>("Fonts/Lato-Bold");
    }
}
