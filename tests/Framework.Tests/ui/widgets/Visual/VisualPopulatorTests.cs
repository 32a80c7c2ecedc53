/*
 * Runs the visual populators against live data nodes and checks what reaches the engine side:
 * sprites, material copies, colours, alignment and particle playback, and for onboarding what the
 * locator answers. A test makes its nodes through the shared live fixture, adds a populator whose
 * data and target component are assigned in the setup callback, then advances frames and reads the
 * result. A value changed later is checked only after another live.Frames call, because the frames
 * carry node data to the component. xUnit builds a new instance of the class for each test case,
 * so live is started and disposed around every one.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Framework.Tests.Ui.Core.Nodes;
using Framework.Tests.Ui.Widgets.Selectors;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Visual;

public sealed class VisualPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    private static Sprite NewSprite() => Sprite.Create(new Texture2D(2, 2));

    /// <summary>
    /// Index 7 over three sprites clamps to 2, and index -2 clamps to 0. With no sprites there is
    /// nothing to clamp to, so shown is -1, which this test uses to mean a disabled image.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 2)]
    [InlineData(3, -2, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(0, 1, -1)]
    public void ManualSequence_ShowsTheSpriteAtTheClampedIndex_AndNothingForAnEmptyArray(int count, int index, int shown)
    {
        // Separate Sprite objects let Assert.Same identify the chosen index by reference.
        var sprites = Enumerable.Range(0, count).Select(_ => NewSprite()).ToArray();
        var node = live.Node<UiDataStorageNodeImageSequence>("badge", n =>
        {
            n.spriteArray.Value = sprites;
            n.index.Value = index;
        });
        var populator = Add<UiManualImageSequencePopulator>(null, p =>
        {
            p.imageSequenceData = node;
            p.image = p.GameObject.AddComponent<Image>();
        });
        live.Frames();
        // The empty case must return here, because sprites[-1] below would throw.
        if (shown < 0)
        {
            Assert.False(populator.image!.Enabled);
            return;
        }
        Assert.True(populator.image!.Enabled);
        Assert.Same(sprites[shown], populator.image.Sprite);
    }

    [Fact]
    public void Material_TwoGraphicsSharingAMaterial_KeepTheirOwnCopies()
    {
        var shared = new Material();
        // Builds one graphic with its own node and colour. The calls have only the captured shared
        // material in common, so a tint that appears on the wrong graphic would mean both write to
        // the same material.
        UIMaterialPopulator Graphic(string id, Color colour)
        {
            var value = new UiDataStorageNode.ColourShaderValue { shaderName = "_Tint" };
            var node = live.Node<UiDataStorageNodeMaterial>(id, n => n.colourShaderValue = [value]);
            value.Value = colour;
            return Add<UIMaterialPopulator>(null, p =>
            {
                p.graphicsData = node;
                p.graphics = p.GameObject.AddComponent<Image>();
                p.graphics.Material = shared;
            });
        }
        var red = Graphic("red", Color.Red);
        var blue = Graphic("blue", Color.Blue);
        live.Frames();

        Assert.Equal(Color.Red, red.graphics!.Material.GetColor("_Tint"));
        Assert.Equal(Color.Blue, blue.graphics!.Material.GetColor("_Tint"));
        Assert.NotEqual(Color.Red, shared.GetColor("_Tint"));

        // The reference is taken before the destroy so the copy can still be examined afterwards.
        // The copy has to die with its graphic, or every destroyed graphic would leave a material
        // behind.
        var copy = red.graphics.Material;
        Object.Destroy(red.GameObject);
        live.Frames();
        Assert.False(Object.IsAlive(copy));
    }

    /// <summary>
    /// Adds a system that starts only when told to and ends by itself: no play on awake, no loop,
    /// and 0.05 s for both duration and particle lifetime, short enough to end inside the frame
    /// loop of the replay test.
    /// </summary>
    private static ParticleSystem OneShot(GameObject owner)
    {
        var system = owner.AddComponent<ParticleSystem>();
        system.Main.PlayOnAwake = false;
        system.Main.Loop = false;
        system.Main.Duration = 0.05f;
        system.Main.StartLifetime = 0.05f;
        return system;
    }

    [Fact]
    public void ParticleTemplate_ReplaysItsOneShotWhileActive_AndStopsWhenActiveClears()
    {
        var template = GameObject.CreateTemplate("burst");
        template.AddComponent<RectTransform>();
        OneShot(template);
        var node = live.Node<UiDataStorageNodeParticlePrefab>("burst", n => n.prefab.Value = template);
        var populator = Add<UiParticlePrefabPopulator>(null, p => p.prefabData = node);
        live.Frames();
        // Playback is read from the populator's own instance, not from the template it was made
        // from.
        var system = populator.prefabInstance!.GetComponent<ParticleSystem>()!;
        Assert.False(system.IsPlaying);

        node.active.Value = true;
        var playing = new List<bool>();
        // Records the state after each of 40 frames; index 0 is the first frame after activation.
        for (int i = 0; i < 40; i++)
        {
            live.Frames();
            playing.Add(system.IsPlaying);
        }
        // IndexOf gives -1 if the system never stops, and the range below refuses that. Its upper
        // bound of 38 leaves at least index 39 in which a replay can still be seen.
        int firstStop = playing.IndexOf(false);
        Assert.True(playing[0]);
        Assert.InRange(firstStop, 1, 38);
        // The system does not loop, so a true after the first false can only come from a second
        // start.
        Assert.Contains(true, playing.Skip(firstStop));

        node.active.Value = false;
        live.Frames();
        Assert.False(system.IsPlaying);
        // One stopped frame could be the gap between two replays, so ten more are run before the
        // last check.
        live.Frames(10);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void ParticleSelector_PlaysTheStatesSystems_StopsTheOthers_AndRefusesTrimming()
    {
        var rig = new SelectorRig(live);
        var one = OneShot(new GameObject("one"));
        var two = OneShot(new GameObject("two"));
        // Looping keeps both systems from ending by themselves, so one that has stopped was
        // stopped by the selector.
        one.Main.Loop = two.Main.Loop = true;
        var populator = Add<UiParticleSelectorActivatePopulator>(null, p =>
        {
            p.selectorData = rig.Node;
            p.stateList =
            [
                new UiParticleSelectorActivatePopulator.State { state = "A", activateParticleSystemList = [one, two] },
                new UiParticleSelectorActivatePopulator.State { state = "B", activateParticleSystemList = [two] },
            ];
        });
        rig.Set("A");
        live.Frames();
        Assert.True(one.IsPlaying && two.IsPlaying);

        // System two is listed in both states and must be playing after the change, while one
        // belongs only to A and stops.
        rig.Set("B");
        live.Frames();
        Assert.False(one.IsPlaying);
        Assert.True(two.IsPlaying);

        // No entry in stateList is named C, so neither system is wanted and both must stop.
        rig.Set("C");
        live.Frames();
        Assert.False(one.IsPlaying || two.IsPlaying);
        Assert.Throws<NotImplementedException>(() => populator.Dereference(new(), new()));
    }

    /// <summary>
    /// With two states, sibling index 4 gives 4 % 2 = 0, the red node, and 5 % 2 = 1 gives the blue
    /// one.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void PhaseImage_PicksTheStateBySiblingIndexModuloTheStates(int siblingIndex, int stateIndex)
    {
        var parent = new GameObject("list").AddComponent<RectTransform>();
        // Fills the parent first, so that the populator added afterwards lands at siblingIndex.
        // Inactive rows count as siblings too, which the GetSiblingIndex assertion confirms.
        for (int i = 0; i < siblingIndex; i++)
            Inactive("row " + i, parent);
        var colours = new[] { Color.Red, Color.Blue };
        var nodes = colours.Select((c, i) => live.Node<UiDataStorageNodeImage>("phase" + i, n => n.colour.Value = c)).ToArray();
        var populator = Add<UiPhasePopulatorImage>(parent, p =>
        {
            p.phaseTransform = (RectTransform)p.Transform;
            p.image = p.GameObject.AddComponent<Image>();
            p.stateList = nodes.Select(n => new UiPhasePopulatorImage.State { imageData = n }).ToArray();
        });
        live.Frames();
        Assert.Equal(siblingIndex, populator.Transform.GetSiblingIndex());
        Assert.Equal(colours[stateIndex], populator.image!.Color);
        Assert.Null(populator.Node);
    }

    [Fact]
    public void Onboarding_AnswersTheNodesIdentifier_AndItsLinkedComponent()
    {
        var node = live.Node<UiDataStorageNodeOnboarding>("hint", n => n.onboardingElementId.Value = "play_button");
        var populator = Add<UiOnboardingPopulator>(null, p =>
        {
            // This id must be overwritten by the node: after the frame both _id and the locator
            // read play_button.
            p._id = "authored";
            p._selectedComponent = p.GameObject.AddComponent<Image>();
            p.Register(node);
        });
        live.Frames();

        IOnboardingObjectLocator locator = populator;
        Assert.Equal("play_button", locator.Id);
        Assert.Equal("play_button", populator._id);
        Assert.Same(populator._selectedComponent, locator.GetLinkedComponent<Image>());
        Assert.Same(populator.GameObject, locator.GetLinkedGameObject());
        // The linked component is an Image, so asking for a CanvasGroup fails the cast instead of
        // returning null.
        Assert.Throws<InvalidCastException>(() => locator.GetLinkedComponent<CanvasGroup>());
    }

    [Fact]
    public void LayoutOutlineAndParticleColour_FollowTheirNodes_AndKeepTheirOwnWhileUnassigned()
    {
        // No alignment is assigned to this node yet, which is why the component's own LowerRight
        // survives the first frames. The later assignment of UpperLeft then takes over.
        var alignment = live.Node<UiDataStorageNodeLayoutGroup>("layout");
        var outline = live.Node<UiDataStorageNodeOutline>("outline", n => n.colour.Value = Color.Red);
        var particles = live.Node<UiDataStorageNodeParticles>("particles", n => n.colour.Value = Color.Blue);
        var layout = Add<UiLayoutGroupPopulator>(null, p =>
        {
            p.layoutGroupData = alignment;
            p.layoutGroup = p.GameObject.AddComponent<VerticalLayoutGroup>();
            p.layoutGroup.ChildAlignment = TextAnchor.LowerRight;
        });
        var outlined = Add<UiOutlinePopulator>(null, p =>
        {
            p.outlineData = outline;
            p.GameObject.AddComponent<Image>();
            p.outline = p.GameObject.AddComponent<Outline>();
        });
        var coloured = Add<UiParticlesPopulator>(null, p =>
        {
            p.particlesData = particles;
            p.particles = p.GameObject.AddComponent<UIParticleRenderer>();
            p.particles.ParticleSystem = OneShot(new GameObject("system"));
        });
        live.Frames();
        Assert.Equal(TextAnchor.LowerRight, layout.layoutGroup!.ChildAlignment);
        alignment.childAlignment.Value = TextAnchor.UpperLeft;
        live.Frames();

        Assert.Equal(TextAnchor.UpperLeft, layout.layoutGroup.ChildAlignment);
        Assert.Equal(Color.Red, outlined.outline!.EffectColor);
        Assert.Equal(Color.Blue, coloured.particles!.ParticleSystem!.Main.StartColor.Color);
    }
}
