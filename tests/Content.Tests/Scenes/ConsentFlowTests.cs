/*
 * Starts the game under two country codes and compares how far start-up gets. With "DE" the meta
 * game must stay unready until the consent panel's accept button is pressed; with "BR" it must
 * become ready with no panel showing. Both paths must end with analytics active.
 */
using Content.Scenes;
using Content.UI.Panels;
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Services.Device;
using Engine.Storage;
using Game;
using MetaGame;
using SceneLoader = Engine.SceneGraph.Scenes;
using GdprMode = Template.BaseTemplateGameManager.GdprMode;

namespace Content.Tests.Scenes;

/// <summary>The real game's start-up in and outside a consent region, headless.</summary>
public sealed class ConsentFlowTests
{
    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what, realTime: true);

    private static (HeadlessHost Host, IncrementalGameTemplateInitialiser Initialiser) Boot(EngineWorld world, string country)
    {
        FirstScene.Prepare(country);
        var (host, initialiser) = FirstScene.Load(world);
        // Stops as soon as the meta game exists, not when it is ready: with "DE" readiness depends
        // on the panel being accepted, so waiting for it here would run out of frames.
        RunUntil(host, () => initialiser.MetaGame != null, 300, "the meta game");
        return (host, initialiser);
    }

    [Fact]
    public void ConsentRegion_HoldsTheStartBehindThePanel_UntilAccepted()
    {
        using var world = new EngineWorld();
        var (host, initialiser) = Boot(world, "DE");
        var meta = initialiser.MetaGame!;
        RunUntil(host, () => meta.ShowingGdpr, 600, "the consent panel");
        // Further frames give start-up the chance to run on past the panel, so the unready state
        // below is a lasting one.
        host.RunFrames(30);

        Assert.False(meta.Ready);
        Assert.Equal(GdprMode.BasicWelcome, meta.GdprPanelOpen!.Mode);
        // The panel must sort above the splash, or it would be hidden behind it.
        Assert.True(GdprPanelScene.SortingOrder > Content.Splash.LogoSplashTemplate.SortingOrder);

        meta.GdprPanelOpen.PanelData!.acceptButton!.OnPressed(null);
        RunUntil(host, () => meta.Ready, 600, "the start after consent");

        Assert.False(meta.ShowingGdpr);
        // The default of 0 makes an unwritten key fail.
        Assert.Equal(1, Preferences.GetInt(MetaGameManager.GdprCompletedKey, 0));
        Assert.True(meta.AnalyticsManager!.Activated);
    }

    [Fact]
    public void NoConsentRules_StartsWithoutThePanel_WithAnalyticsActive()
    {
        using var world = new EngineWorld();
        var (host, initialiser) = Boot(world, "BR");
        var meta = initialiser.MetaGame!;
        RunUntil(host, () => meta.Ready, 600, "the start-up");

        Assert.False(meta.ShowingGdpr);
        Assert.True(meta.AnalyticsManager!.Activated);
    }
}
