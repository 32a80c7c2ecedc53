/*
 * Checks the interactable templates, the unlock catalogue and how the two work in an
 * UnlockManager. All tests but the last make a fresh EngineWorld and register the content before
 * they load anything, because the templates and layers come from that registration. The early
 * tests inspect templates as loaded, without running frames; the later ones build the catalogue's
 * rewards and put them through an unlock spot. Several expectations hold the catalogue's nine
 * entries and their levels as literals, so a new unlockable changes the numbers here too.
 */
using Content.Interactables;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Game;

namespace Content.Tests.Interactables;

using Layers = Game.Layers;

public sealed class InteractableContentTests
{
    /// <summary>
    /// The layers on which a trigger may sit, cast to int because GameObject.Layer is compared as a
    /// number.
    /// </summary>
    private static readonly int[] BouncerLayers = [(int)Layers.Default, (int)Layers.Dormant];

    [Fact]
    public void EveryInteractableTemplate_BuildsAndIsRegistered_WithItsKindOnTheRoot()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        foreach (var (name, _) in InteractableTemplates.Kinds)
        {
            var template = Resources.Load<GameObject>(InteractableTemplates.PathOf(name));
            Assert.True(template != null, name);
            // The stack is the one kind not asked for an Interactable on its root; it must instead
            // hold at least one Destructible, and inactive children count.
            if (name != "DestructibleStack")
                Assert.True(template!.GetComponent<Interactable>() != null, name);
            else
                Assert.NotEmpty(template!.GetComponentsInChildren<Destructible>(true));
        }
        // The collecting handler puts the log type in front of each message, so these prefixes
        // select by severity and not by wording.
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Error") || line.StartsWith("Warning"));
    }

    [Fact]
    public void EveryTrigger_IsATrigger_OnTheLayerItsKindNeeds()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        foreach (var (name, _) in InteractableTemplates.Kinds)
        {
            var template = Resources.Load<GameObject>(InteractableTemplates.PathOf(name))!;
            foreach (var relay in template.GetComponentsInChildren<ScriptBehaviour>(true).Where(c => c is UnlockableTrigger or BouncyTrigger or BalloonTrigger))
            {
                // The collider must sit on the relay's own object; one elsewhere in the template
                // does not count.
                var collider = relay.GameObject.GetComponent<Collider>();
                Assert.True(collider != null && collider.IsTrigger, $"{name}: {relay.GameObject.Name} relays without a trigger");
                Assert.Contains(relay.GameObject.Layer, BouncerLayers);
            }
            // These three kinds need no trigger on the root. Any relays they carry have already
            // been checked by the loop above.
            if (template.GetComponent<Unlockable>() is { } unlockable && unlockable is not BoxingGlove and not BouncyCastle and not BouncyBalls)
            {
                var own = template.GetComponent<Collider>();
                Assert.True(own != null && own.IsTrigger, $"{name} has no trigger of its own");
                Assert.Contains(template.Layer, BouncerLayers);
            }
        }
    }

    [Fact]
    public void RestorablePieces_StartOnDormant_AndTheTargetIsKinematic()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        foreach (var name in new[] { "ExplosiveCrate", "Scaffolding", "DestructibleStack", "Target" })
        {
            var template = Resources.Load<GameObject>(InteractableTemplates.PathOf(name))!;
            // Inactive pieces are included, so a body hidden until later is held to the same layer
            // and collider rule.
            foreach (var body in template.GetComponentsInChildren<Rigidbody>(true))
            {
                Assert.Equal((int)Layers.Dormant, body.GameObject.Layer);
                Assert.NotNull(body.GameObject.GetComponent<Collider>());
            }
        }
        var target = Resources.Load<GameObject>(InteractableTemplates.PathOf("Target"))!;
        Assert.True(target.GetComponent<Rigidbody>()!.IsKinematic);
        var crate = Resources.Load<GameObject>(InteractableTemplates.PathOf("ExplosiveCrate"))!.GetComponent<ExplosiveCrate>()!;
        Assert.NotNull(crate.Vfx);
        // ActiveSelf is the object's own flag, so the effect itself must be switched off, whatever
        // the state of its parents.
        Assert.False(crate.Vfx!.ActiveSelf);
    }

    [Fact]
    public void TheGemAndTheBalloon_AreWiredForTheFlight()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        var gem = Resources.Load<GameObject>(InteractableTemplates.PathOf("Gem"))!;
        Assert.Equal((int)Layers.Gem, gem.Layer);
        Assert.True(gem.GetComponent<Gem>()!.triggerCollider!.IsTrigger);
        var copy = Object.Instantiate(gem);
        // Instantiating has to redirect the reference to the copy's own collider. If it still
        // pointed at the template's, a gem in the level would switch or test a collider that is
        // not its own.
        Assert.Same(copy.GetComponent<Collider>(), copy.GetComponent<Gem>()!.triggerCollider);

        var balloon = Object.Instantiate(Resources.Load<GameObject>(InteractableTemplates.PathOf("Balloon"))!).GetComponent<Balloon>()!;
        Assert.NotNull(balloon.particles);
        Assert.False(balloon.particles!.GameObject.ActiveSelf);
        Assert.Contains(balloon.objects, t => t.GameObject.Name == "Body");
        // The same redirection for the copied balloon: its trigger must report to this copy and
        // not to the template.
        Assert.Same(balloon, balloon.GetComponentInChildren<BalloonTrigger>()!.balloon);
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Warning"));
    }

    [Fact]
    public void TheCatalogue_OffersEveryUnlockable_FromLevel1_WithUniqueIds()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        var rewards = UnlockCatalogue.Rewards();

        // The sequences are compared element by element, so the catalogue's order is fixed as well
        // as its levels; level 9 unlocks nothing.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 10 }, rewards.Select(r => r.unlockLevel));
        Assert.All(rewards, r =>
        {
            Assert.StartsWith("loc_game_unlock_", r.rewardName);
            Assert.NotNull(r.rewardImage);
            var unlockable = r.rewardPrefab!.GetComponent<Unlockable>();
            Assert.True(unlockable != null, r.rewardName);
            Assert.False(string.IsNullOrEmpty(unlockable!.Id));
        });
        // Nine rewards must give nine different ids; two sharing one would leave eight after
        // Distinct.
        Assert.Equal(rewards.Length, rewards.Select(r => r.rewardPrefab!.GetComponent<Unlockable>()!.Id).Distinct().Count());
        var manager = new GameObject("Unlocks").AddComponent<UnlockManager>();
        UnlockCatalogue.Fill(manager);
        Assert.Single(manager.availableRewards(1));
        Assert.Equal(9, manager.allUnlockables().Length);
    }

    [Fact]
    public void TheCatalogueIcons_AreOnePerColour_AndRingedDiscsOfTheirColour()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        var rewards = UnlockCatalogue.Rewards();

        // Visits each pair once and demands equality both ways: equal colours share one image
        // object, different colours never do. The index i has to mean the same entry in Entries
        // and in the built rewards.
        for (int i = 0; i < rewards.Length; i++)
            for (int j = 0; j < i; j++)
                Assert.Equal(UnlockCatalogue.Entries[i].Colour.Equals(UnlockCatalogue.Entries[j].Colour), ReferenceEquals(rewards[i].rewardImage, rewards[j].rewardImage));
        const int size = UnlockCatalogue.IconSize;
        foreach (var (entry, icon) in UnlockCatalogue.Entries.Zip(rewards.Select(r => r.rewardImage!)))
        {
            // Centre: the colour lightened; inside the ring: white; corners: clear. Every quarter mirrors the others.
            Color32 lightened = Color.Lerp(entry.Colour, Color.White, 0.45f), centre = icon.GetPixel(size / 2, size / 2);
            // A tolerance of 2 per channel absorbs rounding. A channel of 0.2, for example, is
            // lightened to 0.2 + 0.45 × 0.8 = 0.56, about 143 of 255.
            Assert.True(Math.Abs(lightened.R - centre.R) <= 2 && Math.Abs(lightened.G - centre.G) <= 2 && Math.Abs(lightened.B - centre.B) <= 2,
                $"{entry.Template}: centre {centre}, lightened colour {lightened}");
            Assert.Equal((Color32)Color.White, (Color32)icon.GetPixel(size / 2, 2));
            Assert.Equal(0, ((Color32)icon.GetPixel(0, 0)).A);
            // Samples every fifth column and seventh row rather than each pixel. The mirror of x
            // is size - 1 - x, so column 0 pairs with the last one.
            for (int y = 0; y < size; y += 7)
                for (int x = 0; x < size; x += 5)
                {
                    Assert.Equal((Color32)icon.GetPixel(x, y), (Color32)icon.GetPixel(size - 1 - x, y));
                    Assert.Equal((Color32)icon.GetPixel(x, y), (Color32)icon.GetPixel(x, size - 1 - y));
                }
        }
    }

    [Fact]
    public void EveryUnlockable_ActivatesAndResets_AtAnUnlockSpot()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var manager = new GameObject("Unlocks").AddComponent<UnlockManager>();
        UnlockCatalogue.Fill(manager);
        var spot = new GameObject("spot").AddComponent<UnlockedInteractive>();
        // 10 is the highest unlock level in the catalogue, so no entry lies above it.
        spot.Setup(10, manager);

        for (int i = 0; i < manager.rewards.Length; i++)
        {
            // One step per reward, with two frames for the unlockable to run before the next one
            // takes over.
            spot.SetNextOverrideUnlockable();
            world.Frames(2);
        }
        spot.Deactivate();

        // Counted after Deactivate, so the spot must still hold all nine unlockables it has
        // activated.
        Assert.Equal(9, spot.activatedUnlockables.Count);
        Assert.Empty(world.Exceptions);
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Warning") || line.StartsWith("Error"));
    }

    [Fact]
    public void EveryRewardName_HasItsRowInTheGameSheet()
    {
        // Reads the sheet as a plain file from the test's output folder, so this test needs no
        // engine.
        var sheet = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "Localisation", "localisation_game.csv"));
        // The key is the first cell and the English text the second; shorter lines are passed
        // over. A key that occurs twice makes ToDictionary throw, which fails the test.
        var rows = sheet.Select(line => line.Split(',')).Where(cells => cells.Length >= 2).ToDictionary(cells => cells[0], cells => cells[1]);

        foreach (var (_, _, key, english, _) in UnlockCatalogue.Entries)
            Assert.Equal(english, rows[key]);
    }
}
