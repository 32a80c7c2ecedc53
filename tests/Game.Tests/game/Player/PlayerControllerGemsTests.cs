/*
 * Checks where the player controller puts gems and the balloon, how gem sounds rise in pitch, and
 * that the gem pool does not grow. Tests either launch and count what was laid, or shape the
 * trajectory or the pelvis velocity by hand and call one placement method directly. Gems come from
 * a pool and are grouped under the parents in gemParentSet, so a group is counted as a parent with
 * children and a gem in use as an active pool object. Reset ends a run and brings gems, parents
 * and pitch back to their starting state.
 */
using Engine.Maths;
using Engine.Objects;

namespace Game.Tests.Game.Player;

public sealed class PlayerControllerGemsTests
{
    private static GameObject[] FilledParents(FlightWorld flight) =>
        flight.Player.gemParentSet.Where(p => p.Transform.ChildCount > 0).ToArray();

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 6)]
    [InlineData(9, 6)]
    public void ALaunch_PlacesTwoGemGroupsBelowLevel4_AndSixFromIt(int level, int groups)
    {
        using var flight = new FlightWorld(level);

        flight.Launch(80f);

        var parents = FilledParents(flight);
        Assert.Equal(groups, parents.Length);
        // Three gems to a group make 2 x 3 = 6 gems at levels 1 and 3, and 6 x 3 = 18 from level
        // 4.
        Assert.All(parents, p => Assert.Equal(3, p.Transform.ChildCount));
        Assert.All(parents.SelectMany(p => Enumerable.Range(0, p.Transform.ChildCount).Select(i => p.Transform.GetChild(i))),
            gem => Assert.Contains(gem.GameObject, flight.Player.gemPool.objectPool));
    }

    /// <summary>
    /// The values fit 1 + level / 10 held between 1.5 and 3: level 12 gives 2.2, level 4 would give
    /// 1.4 and is raised to 1.5, and level 40 is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(4, 1.5f)]
    [InlineData(5, 1.5f)]
    [InlineData(12, 2.2f)]
    [InlineData(20, 3f)]
    [InlineData(40, 3f)]
    public void TheFirstGemGroups_FanOut_ByASpreadThatGrowsWithTheLevel(int level, float spread)
    {
        using var flight = new FlightWorld(level);

        flight.Launch(80f);

        var rotations = flight.Player.gemParentSet.Take(3).Select(p => p.Transform.Rotation).ToArray();
        Assert.Equal(spread, Quaternion.Angle(rotations[0], rotations[1]), 2);
        Assert.Equal(2f * spread, Quaternion.Angle(rotations[0], rotations[2]), 2);
    }

    [Fact]
    public void CollectGem_SoundsEachGemAStepHigher_AndThePitchStartsAgainAfterTheReset()
    {
        using var flight = new FlightWorld();
        var gem = Object.Instantiate(flight.GemTemplate).GetComponent<Gem>()!;
        var star = flight.SoundsController._soundClips.Single(c => c.clipName == "Star").source!;
        var pitches = new List<float>();

        for (int i = 0; i < 3; i++)
        {
            flight.Player.CollectGem(gem);
            Assert.True(star.IsPlaying);
            pitches.Add(star.Pitch);
        }
        flight.Player.Reset();
        flight.Player.CollectGem(gem);

        // Each gem adds 0.125 to the pitch, and the first one after the reset is back at 1. The
        // currency counts on through the reset: 3 gems before and 1 after make 4.
        Assert.Equal(new[] { 1f, 1.125f, 1.25f }, pitches);
        Assert.Equal(1f, star.Pitch);
        Assert.Equal(4, flight.Meta.HardCurrency);
    }

    /// <summary>
    /// The centre row is at height plus vertical speed, with 14 as its floor: 30 + 4 = 34 stands,
    /// while 1 + 5 = 6 becomes 14. With rows 12 apart, the lowest is then at 2, still above the
    /// ground.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 14f)]
    [InlineData(30f, 4f, 34f)]
    public void GeneratePostBounceGems_LaysANineGemGridAhead_ItsCentreRowNeverBelow14(float height, float vy, float centreY)
    {
        using var flight = new FlightWorld(level: 4);
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();
        flight.Pelvis.Position = new Vector3(0f, height, 50f);
        flight.Pelvis.Velocity = new Vector3(1f, vy, 10f);
        var p = flight.Pelvis.Position;
        int before = FilledParents(flight).Length;

        flight.Player.GeneratePostBounceGems();

        // The grid takes a further parent after those filled by the launch, so it is the last one
        // with children.
        var grid = FilledParents(flight).Last();
        Assert.Equal(before + 1, FilledParents(flight).Length);
        var ys = Enumerable.Range(0, 9).Select(i => grid.Transform.GetChild(i).Position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(new[] { centreY - 12f, centreY, centreY + 12f }, ys.Select(y => MathF.Round(y, 3)));
        var xs = Enumerable.Range(0, 9).Select(i => MathF.Round(grid.Transform.GetChild(i).Position.X, 3)).Distinct().OrderBy(x => x);
        // Sideways and forwards the grid lies three times the velocity ahead: 1 x 3 = 3 in x and
        // 10 x 3 = 30 in z. Its three columns are 12 apart, and all nine gems share one z.
        Assert.Equal(new[] { p.X + 3f - 12f, p.X + 3f, p.X + 3f + 12f }, xs);
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(p.Z + 30f, grid.Transform.GetChild(i).Position.Z, 3));
    }

    /// <summary>
    /// Each case breaks one condition and meets the other: level 4 with a rise just under 2, and
    /// level 3 with a rise of 5.
    /// </summary>
    [Theory]
    [InlineData(4, 1.9f)]
    [InlineData(3, 5f)]
    public void GeneratePostBounceGems_LaysNothing_WhenTheRagdollRisesSlowerThan2_OrBelowLevel4(int level, float vy)
    {
        using var flight = new FlightWorld(level);
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();
        flight.Pelvis.Velocity = new Vector3(0f, vy, 10f);
        int before = flight.Player.gemPool.objectPool.Count(g => g.ActiveSelf);

        flight.Player.GeneratePostBounceGems();

        Assert.Equal(before, flight.Player.gemPool.objectPool.Count(g => g.ActiveSelf));
    }

    [Fact]
    public void TheFirstComboToast_LaysTheGrid_OnlyOnce()
    {
        using var flight = new FlightWorld(level: 4);
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();
        flight.Pelvis.Velocity = new Vector3(0f, 5f, 10f);
        int before = flight.Player.gemPool.objectPool.Count(g => g.ActiveSelf);

        flight.Player.DoComboToast();
        // No step runs between the two calls, so the ragdoll still rises at 5 and its speed cannot
        // be why the second lays nothing. That toast still counts as a bounce.
        flight.Player.DoComboToast();

        Assert.Equal(before + 9, flight.Player.gemPool.objectPool.Count(g => g.ActiveSelf));
        Assert.Equal(2, flight.Player.bounces);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheBalloon_FarDownTheCourse_IsTurnedByLessThan10Degrees(int seed)
    {
        using var flight = new FlightWorld(level: 3, balloon: true);
        flight.Player.doBalloon = true;
        Random.InitState(seed);
        flight.Trajectory.simulatePath(new Vector3(0f, 40f, 200f));
        // This is the point on the path before any turn. The balloon may only be swung round the
        // vertical axis from it, so angles are compared with y set to 0, and the height must be
        // unchanged.
        var straight = flight.Trajectory.GetPosition(0.75f);
        Assert.True(straight.Z > 1000f);

        flight.Player.SetBalloonPosition();

        var placed = flight.Balloon!.Transform.Position;
        float turned = Vector3.Angle(new Vector3(straight.X, 0f, straight.Z), new Vector3(placed.X, 0f, placed.Z));
        // The limit shrinks with distance: at z 1250 it is 10000 / 1250 = 8 degrees. The check
        // that z is above 1000 is what keeps it under 10.
        Assert.True(turned < 10000f / straight.Z + 0.01f);
        Assert.True(turned < 10f);
        Assert.Equal(straight.Y, placed.Y, 3);
        Assert.True(flight.Balloon.GameObject.ActiveSelf);
    }

    [Fact]
    public void GenerateGems_OnAPathTooShortForThreeDistinctPoints_PlacesFewer_AndReturns()
    {
        using var flight = new FlightWorld();
        // The short path has fewer than 30 active segments, too few for three separate points, so
        // the call has to settle for one or two gems and still come back.
        flight.Trajectory.simulatePath(new Vector3(0f, 0f, 40f));
        Assert.True(flight.Trajectory.activeSegments < 30);
        var parent = flight.Player.gemParent;

        flight.Player.GenerateGems(3, 0.3f, 0.3f, 0f, parent);

        Assert.InRange(parent.ChildCount, 1, 2);
    }

    [Fact]
    public void GenerateGems_PlacesNothing_WhenTheStartPointIsNotAheadOfTheOrigin()
    {
        using var flight = new FlightWorld();
        // Moving the trajectory 500 m to the side puts the start of the path level with the origin
        // in z, not ahead of it.
        flight.Trajectory.Transform.Position = new Vector3(-500f, 1.5f, 0f);
        flight.Trajectory.simulatePath(new Vector3(0f, 5f, 10f));
        var parent = flight.Player.gemParent;

        flight.Player.GenerateGems(3, 0.3f, 0.3f, 0f, parent);

        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void TheGemPool_StillHolds50Copies_AfterTenRunsWithGrids()
    {
        using var flight = new FlightWorld(level: 8);
        for (int run = 0; run < 10; run++)
        {
            flight.Launch(80f);
            flight.Player.SwitchToRagdoll();
            flight.Pelvis.Velocity = new Vector3(0f, 6f, 20f);
            flight.Player.DoComboToast();
            // Level 8 lays 6 x 3 = 18 gems at launch and the toast adds a grid of 9, which makes
            // 27. Two runs would need 54, more than the 50 in the pool, so the count holds only if
            // Reset hands all gems back.
            Assert.Equal(27, flight.Player.gemPool.objectPool.Count(g => g.ActiveSelf));
            flight.Player.Reset();
        }

        Assert.Equal(50, flight.Player.gemPool.objectPool.Count);
        Assert.All(flight.Player.gemPool.objectPool, gem => Assert.False(gem.ActiveSelf));
        // The launch fans the parents out, so they must be straight again or the next run would
        // start from turned ones.
        Assert.All(flight.Player.gemParentSet, parent => Assert.Equal(Quaternion.Identity, parent.Transform.Rotation));
    }
}
