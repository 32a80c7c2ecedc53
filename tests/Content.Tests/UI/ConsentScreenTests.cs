/*
 * Opens the consent panel in the running game for a player in Germany and walks to its information
 * page by calling the buttons' press handlers directly. It then reads the link addresses and
 * toggles the limited-tracking selector to watch the note. Frames are run after each step, because
 * the panel reacts over frames and not within the call.
 */
using Content.Scenes;
using Content.UI.Panels;
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Services.Device;
using Engine.Storage;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;
using GdprMode = Template.BaseTemplateGameManager.GdprMode;

namespace Content.Tests.UI;

/// <summary>The consent panel's information page in the real game, headless: the identifier-reset links and the limited-tracking note.</summary>
public sealed class ConsentScreenTests
{
    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what);

    [Fact]
    public void InformationPage_ShowsBothResetLinksOnHttps_AndTheLimitedNoteOnlyWhileTrackingIsLimited()
    {
        using var world = new EngineWorld();
        FirstScene.Prepare("DE");
        var (host, boot) = FirstScene.Load(world);
        // The pattern is false while MetaGame is still null, so polling can begin before the game
        // has been created.
        RunUntil(host, () => boot.MetaGame is { ShowingGdpr: true }, 600, "the consent panel");
        host.RunFrames(30);
        var panel = boot.MetaGame!.GdprPanelOpen!;
        // The information button is pressed only after the settings page has been opened and given
        // five frames.
        panel.PanelData!.settingsButton!.OnPressed(null);
        host.RunFrames(5);
        panel.PanelData.informationButton!.OnPressed(null);
        host.RunFrames(5);
        Assert.Equal(GdprMode.Information, panel.Mode);

        // The search includes inactive objects, so a hidden page is still found and the next
        // assertion can report it as inactive.
        var page = SceneLoader.GetSceneByName(GdprPanelScene.Name)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<RectTransform>(true)).Single(rect => rect.GameObject.Name == "Page_Information");
        Assert.True(page.GameObject.ActiveInHierarchy);
        var links = page.GetComponentsInChildren<UrlButtonBinding>(true).ToDictionary(link => link.GameObject.Name, link => link.linkData!.url);
        Assert.StartsWith("https://", links["iosResetButton"]);
        Assert.StartsWith("https://", links["androidResetButton"]);
        var note = page.GetComponentsInChildren<RectTransform>(true).Single(rect => rect.GameObject.Name == "LimitedNote").GameObject;

        // Switched off first, so that the note's later appearance is caused by the selector and
        // not by its starting state.
        panel.PanelData.limitedSelector!.CurrentBooleanState = false;
        host.RunFrames(2);
        Assert.False(note.ActiveSelf);
        panel.PanelData.limitedSelector.CurrentBooleanState = true;
        host.RunFrames(2);
        // ActiveInHierarchy also requires each parent to be active, so the note is not merely
        // enabled but part of the page on show.
        Assert.True(note.ActiveInHierarchy);
    }
}
