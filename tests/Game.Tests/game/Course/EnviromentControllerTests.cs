/*
 * Drives an EnviromentController through its life: Activate fills the pools and lays the first
 * tiles, passing a tile lays the next one, and Reset returns to the starting layout. Tests build
 * the course with CourseWorld, then read tilesBehindPlayer for the laid order, enviromentTiles for
 * the pooled instances and highDetailQueue for tiles still waiting for their details. Level
 * changes go through the fixture's MetaGame, and the course takes them up at PlayCannonAnim, so
 * that call has to come between raising the level and expecting its effect. The last tests cover
 * EnvironmentManager, which creates the course, and DistanceBlimp.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Game.Tests.Game.Course;

/// <summary>
/// Many expected numbers come from the fixture's defaults: laying starts at z = -40, tiles follow
/// 200 apart, two region tiles come after the start tiles, three tiles get their details at once,
/// and despawnLength is 5. Changing a default in CourseWorld.Course shifts these results.
/// </summary>
public sealed class EnviromentControllerTests
{
    /// <summary>The start edges (z) and template names of the tiles laid since the last reset, oldest first.</summary>
    private static List<string> Laid(EnviromentController course) =>
        course.tilesBehindPlayer.Select(t => $"{t.GameObject.Name.Replace("(Clone)", "").Trim()}@{t.Transform.Position.Z}").ToList();

    /// <summary>Passes the newest laid tile as the ragdoll would, <paramref name="times"/> times.</summary>
    private static void Fly(EnviromentController course, int times)
    {
        // Takes the oldest queue entry whose tile is not marked as passed. Entering it sets the
        // mark and lays one more tile, so the next turn moves on. First throws if no such tile is
        // left.
        for (int i = 0; i < times; i++)
        {
            var ahead = course.tilesBehindPlayer.First(t => !t.playerPassed);
            CourseWorld.Enter(ahead);
        }
    }

    /// <summary>
    /// Callers skip 1 to leave out the pad, so the list holds just the region tiles. The clone
    /// suffix is removed to compare instances by template name.
    /// </summary>
    private static List<string> Names(EnviromentController course, int skip) =>
        course.tilesBehindPlayer.Skip(skip).Select(t => t.GameObject.Name.Replace("(Clone)", "").Trim()).ToList();

    /// <summary>
    /// Two start tiles and two region tiles are laid at -40, 160, 360 and 560, which leaves nextPos
    /// at 760. Three detail steps serve the first three tiles, so the fourth has both groups off
    /// and is the sole entry in highDetailQueue.
    /// </summary>
    [Fact]
    public void Activate_LaysTheStartThenRegionTiles_FromStartPos_WithTheFirstDetailsOn()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad"), CourseWorld.Tile("runway") }, (1, new[] { CourseWorld.Tile("meadow") }));

        course.Activate();

        Assert.Equal(new[] { "pad@-40", "runway@160", "meadow@360", "meadow@560" }, Laid(course));
        Assert.Equal(new Vector3(0f, 0f, 760f), course.nextPos);
        var laid = course.tilesBehindPlayer.ToList();
        Assert.All(laid.Take(3), t => Assert.True(t.highDetailParent!.ActiveSelf && t.destructibleParent!.ActiveSelf));
        Assert.False(laid[3].highDetailParent!.ActiveSelf);
        Assert.False(laid[3].destructibleParent!.ActiveSelf);
        Assert.Equal(new[] { laid[3] }, course.highDetailQueue);
    }

    /// <summary>
    /// The meadow is listed in two regions: the first adds 2 instances and the second 1 more,
    /// giving 3. With 1 pad and 2 beaches the course owns 6 tiles, all parented to it.
    /// </summary>
    [Fact]
    public void Activate_PoolsOnePerStartTile_TwoPerRegionTile_AndOneMoreForATemplateMetAgain()
    {
        using var world = new CourseWorld();
        var pad = CourseWorld.Tile("pad");
        var meadow = CourseWorld.Tile("meadow");
        var beach = CourseWorld.Tile("beach");
        var course = world.Course(new[] { pad }, (1, new[] { meadow, beach }), (1, new[] { meadow }));

        course.Activate();

        var pools = PoolManager.poolManager!.poolDictionary;
        Assert.Single(pools[pad.InstanceId]);
        Assert.Equal(3, pools[meadow.InstanceId].Count);
        Assert.Equal(2, pools[beach.InstanceId].Count);
        Assert.Equal(6, course.enviromentTiles.Count);
        Assert.All(course.enviromentTiles, t => Assert.Same(course.Transform, t.Transform.Parent));
    }

    [Fact]
    public void Regions_RepeatWhileTheLevelIsBelow_AndChangeAfterALaunchAtTheHigherLevel()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow"), CourseWorld.Tile("field") }), (3, new[] { CourseWorld.Tile("beach") }));
        // A window of 50 keeps the tiles from being recycled, so the queue still holds the full
        // laying order when it is compared.
        course.despawnLength = 50;
        course.Activate();
        Fly(course, 3);
        Assert.Equal(new[] { "meadow", "field", "meadow", "field", "meadow" }, Names(course, 1));

        world.MetaGame.Level = 3;
        // The meta game already says 3, but the course still holds the level it read before. This
        // field ends the region at the old level, so the meadow region starts over.
        Fly(course, 1);
        Assert.Equal("field", Names(course, 1).Last());
        course.PlayCannonAnim();
        // After the level is read again, the region under way is finished first: meadow, field,
        // and only then beach. That makes 2 tiles at the start and 7 passes, 9 region tiles in
        // all.
        Fly(course, 3);

        Assert.Equal(3, course.playerLevel);
        // The region changes when its last tile has been laid at the new level: after one more meadow and field.
        Assert.Equal(new[] { "meadow", "field", "meadow", "field", "meadow", "field", "meadow", "field", "beach" }, Names(course, 1));
    }

    /// <summary>
    /// With the level system off, the entry levels 9 and 20 hold nothing back. Two tiles at the
    /// start and four passes give six, which is two full rounds of the three regions.
    /// </summary>
    [Fact]
    public void Regions_CycleAndWrap_WithTheLevelSystemOff()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow") }), (9, new[] { CourseWorld.Tile("beach") }), (20, new[] { CourseWorld.Tile("town") }));
        course.levelUnlockingSystem = false;
        course.despawnLength = 50;
        course.Activate();

        Fly(course, 4);

        Assert.Equal(new[] { "meadow", "beach", "town", "meadow", "beach", "town" }, Names(course, 1));
    }

    [Fact]
    public void TheLastRegionRepeats_WithTheLevelSystemOn()
    {
        using var world = new CourseWorld();
        // The level is set before the course is built, because CourseWorld.Course copies it into
        // playerLevel at that moment.
        world.MetaGame.Level = 10;
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow") }), (3, new[] { CourseWorld.Tile("beach") }));
        course.despawnLength = 50;
        course.Activate();

        Fly(course, 3);

        // Level 10 opens both regions. After the beach there is no later region, and the course
        // stays there instead of wrapping to the meadow as it does with the level system off.
        Assert.Equal(new[] { "meadow", "beach", "beach", "beach", "beach" }, Names(course, 1));
    }

    /// <summary>
    /// The pool holds two meadows, laid at 160 and 360. The next position is 560, so the one from
    /// 160 is moved there. Its old queue entry stays, and the same instance is listed twice; code
    /// that walks tilesBehindPlayer must allow for duplicates.
    /// </summary>
    [Fact]
    public void AOneTemplateRegion_MovesItsLeastRecentlyLaidInstance_EvenWhileItIsStillLaid()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow") }));
        course.Activate();
        var first = course.tilesBehindPlayer.ElementAt(1);

        Fly(course, 1);

        Assert.Equal(560f, first.Transform.Position.Z);
        Assert.Contains(first, course.tilesBehindPlayer);
        Assert.Equal(2, course.tilesBehindPlayer.Count(t => t == first));
    }

    /// <summary>
    /// Layer and mark both filter the trigger. Default and Destructible leave the count at 3, the
    /// Player part lays the fourth tile and sets playerPassed, and the two ragdoll parts that
    /// follow find the mark and change nothing.
    /// </summary>
    [Fact]
    public void EnteringATile_WithSeveralRagdollParts_LaysOneTile_AndOtherLayersAreIgnored()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow") }));
        course.Activate();
        var pad = course.tilesBehindPlayer.First();

        CourseWorld.Enter(pad, (int)Layers.Default);
        CourseWorld.Enter(pad, (int)Layers.Destructible);
        Assert.Equal(3, course.tilesBehindPlayer.Count);
        CourseWorld.Enter(pad, (int)Layers.Player);
        CourseWorld.Enter(pad);
        CourseWorld.Enter(pad);

        Assert.Equal(4, course.tilesBehindPlayer.Count);
        Assert.True(pad.playerPassed);
    }

    /// <summary>
    /// With a despawnLength of 3 the first pass takes the queue from 3 to 4 and the pad stays. The
    /// second pass lays another tile and takes the pad away, so the count remains 4. The pad's mark
    /// is cleared as well, or it could not trigger a new tile when laid again.
    /// </summary>
    [Fact]
    public void CallNextTile_RecyclesTheOldestBeyondTheWindow_OnePerCall()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow"), CourseWorld.Tile("field"), CourseWorld.Tile("hill") }));
        course.despawnLength = 3;
        course.Activate();
        var pad = course.tilesBehindPlayer.First();
        CourseWorld.Enter(pad);
        Assert.True(pad.GameObject.ActiveSelf);

        CourseWorld.Enter(course.tilesBehindPlayer.ElementAt(1));

        Assert.False(pad.GameObject.ActiveSelf);
        Assert.False(pad.playerPassed);
        Assert.Equal(4, course.tilesBehindPlayer.Count);
        Assert.DoesNotContain(pad, course.tilesBehindPlayer);
    }

    /// <summary>
    /// The search for interactables must include inactive objects, as the spare box is switched off
    /// in the template.
    /// </summary>
    [Fact]
    public void TileCreation_FindsTheInactiveInstancesInteractables_AndBatchesItsScenery()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow") }));

        course.Activate();

        var tile = course.enviromentTiles[0];
        Assert.Equal(new[] { "box", "spare box" }, tile.interactables.Select(i => i.GameObject.Name));
        Assert.True(tile.interactables[0].GameObject.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
        var batch = Assert.Single(tile.GameObject.GetComponents<StaticBatchRenderer>());
        // Ground, tree and flower make 3 sources. The boxes are left out because they sit under a
        // group listed in nonStaticBatchedObjects; as movable bodies they must not be merged into
        // fixed scenery.
        Assert.Equal(3, batch.SourceCount);
        Assert.True(tile.GameObject.Transform.Find("tree")!.GameObject.IsStatic);
        Assert.False(tile.interactables[0].GameObject.IsStatic);
        Assert.Equal(new[] { tile.destructibleParent, tile.unlockedInteractiveParent }, tile.nonStaticBatchedObjects);
    }

    [Fact]
    public void ATileWithoutADestructibleGroup_HasNoInteractables_AndItsResetHandlesOnlyItsSpots()
    {
        using var world = new CourseWorld();
        // The reward needs unlock level 1 and must be in the catalogue before Activate, since the
        // test reads the spot's activated unlockable straight afterwards.
        world.Catalogue.rewards = new[] { new UnlockManager.LevelUpReward { rewardName = "a", unlockLevel = 1, rewardPrefab = CourseWorld.Unlockable("a") } };
        var course = world.Course(new[] { CourseWorld.Tile("bare", interactables: false) }, (1, new[] { CourseWorld.Tile("meadow") }));
        course.Activate();
        var bare = course.enviromentTiles[0];
        var shown = (CountingUnlockable)bare.unlockables[0].activatedUnlockables[0].unlockable;
        Assert.Empty(bare.interactables);
        Assert.Null(bare.destructibleParent);

        // A null destructibleParent must not stop the reset. The spot's unlockable ends with one
        // reset and two activations in total, and the tile itself is switched off.
        bare.Reset();

        Assert.Equal(1, shown.Resets);
        Assert.Equal(2, shown.Activations);
        Assert.False(bare.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Two start tiles and two instances of each of three region templates make 8. Three runs of 25
    /// passes must get by with these, so the transforms, inactive ones included, are counted before
    /// and after.
    /// </summary>
    [Fact]
    public void AWholeRunAndItsReset_InstantiateNothing()
    {
        using var world = new CourseWorld();
        world.Catalogue.rewards = new[] { new UnlockManager.LevelUpReward { rewardName = "a", unlockLevel = 1, rewardPrefab = CourseWorld.Unlockable("a") } };
        var course = world.Course(new[] { CourseWorld.Tile("pad"), CourseWorld.Tile("runway") }, (1, new[] { CourseWorld.Tile("meadow"), CourseWorld.Tile("beach") }), (1, new[] { CourseWorld.Tile("town") }));
        course.Activate();
        int objects = course.GameObject.GetComponentsInChildren<Transform>(true).Length;

        for (int run = 0; run < 3; run++)
        {
            course.PlayCannonAnim();
            Fly(course, 25);
            course.Reset();
        }

        Assert.Equal(objects, course.GameObject.GetComponentsInChildren<Transform>(true).Length);
        Assert.Equal(8, course.enviromentTiles.Count);
    }

    /// <summary>
    /// The pools hold five tiles, and three are laid: pad, meadow and beach. The two idle ones must
    /// end up switched off again with their groups, and the spare box must stay inactive even on a
    /// laid tile.
    /// </summary>
    [Fact]
    public void Activate_WakesEveryTileOnce_SoLayingAndDetailingInARunMakesNoBodyOrRendererRoom()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow"), CourseWorld.Tile("beach") }));
        course.Activate();
        var laid = course.tilesBehindPlayer.ToHashSet();
        Assert.All(course.enviromentTiles.Where(t => !laid.Contains(t)), t =>
        {
            Assert.False(t.GameObject.ActiveSelf);
            Assert.False(t.highDetailParent!.ActiveSelf);
            Assert.False(t.destructibleParent!.ActiveSelf);
        });
        Assert.False(laid.First().interactables[1].GameObject.ActiveSelf);
        var physics = Engine.Physics.PhysicsWorld.Current;
        // Transforms are synchronised before the bodies are counted, so work still pending from
        // Activate falls into the baseline and not into the run.
        physics.SyncTransforms();
        int bodies = physics.Jitter.RigidBodies.Count;
        // Capacity is compared instead of the count, because the number of registered renderers
        // may vary as tiles switch on and off. A changed capacity would mean that the list had to
        // reallocate during the run.
        int rendererRoom = RenderingRegistry.Current.Renderers.Capacity;

        Fly(course, 12);
        world.World.Frames(2, 0.02f);

        Assert.Equal(bodies, physics.Jitter.RigidBodies.Count);
        Assert.Equal(rendererRoom, RenderingRegistry.Current.Renderers.Capacity);
    }

    /// <summary>
    /// A reset must restore the same names and positions as the first Activate, even after six
    /// passes have moved the pooled tiles around.
    /// </summary>
    [Fact]
    public void Reset_LaysTheStartAgain_AndRedealsTheSpotsWhenTheLevelRose()
    {
        using var world = new CourseWorld();
        var early = CourseWorld.Unlockable("early");
        var late = CourseWorld.Unlockable("late");
        world.Catalogue.rewards = new[]
        {
            new UnlockManager.LevelUpReward { rewardName = "early", unlockLevel = 1, rewardPrefab = early },
            new UnlockManager.LevelUpReward { rewardName = "late", unlockLevel = 5, rewardPrefab = late },
        };
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow", spots: 4) }));
        course.Activate();
        var before = Laid(course);
        Fly(course, 6);
        Assert.All(course.enviromentTiles.SelectMany(t => t.unlockables), s => Assert.Single(s.availableUnlockables));

        world.MetaGame.Level = 5;
        // The level has to be read again before Reset, which deals the spots by the course's
        // level. At the old level each spot had one choice; at 5 both rewards qualify.
        course.PlayCannonAnim();
        course.Reset();

        Assert.Equal(before, Laid(course));
        Assert.Equal(0, course.currentSection);
        // One pad and two meadows start at -40, 160 and 360, so nextPos is 560. Subtracting one
        // tile length of 200 gives the last start edge, 360.
        Assert.Equal(new Vector3(0f, 0f, 360f), course.nextPos - new Vector3(0f, 0f, 200f));
        Assert.All(course.enviromentTiles.SelectMany(t => t.unlockables), s =>
        {
            Assert.Equal(5, s.lastLevel);
            Assert.Equal(new[] { early, late }, s.availableUnlockables);
        });
    }

    /// <summary>
    /// One pad and one region tile face four detail steps, so the queue runs dry after two.
    /// ResetTiles meets the same shortage again, yet the log holds a single warning.
    /// </summary>
    [Fact]
    public void TheDetailStepsStopAtAnEmptyQueue_WithOneWarningNamingTheCourse()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow") }));
        course.startTilesLength = 1;
        course.highDetailLength = 4;

        course.Activate();
        course.ResetTiles();

        Assert.Single(world.World.Log, m => m.StartsWith("Warning: Course \"Test course\": highDetailLength 4"));
        Assert.Empty(course.highDetailQueue);
        Assert.All(course.tilesBehindPlayer, t => Assert.True(t.highDetailParent!.ActiveSelf));
        // An emptied queue keeps working: the newly laid tile joins it and waits there for its
        // details.
        course.CallNextTile(true);
        Assert.Single(course.highDetailQueue);
    }

    /// <summary>
    /// Building these courses throws nothing; the content is checked in Activate. The message has
    /// to lead to the mistake, so it gives the region's index, counted from 0, with the course
    /// name, or the name of the template that has no EnviromentTile.
    /// </summary>
    [Fact]
    public void Activate_NamesTheBadContent()
    {
        using var world = new CourseWorld();
        var noRegions = world.Course(new[] { CourseWorld.Tile("pad") });
        var emptyRegion = world.Course(new[] { CourseWorld.Tile("pad") }, (1, Array.Empty<GameObject>()));
        var bareTemplate = GameObject.CreateTemplate("no tile here");
        var notATile = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { bareTemplate }));

        Assert.Contains("has no regions", Assert.Throws<InvalidOperationException>(noRegions.Activate).Message);
        Assert.Contains("Region 0 of course \"Test course\" has no tiles", Assert.Throws<InvalidOperationException>(emptyRegion.Activate).Message);
        Assert.Contains("\"no tile here\"", Assert.Throws<InvalidOperationException>(notATile.Activate).Message);
    }

    /// <summary>
    /// The shift applies to the pooled instances in enviromentTiles and keeps their spacing: the
    /// pad goes from -40 to -5040 and the first meadow from 160 to -4840.
    /// </summary>
    [Fact]
    public void PullBackTilesToOrigin_MovesEveryTile5000Back()
    {
        using var world = new CourseWorld();
        var course = world.Course(new[] { CourseWorld.Tile("pad") }, (1, new[] { CourseWorld.Tile("meadow") }));
        course.Activate();
        var before = course.enviromentTiles.Select(t => t.Transform.Position.Z).ToList();

        course.PullBackTilesToOrigin();

        Assert.Equal(before.Select(z => z - 5000f), course.enviromentTiles.Select(t => t.Transform.Position.Z));
    }

    [Fact]
    public void PlayCannonAnim_RestartsTheCannonEffects_AndRereadsTheLevel()
    {
        using var world = new CourseWorld();
        var pad = CourseWorld.Tile("pad");
        var cannon = new GameObject("cannon");
        cannon.Transform.SetParent(pad.Transform, false);
        cannon.AddComponent<Cannon>();
        var hidden = new GameObject("unused flash");
        hidden.Transform.SetParent(cannon.Transform, false);
        hidden.AddComponent<Engine.Effects.ParticleSystem>();
        // The flash is an inactive particle system under the same cannon. It must not be
        // collected, so smoke is the single entry in cannonAnims and the flash stays off at
        // launch.
        hidden.SetActive(false);
        var smoke = new GameObject("smoke");
        smoke.Transform.SetParent(cannon.Transform, false);
        smoke.AddComponent<Engine.Effects.ParticleSystem>();
        var course = world.Course(new[] { pad }, (1, new[] { CourseWorld.Tile("meadow") }));
        course.Activate();
        var effect = Assert.Single(course.cannonAnims);
        Assert.Equal("smoke", effect.GameObject.Name);

        world.MetaGame.Level = 7;
        course.PlayCannonAnim();

        Assert.True(effect.IsPlaying);
        Assert.Equal(7, course.playerLevel);
    }

    [Fact]
    public void CreateEnvironment_MakesTheCourseFromItsTemplate_OrTakesTheOneInPlace()
    {
        using var world = new CourseWorld();
        world.MetaGame.Level = 4;
        var template = GameObject.CreateTemplate("Course template");
        template.AddComponent<EnviromentController>().startTiles = new[] { CourseWorld.Tile("pad") };
        var regions = template.AddComponent<EnviromentRegions>();
        regions.Regions.Add(new EnviromentRegions.Region { levelUnlock = 1, tiles = { new EnviromentRegions.TileCustomDrawer { prefabTile = CourseWorld.Tile("meadow") } } });
        var manager = new GameObject("Environment").AddComponent<EnvironmentManager>();
        manager.environmentControllers = new[] { template };

        // Number 1 resolves to the sole array entry, at index 0. The call also hands over the game
        // manager, reads level 4 and activates the course, as tiles are laid without the test
        // calling Activate.
        var course = manager.CreateEnvironment(1, world.GameManager);

        Assert.Same(course, manager.environmentController);
        Assert.Same(manager.Transform, course.Transform.Parent);
        Assert.Same(world.GameManager, course.gameManager);
        Assert.Equal(4, course.playerLevel);
        Assert.NotEmpty(course.tilesBehindPlayer);
        // Once a course is in place it is returned whatever number is passed, here 0. The missing
        // template is therefore tested on a new manager that has no course yet.
        Assert.Same(course, manager.CreateEnvironment(0, world.GameManager));
        Assert.Contains("has no course template", Assert.Throws<InvalidOperationException>(() =>
            new GameObject("Empty").AddComponent<EnvironmentManager>().CreateEnvironment(1, world.GameManager)).Message);
    }

    /// <summary>
    /// The first argument becomes z, the second the text and the third the height. A height of 2 is
    /// raised to the minimum of 5, while 12 is kept.
    /// </summary>
    [Fact]
    public void DistanceBlimp_ShowsTheDistanceInMetres_AtLeastAtItsMinimumHeight()
    {
        using var world = new CourseWorld();
        var blimp = new GameObject("blimp").AddComponent<DistanceBlimp>();
        blimp.textMesh = blimp.GameObject.AddComponent<Engine.UI.Text.SdfTextMesh>();

        blimp.SetPosition(250f, 250, 2f);
        Assert.Equal("250m", blimp.textMesh.Text);
        Assert.Equal(new Vector3(0f, 5f, 250f), blimp.Transform.Position);
        blimp.SetPosition(500f, 500, 12f);
        Assert.Equal(new Vector3(0f, 12f, 500f), blimp.Transform.Position);
    }
}
