/*
 * Checks the widgets that DemoStates builds, inside the running game, and then two authoring rules
 * over the registered scenes. The first two tests open the panel with OpenDemo, pick up views by
 * object name with Find, change a node from code and look at what the views show. The last test
 * needs no running game: it loads each scene in a world of its own and inspects its components.
 */
using Content.Tests.Demo;
using Content.Scenes;
using Content.Startup;
using Content.UI.Data;
using Content.UI.Panels;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using SceneLoader = Engine.SceneGraph.Scenes;
using Tarvo;
using Tarvo.Ui;

namespace Content.Tests;

/// <summary>The demo panel's toggle selector and animated menu in the game's own flow, started from the first scene; and the authoring rules of selectors.</summary>
public sealed class DemoStatesTests
{
    /// <summary>The game started from its first scene, with the demo panel opened over it through the game's UI manager.</summary>
    private static (UiManager.Panel Panel, GameObject[] Roots) OpenDemo(EngineWorld world)
    {
        var panel = DemoPanelOverTheGame.Open(world, out _);
        // Lets the new panel's populators run before a test reads its views.
        world.Frames(2);
        return (panel!, SceneLoader.GetSceneByName(DemoPanel.Name)!.GetRootGameObjects());
    }

    /// <summary>
    /// Searches inactive objects too, since the hidden menu and the icon of the other state are
    /// switched off. Single makes a missing or repeated name fail here.
    /// </summary>
    private static T Find<T>(GameObject[] roots, string name) where T : Component =>
        roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).Single(c => c.GameObject.Name == name);

    [Fact]
    public void SoundToggle_SetFromCode_ShowsItsIconsColourAndLabelInTheNextFrame()
    {
        using var world = new EngineWorld();
        var (panel, roots) = OpenDemo(world);
        var toggle = panel.Data.GetDataStorage<UiDataStorageNodeSelectorToggle>().Single(n => n.identifier == DemoPanelData.SoundToggle);
        var background = Find<Image>(roots, "SoundToggle");
        var onIcon = Find<Transform>(roots, "OnIcon").GameObject;
        var offIcon = Find<Transform>(roots, "OffIcon").GameObject;
        var label = Find<SdfText>(roots, "SoundLabel");
        // Neither image node is given a sprite in DemoPanelData, so the toggle must still have
        // this one after going on and off.
        var setUpSprite = background.Sprite;

        toggle.CurrentBooleanState = true;
        world.Frames();
        Assert.True(onIcon.ActiveSelf);
        Assert.False(offIcon.ActiveSelf);
        Assert.Equal(DemoPanelData.SoundOnColor, background.Color);
        // The raw text is "Sound on"; the label's upper-case mode gives the capitals.
        Assert.Equal("SOUND ON", label.Text);

        toggle.CurrentBooleanState = false;
        world.Frames();
        Assert.False(onIcon.ActiveSelf);
        Assert.True(offIcon.ActiveSelf);
        // Shows that leaving "On" restores the colour the background was built with, as the "Off"
        // node has none set.
        Assert.Equal(DemoStates.SoundOffColor, background.Color);
        Assert.Same(setUpSprite, background.Sprite);
        Assert.Equal("SOUND OFF", label.Text);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void Menu_SlidesAndFadesInToItsEnd_WithTheNodesEventsInOrder_AndIsHiddenBackAtItsStart()
    {
        using var world = new EngineWorld();
        var (panel, roots) = OpenDemo(world);
        var timeline = panel.Data.GetDataStorage<UiDataStorageNodeAnimate>().Single(n => n.identifier == DemoPanelData.MenuAnimate);
        var menu = Find<CanvasGroup>(roots, "Menu");
        var events = new List<string>();
        // Subscribed before the first state change, so that the list holds the whole sequence in
        // order.
        timeline.stateHasChangedEvent += _ => events.Add("state " + timeline.AnimateState);
        timeline.reachedEndOfPlaybackEvent += () => events.Add("reached end");
        timeline.reachedStartOfPlaybackEvent += () => events.Add("reached start");
        Assert.False(menu.GameObject.ActiveSelf);
        // DemoPanelData sets no length on the node; 0.3 is where the menu's fade curve and slide
        // clip both end.
        Assert.Equal(DemoStates.MenuDuration, timeline.AnimationLength);

        timeline.AnimateState = UiDataStorageNodeAnimate.State.Forward;
        // No frame has run since the state was set, so the menu must be switched on by the change
        // itself.
        Assert.True(menu.GameObject.ActiveSelf);
        world.Frames(3);
        Assert.InRange(menu.Alpha, 0.01f, 0.99f);
        // Strictly between the ends, from -199.99 to -80.01, which proves the slide is under way
        // and hasn't jumped.
        Assert.InRange(menu.Transform.LocalPosition.Y, DemoStates.MenuRestY - DemoStates.MenuDrop + 0.01f, DemoStates.MenuRestY - 0.01f);
        world.Frames(30);

        // The state becomes End before the end-of-playback event is raised, so a handler of that
        // event already reads End.
        Assert.Equal(["state Forward", "state End", "reached end"], events);
        Assert.Equal(1f, menu.Alpha, 4);
        Assert.Equal(DemoStates.MenuRestY, menu.Transform.LocalPosition.Y, 3);

        timeline.AnimateState = UiDataStorageNodeAnimate.State.Backward;
        world.Frames(30);
        // The list isn't cleared between the two runs, so the backward events follow the forward
        // ones.
        Assert.Equal(["state Forward", "state End", "reached end", "state Backward", "state Start", "reached start"], events);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void EveryScene_ListsOnlyEnableSelectorsInItsTrimmers_AndUsesCaseModesInRange()
    {
        foreach (var name in ContentRegistry.SceneNames)
        {
            using var world = new EngineWorld();
            DemoContent.RegisterAll();
            var load = SceneLoader.LoadSceneAsync(name);
            // The load is asynchronous; the scene is read only after these frames.
            world.Frames(2);
            var components = load.Scene!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Component>(true)).ToList();
            // An empty entry in the list fails as well, because null is not a
            // UiSelectorPopulatorEnable; the message is written to cope with it.
            foreach (var trimmer in components.OfType<PrefabTrimmer>())
                foreach (var selector in trimmer.selectorDereferenceList)
                    Assert.True(selector is UiSelectorPopulatorEnable,
                        $"scene '{name}': trimmer '{trimmer.GameObject.Name}' lists {selector?.GetType().Name}, which cannot be trimmed");
            foreach (var component in components)
            {
                // Reflection reaches any component with a public field called "mode", whatever its
                // class. A component without one, or whose field has another type, is skipped.
                var field = component.GetType().GetField("mode");
                if (field?.FieldType != typeof(UiTextPopulatorCommon.DisplayMode))
                    continue;
                var mode = (UiTextPopulatorCommon.DisplayMode)field.GetValue(component)!;
                // An enum field can hold a number that no member names, and such a value fails
                // here with its scene and object.
                Assert.True(Enum.IsDefined(mode), $"scene '{name}': '{component.GameObject.Name}' has case mode {mode}");
            }
        }
    }
}
