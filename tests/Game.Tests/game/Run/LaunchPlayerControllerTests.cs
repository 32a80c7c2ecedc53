/*
 * Checks how the arrow's aim becomes a launch angle, a rating and a power, and how a launch
 * affects the upgrades panel, the arrow's animator and the cannon sound. Apart from the pure
 * rating check, the tests build a RunFixture, set launcher fields where needed, call Start to hand
 * over the recording meta game, and then press, tap or launch. Results are read from the launcher
 * and from the ratings the meta game received.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;

namespace Game.Tests.Game.Run;

public sealed class LaunchPlayerControllerTests
{
    /// <summary>
    /// The rating is the angle's share of the way from min to max, held within 0 to 1, and min may
    /// be the larger bound: 15 between 26 and 4 gives (15 − 26) / (4 − 26) = 0.5. Equal bounds give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 30f, 0f)]
    [InlineData(10f, 10f, 0f, 0f)]
    [InlineData(26f, 4f, 2f, 1f)]
    [InlineData(26f, 4f, 15f, 0.5f)]
    [InlineData(26f, 4f, 30f, 0f)]
    [InlineData(4f, 26f, 30f, 1f)]
    [InlineData(4f, 26f, 2f, 0f)]
    [InlineData(4f, 26f, 15f, 0.5f)]
    public void Rate_MapsTheAngleBetweenMinAndMax_Clamped(float min, float max, float angle, float rating) =>
        Assert.Equal(rating, LaunchPlayerController.Rate(angle, min, max), 4);

    /// <summary>
    /// A 30° yaw has a quaternion y of sin 15° = 0.2588, and times 57.29578 that reads 14.83.
    /// </summary>
    [Fact]
    public void LaunchAngle_IsTheQuaternionY_TimesTheDegreeFactor_NotTheYaw()
    {
        using var run = new RunFixture().Start();
        run.Aim(30f);
        run.Tap();
        Assert.Equal(14.83f, run.Launcher.launchAngle, 2);
    }

    /// <summary>
    /// A yaw of 5.5° reads 2.75, inside the perfect limit of 3, so power is 1 despite the zero
    /// rating; 40° reads 19.6 and gets the 0.5 clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(5.5f, true, 1f)]
    [InlineData(40f, false, 0.5f)]
    [InlineData(60f, false, 0.5f)]
    public void EqualBounds_RateEveryShotZero_PowerMinClampUnlessPerfect(float yaw, bool perfect, float power)
    {
        using var run = new RunFixture();
        run.Launcher.minAngle = 10f;
        run.Launcher.maxAngle = 10f;
        run.Start();
        run.Aim(yaw);
        run.Tap();
        Assert.Equal(0f, run.Launcher.launchRating);
        Assert.Equal(power, run.Launcher.launchPower);
        Assert.Equal(0f, Assert.Single(run.MetaGame.StartRatings));
        Assert.Equal(perfect, Math.Abs(run.Launcher.launchAngle) <= run.Launcher.perfectShotAngle);
    }

    [Fact]
    public void PerfectShot_HasPowerOne_AndKeepsItsRating()
    {
        using var run = new RunFixture();
        run.Launcher.perfectShotAngle = 20f;
        run.Start();
        // A 30° yaw reads 14.83: perfect under a 20 limit, rated (26 − 14.83) / 22 on the scene's 26-to-4 scale.
        run.Aim(30f);
        run.Tap();
        float rating = (26f - MathF.Sin(15f * MathF.PI / 180f) * 57.29578f) / 22f;
        Assert.Equal(rating, run.Launcher.launchRating, 3);
        Assert.Equal(1f, run.Launcher.launchPower);
        Assert.Equal(rating, Assert.Single(run.MetaGame.StartRatings), 3);
    }

    [Fact]
    public void NormalShot_PowerIsTheRating_RaisedToTheClamp()
    {
        using var run = new RunFixture().Start();
        // 60° reads 28.65, beyond the bound of 26, so the rating stops at 0.
        run.Aim(60f);
        run.Tap();
        Assert.Equal(0f, run.Launcher.launchRating);
        Assert.Equal(0.5f, run.Launcher.launchPower);
    }

    [Fact]
    public void Panel_StaysFullForHalfASecond_ThenFadesAtFourPerSecond_UntilReset()
    {
        using var run = new RunFixture().Start();
        run.Press();
        var alphas = new List<float> { run.Panel.Alpha };
        for (int i = 0; i < 50; i++)
        {
            run.World.Frames(1, 0.02f);
            alphas.Add(run.Panel.Alpha);
        }
        // The press frame ran 1/60 s; the hold then needs 0.5 s in all.
        int firstFade = alphas.FindIndex(a => a < 1f);
        Assert.InRange(firstFade * 0.02f + 1f / 60f, 0.5f, 0.56f);
        Assert.Equal(1f - 4f * 0.02f, alphas[firstFade], 3);
        Assert.Equal(1f - 4f * 0.04f, alphas[firstFade + 1], 3);
        Assert.Equal(0f, alphas[^1]);
        Assert.False(run.Panel.Interactable);
        run.Launcher.Reset();
        Assert.Equal(1f, run.Panel.Alpha);
        Assert.True(run.Panel.Interactable);
    }

    [Fact]
    public void Arrow_FreezesAtTheTap_AndSwingsAgainAfterFiveSeconds()
    {
        using var run = new RunFixture();
        var animator = run.Pivot.GameObject.AddComponent<Animator>();
        run.Launcher.launchAnimator = animator;
        run.Start();
        run.Tap();
        Assert.Equal(0f, animator.Speed);
        // 290 frames are 4.83 s, just short of the five seconds; the next 20 pass it.
        run.World.Frames(4 * 60 + 50);
        Assert.Equal(0f, animator.Speed);
        run.World.Frames(20);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void CannonShot_PlaysOnlyWhenTheLaunchWentAhead()
    {
        using var run = new RunFixture().Start();
        run.MetaGame.CanStart = false;
        // Launching directly skips the input, so CanStart alone decides between the two attempts.
        run.Launcher.StartMiniGame();
        Assert.False(run.Sounds.IsSoundPlaying("CannonShot"));
        run.MetaGame.CanStart = true;
        run.Launcher.StartMiniGame();
        Assert.True(run.Sounds.IsSoundPlaying("CannonShot"));
    }
}
