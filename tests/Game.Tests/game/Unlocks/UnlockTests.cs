/*
 * Checks which rewards a catalogue offers at a level and how an unlock spot shows one of them,
 * keeps it, re-deals it or steps through them all. Catalogue builds an UnlockManager from id and
 * level pairs, Spot makes an empty spot, and Setup joins the two before Reset or
 * SetNextOverrideUnlockable changes what is shown. Tests create an EngineWorld first, because the
 * game objects made by the helpers live in it.
 */
using Engine.Maths;
using Engine.Objects;
using Game.Tests.Game.Course;

namespace Game.Tests.Game.Unlocks;

public sealed class UnlockTests
{
    /// <summary>
    /// The id goes into both the reward name and the prefab's Unlockable, so tests can match a
    /// shown copy to its reward. Rewards keep the order of the arguments, which the tests on order
    /// rely on.
    /// </summary>
    private static UnlockManager Catalogue(params (string Id, int Level)[] rewards)
    {
        var manager = new GameObject("Unlocks").AddComponent<UnlockManager>();
        manager.rewards = rewards
            .Select(r => new UnlockManager.LevelUpReward { rewardName = "loc_game_unlock_" + r.Id, unlockLevel = r.Level, rewardPrefab = CourseWorld.Unlockable(r.Id) })
            .ToArray();
        return manager;
    }

    private static UnlockedInteractive Spot() => new GameObject("spot").AddComponent<UnlockedInteractive>();

    /// <summary>
    /// Single throws when no copy or more than one is active, so each use also checks that exactly
    /// one is showing.
    /// </summary>
    private static string Shown(UnlockedInteractive spot) =>
        spot.activatedUnlockables.Single(c => c.isActive).unlockable.Id;

