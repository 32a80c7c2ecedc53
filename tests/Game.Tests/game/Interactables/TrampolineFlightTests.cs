/*
 * Flies the test character twice with the same launch. Landing runs first in a bare FlightWorld
 * and returns the z at which the pelvis has fallen below 4 m; the test then builds a course and
 * moves its one unlock spot to that z. The flights share no objects, only the launch force of 20,
 * so that number has to stay the same in both. Rewards, tiles and lengths are set before the
 * course is activated, because the tile and its spot are read straight afterwards, and the dealt
 * trampoline is looked up after the launch.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Game.Course;
using Game.Tests.Game.Player;

namespace Game.Tests.Game.Interactables;

/// <summary>The real character flying onto a trampoline dealt at an unlock spot of a laid test tile.</summary>
public sealed class TrampolineFlightTests
{
    /// <summary>A trampoline template whose trigger stands where the launched character comes down.</summary>
    private static GameObject TrampolineTemplate()
    {
        var root = GameObject.CreateTemplate("Trampoline");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With its centre at 3 and a height of 6 the trigger spans 0 to 6 above the root, so a
        // pelvis just under 4, where Landing stops, is inside it. The 12 by 12 base leaves 6 m on
        // each side for error.
        trigger.Center = new Vector3(0f, 3f, 0f);
        trigger.Size = new Vector3(12f, 6f, 12f);
        var kind = root.AddComponent<Trampoline>();
        SerializedFields.Set(kind, "_id", "trampoline");
        return root;
    }

    [Fact]
    public void ALaunchedCharacter_ComesOffATrampolineHigherAndFaster_ThanItArrived()
    {
        float landing = Landing();
        using var flight = new FlightWorld();
        new GameObject("Pools").AddComponent<PoolManager>();
        flight.Run.unlockManager = flight.Run.GameObject.AddComponent<UnlockManager>();
        flight.Run.unlockManager.rewards = new[] { new UnlockManager.LevelUpReward { rewardName = "loc_game_unlock_trampoline", unlockLevel = 1, rewardPrefab = TrampolineTemplate() } };
        var pad = CourseWorld.Tile("pad", interactables: false, spots: 0);
        var test = CourseWorld.Tile("trampoline tile", interactables: false, spots: 1);
        var course = new GameObject("Course").AddComponent<EnviromentController>();
        var regions = course.GameObject.AddComponent<EnviromentRegions>();
        // The two filler tiles have no spots, so the trampoline tile is the one place in the
        // region where the reward can be dealt.
        regions.Regions.Add(new EnviromentRegions.Region { levelUnlock = 1, tiles =
        {
            new EnviromentRegions.TileCustomDrawer { prefabTile = test },
            new EnviromentRegions.TileCustomDrawer { prefabTile = CourseWorld.Tile("field", spots: 0) },
            new EnviromentRegions.TileCustomDrawer { prefabTile = CourseWorld.Tile("hill", spots: 0) },
        } });
        course.startTiles = new[] { pad };
        course.startPos = new Vector3(0f, 0f, -200f);
        course.startTilesLength = 2;
        course.highDetailLength = 2;
        course.despawnLength = 5;
        course.gameManager = flight.Run;
        course.ReadPlayerLevel();
        course.Activate();
        // The first region tile starts at the cannon; its one spot is where the character comes down.
        var tile = course.tilesBehindPlayer.ElementAt(1);
        var spot = tile.unlockables.Single();
        // The spot takes a local z and Landing returns a world z; the two agree only because this
        // tile starts at z 0.
        spot.Transform.LocalPosition = new Vector3(0f, 0f, landing);

        flight.Launch(20f);
        var trampoline = (Trampoline)spot.activatedUnlockables.Single().unlockable;
        Vector3 before = Vector3.Zero;
        float entryHeight = 0f;
        // The trigger collider going off is the sign of the hit. The condition is checked before
        // each step, so before and entryHeight keep the last values seen while the collider was
        // still on, from just ahead of the bounce.
        Assert.True(flight.StepUntil(() =>
        {
            if (trampoline.triggerCollider!.Enabled)
            {
                before = flight.Pelvis.Velocity;
                entryHeight = flight.Pelvis.Position.Y;
            }
            return !trampoline.triggerCollider.Enabled;
        }, 1500), $"the character never reached the trampoline at {trampoline.Transform.Position} (active {trampoline.GameObject.ActiveInHierarchy}); it is at {flight.Pelvis.Position}, landing {landing}, state {flight.Ragdoll.currentState}");
        flight.Steps(1);
        var after = flight.Pelvis.Velocity;
        float peak = entryHeight;
        // The climb is followed until the pelvis first falls; starting peak at entryHeight makes a
        // bounce without any rise fail the 1 m margin below.
        flight.StepUntil(() =>
        {
            peak = Mathf.Max(peak, flight.Pelvis.Position.Y);
            return flight.Pelvis.Velocity.Y < 0f;
        }, 600);

        Assert.True(before.Y < 0f, $"arrived rising at {before}");
        Assert.True(after.Y > 0f, $"left falling at {after}");
        Assert.True(after.Magnitude > before.Magnitude, $"arrived at {before.Magnitude:F1} m/s, left at {after.Magnitude:F1} m/s");
        Assert.True(peak > entryHeight + 1f, $"entered at {entryHeight:F1} m, peaked at {peak:F1} m");
        Assert.True(tile.playerPassed);
    }

    /// <summary>Where (z) the same launch comes down to trampoline height, flown once without the trampoline.</summary>
    private static float Landing()
    {
        using var dry = new FlightWorld();
        dry.Launch(20f);
        float z = 0f;
        dry.StepUntil(() =>
        {
            z = dry.Pelvis.Position.Z;
            // Both conditions are needed: the flight begins at muzzle height, 1.5 m, so the height
            // test alone would stop it before it had left the cannon.
            return dry.Pelvis.Velocity.Y < 0f && dry.Pelvis.Position.Y < 4f;
        }, 1500);
        return z;
    }
}
