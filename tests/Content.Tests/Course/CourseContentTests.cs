/*
 * Checks the course's tile templates one by one, then the whole course assembled from them. The
 * template tests load prefabs through Resources and inspect them without stepping a frame, while
 * the course test goes through Activated, which wires the managers, creates the environment at
 * level 1 and steps one frame. ContentRegistry.RegisterAll must come before either path, because
 * both load by resource path and Activated doesn't register anything itself. The expected numbers
 * tie the tests to the catalogue, so adding regions or tiles means changing them here too.
 */
using Content.Course;
using Content.Interactables;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Game.Tests.Game.Course;

namespace Content.Tests.Course;

using Layers = Game.Layers;

public sealed class CourseContentTests
{
    /// <summary>
    /// Layers on which the start tiles may have no trigger, apart from the tile's own pass trigger.
    /// </summary>
    private static readonly int[] SwitchingLayers = [(int)Layers.Default, (int)Layers.Destructible, (int)Layers.Dormant];

    [Fact]
    public void EveryTileTemplate_HasItsPassTrigger_GroundAndGroups()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        foreach (var name in CourseTemplates.TileNames)
        {
            var template = Resources.Load<GameObject>(CourseTemplates.TilePath(name));
            Assert.True(template != null, name);
            var tile = template!.GetComponent<EnviromentTile>();
            Assert.True(tile != null, name);
            var pass = template.GetComponent<BoxCollider>()!;
            Assert.True(pass.IsTrigger);
            Assert.Equal(new Vector3(0f, 250f, 100f), pass.Center);
            // With the centre above, the box spans x -200 to 200, y 0 to 500 and z 0 to 200, so
            // the tile's origin lies at ground level in the middle of its z = 0 edge.
            Assert.Equal(new Vector3(400f, 500f, 200f), pass.Size);
            var ground = template.Transform.Find("Ground/Slab")!;
            var groundBox = ground.GameObject.GetComponent<BoxCollider>()!;
            Assert.False(groundBox.IsTrigger);
            // Centre height plus half the thickness is the slab's top, which must be at 0: a slab
            // 20 thick, for example, has to sit at y = -10.
            Assert.Equal(0f, ground.LocalPosition.Y + ground.LocalScale.Y / 2f, 3);
            Assert.Equal(400f, ground.LocalScale.X);
            Assert.InRange(groundBox.Material!.DynamicFriction, 0.5f, 0.7f);
            Assert.InRange(groundBox.Material.Bounciness, 0.05f, 0.3f);
            Assert.NotNull(tile!.highDetailParent);

            // The launch pad and the runway carry neither destructibles nor unlockable objects, so
            // for them the loop ends after checking that both parents are null.
            bool start = name is CourseTemplates.LaunchPadName or CourseTemplates.RunwayName;
            if (start)
            {
                Assert.Null(tile.destructibleParent);
                Assert.Null(tile.unlockedInteractiveParent);
                continue;
            }
            Assert.NotNull(tile.destructibleParent);
            Assert.NotEmpty(tile.destructibleParent!.GetComponentsInChildren<Interactable>(true));
            // Gems must not sit under the destructible parent, though other interactables must.
            Assert.Empty(tile.destructibleParent.GetComponentsInChildren<Gem>(true));
            Assert.InRange(tile.unlockedInteractiveParent!.GetComponentsInChildren<UnlockedInteractive>(true).Length, 2, 4);
        }
    }

    [Fact]
    public void TheStartTiles_CarryTheCannon_AndNoTriggerThatWouldSwitchTheCharacter()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        foreach (var name in new[] { CourseTemplates.LaunchPadName, CourseTemplates.RunwayName })
        {
            var template = Resources.Load<GameObject>(CourseTemplates.TilePath(name))!;
            foreach (var collider in template.GetComponentsInChildren<Collider>(true))
            {
                // The pass trigger sits on the same object as the EnviromentTile and is exempt;
                // solid colliders may be on any layer.
                if (collider.IsTrigger && collider.GameObject.GetComponent<EnviromentTile>() == null)
                    Assert.DoesNotContain(collider.GameObject.Layer, SwitchingLayers);
            }
        }
        var pad = Resources.Load<GameObject>(CourseTemplates.TilePath(CourseTemplates.LaunchPadName))!;
        var cannon = pad.GetComponentInChildren<Cannon>(true)!;
        Assert.Equal(new Vector3(0f, 0f, 40f), cannon.Transform.LocalPosition);
        Assert.Equal(2, cannon.GetComponentsInChildren<Engine.Effects.ParticleSystem>(true).Length);
    }

    [Fact]
    public void TheCourse_BuildsEveryTile_AndDrawsEachTilesSceneryInOneMaterial_NearAndFarModelsApart()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var course = Activated(world);

        var controller = course.environmentController!;
        Assert.True(controller.levelUnlockingSystem);
        Assert.Equal(new Vector3(0f, 0f, -40f), controller.startPos);
        // The levels at which the four regions unlock, in order; Activated starts at level 1,
        // which reaches just the first.
        Assert.Equal(new[] { 1, 3, 6, 10 }, controller.enviromentRegions!.Regions.Select(r => r.levelUnlock));
        Assert.All(controller.enviromentRegions.Regions, r => Assert.Equal(4, r.tiles.Count));
        // Four regions of four tiles make 16, each counted twice, plus 2 for the start tiles: 34
        // in all.
        Assert.Equal(2 + 16 * 2, controller.enviromentTiles.Count);
        Assert.Equal(6, controller.tilesBehindPlayer.Count);
        Assert.Equal(2, controller.highDetailQueue.Count);
        Assert.Single(controller.cannonAnims);
        foreach (var tile in controller.enviromentTiles)
        {
            // One batch drawn at every distance; where the tile has round props or posts, others drawn only nearer or
            // only farther than the far-model distance.
            var batches = tile.GetComponents<StaticBatchRenderer>();
            // Same compares references: an equal copy of the material would fail, as it would
            // break the single-material rule.
            Assert.All(batches, b => Assert.Same(Shapes.Opaque, b.SharedMaterial));
            var bands = batches.Select(b => (b.MinDrawDistance, b.MaxDrawDistance)).ToList();
            // No two batches of a tile may share a distance band, which, with one material, would
            // mean scenery split without need.
            Assert.Equal(bands.Count, bands.Distinct().Count());
            Assert.Contains((0f, float.PositiveInfinity), bands);
            // Only three bands are allowed: every distance, up to FarModelDistance, and from there
            // on. The near and far bands meet at that distance, so neither a gap nor an overlap
            // lies between them.
            Assert.All(bands, band => Assert.Contains(band, new[] { (0f, float.PositiveInfinity), (0f, Shapes.FarModelDistance), (Shapes.FarModelDistance, float.PositiveInfinity) }));
            // Interactables must stay out of the static scenery that the batches draw.
            Assert.All(tile.interactables, i => Assert.False(i.GameObject.IsStatic));
        }
        Assert.Empty(world.Exceptions);
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Error") || line.StartsWith("Warning"));
    }

    /// <summary>The real course, made under an environment manager with the real catalogue, at level 1.</summary>
    internal static EnvironmentManager Activated(EngineWorld world)
    {
        new GameObject("Pools").AddComponent<PoolManager>();
        var run = new GameObject("Run");
        var gameManager = run.AddComponent<IncrementalGameManager>();
        // Disabled before any frame is stepped, so it only holds the meta game and the unlock
        // manager and doesn't run the game itself.
        gameManager.Enabled = false;
        new LevelOnlyMetaGame().AssignTo(gameManager);
        gameManager.unlockManager = run.AddComponent<UnlockManager>();
        // The catalogue is filled before CreateEnvironment receives the game manager, so the
        // unlock data is complete when the course is made.
        UnlockCatalogue.Fill(gameManager.unlockManager);
        var manager = new GameObject("Environment").AddComponent<EnvironmentManager>();
        // A single controller template, so there is no other course that could be picked.
        manager.environmentControllers = new[] { Resources.Load<GameObject>(CourseTemplates.CoursePath)! };
        manager.CreateEnvironment(1, gameManager);
        // One frame lets the new objects do their first-frame work before a test looks at them.
        world.Frames(1);
        return manager;
    }
}