    [Fact]
    public void ASpotMadeAtLevel4_DealsAmongTheFirstTwo_KeepsItAtLevel4_AndDealsAmongAllThreeFrom5()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue(("a", 1), ("b", 3), ("c", 5));
        var seen = new HashSet<string>();
        // The deal is random, so it is repeated: with even chances among three, 40 deals miss "c"
        // only about once in ten million runs.
        for (int i = 0; i < 40; i++)
        {
            var spot = Spot();
            spot.Setup(4, catalogue);
            Assert.Equal(catalogue.rewards.Take(2).Select(r => r.rewardPrefab), spot.availableUnlockables);
            string first = Shown(spot);
            seen.Add(first);

            // A reset at an unchanged level keeps the choice and makes no second copy; only the
            // rise to 5 widens the choice to three and deals again.
            spot.Reset(4);
            Assert.Equal(first, Shown(spot));
            Assert.Single(spot.activatedUnlockables);
            spot.Reset(5);
            Assert.Equal(3, spot.availableUnlockables.Length);
            Assert.Equal(5, spot.lastLevel);
            seen.Add(Shown(spot));
        }
        Assert.Equal(new[] { "a", "b", "c" }, seen.OrderBy(s => s));
    }

    [Fact]
    public void ShowingAKindAgain_ReArmsTheEarlierCopy_InsteadOfMakingOne()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue(("a", 1), ("b", 1));
        var spot = Spot();
        spot.Transform.Position = new Vector3(3f, 0f, 50f);
        spot.Setup(1, catalogue);
        var copy = (CountingUnlockable)spot.activatedUnlockables[0].unlockable;
        Assert.Same(spot.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Y, 3);
        Assert.True(copy.GameObject.ActiveSelf);

        // The copy is not the template itself, so its place among the available rewards is found
        // by id. With two rewards, 1 − index picks the other one: 0 becomes 1 and 1 becomes 0.
        spot.currentUnlockable = 1 - spot.availableUnlockables.ToList().IndexOf(catalogue.rewards.First(r => r.rewardPrefab!.GetComponent<Unlockable>()!.Id == copy.Id).rewardPrefab!);
        spot.Reset(1);
        Assert.Equal(2, spot.activatedUnlockables.Count);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Equal(1, copy.Resets);
        // Flipping the index back selects the first kind again, whose hidden copy must be reused,
        // so the count stays at 2.
        spot.currentUnlockable = 1 - spot.currentUnlockable;
        spot.Reset(1);

        Assert.Equal(2, spot.activatedUnlockables.Count);
        Assert.True(copy.GameObject.ActiveSelf);
        // One activation came from Setup and the second from this return.
        Assert.Equal(2, copy.Activations);
        Assert.Equal(copy.Id, Shown(spot));
    }

    [Fact]
    public void CurrentReward_IsNone_OrTheFirstInCatalogueOrder()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue(("a", 1), ("b", 3), ("c", 3));

        // The level must match exactly: "a" at level 1 does not count for level 2. At level 3 both
        // "b" and "c" match, and the earlier one wins.
        Assert.Null(catalogue.currentReward(2));
        Assert.Equal("loc_game_unlock_b", catalogue.currentReward(3)!.rewardName);
    }

    [Fact]
    public void FourSwitches_StepThroughTheWholeCatalogue_AndWrap()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue(("a", 1), ("b", 3), ("c", 5));
        var spot = Spot();
        // The spot is set up at level 1, yet the switches reach "b" and "c" too, because
        // overriding ignores unlock levels.
        spot.Setup(1, catalogue);
        var shown = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            spot.SetNextOverrideUnlockable();
            shown.Add(spot.currentOverrideNum + " " + Shown(spot));
        }

        Assert.Equal(new[] { "0 a", "1 b", "2 c", "0 a" }, shown);
        // Four switches need only three copies, as the wrap back to "a" reuses its earlier one.
        Assert.Equal(3, spot.activatedUnlockables.Count);
        Assert.Single(spot.activatedUnlockables, c => c.isActive);
    }

    [Fact]
    public void AvailableRewards_AreCachedPerLevel()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue(("a", 1), ("b", 3));

        var atTwo = catalogue.availableRewards(2);
        // The same array comes back for the same level, and a new level replaces it.
        Assert.Same(atTwo, catalogue.availableRewards(2));
        Assert.Equal(2, catalogue.availableRewards(3).Length);
        Assert.Equal(3, catalogue.lastLevel);
        Assert.Same(catalogue.allUnlockables(), catalogue.allUnlockables());
    }

    [Fact]
    public void ASpotWithNothingAvailable_ShowsNothingWithOneWarning_AndDealsAgainWhenTheLevelRises()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue(("a", 3));
        var spot = Spot();

        spot.Setup(1, catalogue);
        // This second attempt at the same level must not repeat the warning.
        spot.Reset(1);

        Assert.Empty(spot.activatedUnlockables);
        Assert.Single(world.Log, m => m == "Warning: Unlock spot \"spot\" has nothing to show at level 1: the catalogue offers no reward at or below it.");
        Assert.Empty(catalogue.availableRewards(1));
        spot.Reset(3);
        Assert.Equal("a", Shown(spot));
    }

    [Fact]
    public void AnEmptyCatalogue_SwitchesNothing()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue();
        var spot = Spot();
        spot.Setup(1, catalogue);

        spot.SetNextOverrideUnlockable();

        // With nothing to step to, the override index stays at −1, which means no override.
        Assert.Equal(-1, spot.currentOverrideNum);
        Assert.Null(spot.overrideUnlockable);
        Assert.Empty(spot.activatedUnlockables);
    }

    [Fact]
    public void ARewardWhoseTemplateIsNoUnlockable_IsRefusedByName()
    {
        using var world = new EngineWorld();
        var catalogue = Catalogue(("a", 1));
        catalogue.rewards = catalogue.rewards.Append(new UnlockManager.LevelUpReward { rewardName = "loc_game_unlock_rock", unlockLevel = 2, rewardPrefab = GameObject.CreateTemplate("rock") }).ToArray();

        var error = Assert.Throws<InvalidOperationException>(() => catalogue.availableRewards(2));
        Assert.Contains("\"loc_game_unlock_rock\"", error.Message);
        // Only rewards within the asked level are checked, so level 1 still works although the
        // level 2 entry is refused.
        Assert.Single(catalogue.availableRewards(1));
    }
}
