/*
 * Checks how configured experiment defaults travel through start-up into the experiment manager
 * and on to the meta game. The configuration is handed to MetaWorld when the test object is
 * created, so the values are in place before Start runs.
 */
using MetaGame;
using Template;

namespace Game.Tests.Metagame.Experiments;

public sealed class GameExperimentManagerTests : IDisposable
{
    private const string Configured = """
        { "experimentDefaults": { "gameDefaults": { "usingOfferwall": true, "timeBeforeAdsStart": 45, "specialRewarded": true,
          "loweredDistance": true, "upgradeCelebration": true, "buyIndividualCharacters": true } } }
        """;

    private readonly MetaWorld world = new(Configured);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Variables_TakeTheConfiguredDefaults_AndTheStoreSwitchIgnoresTheOverride()
    {
        var initialiser = world.Start();
        var game = initialiser.GameExperimentManager;

        Assert.Equal((true, 45, true, true, true), (game.usingOfferwall!.Value, game.delayBeforeAdsStart!.Value, game.specialRewarded!.Value,
            game.loweredDistance!.Value, game.upgradeCelebration!.Value));
        // These ids are the keys by which a variable is addressed from outside, so a changed
        // spelling would detach existing overrides from it.
        Assert.Equal(new[] { "usingoffwal", "delaybefoads", "specrew", "easprog", "upgrceleb", "buyindchars" },
            new[] { game.usingOfferwall.Id, game.delayBeforeAdsStart.Id, game.specialRewarded.Id, game.loweredDistance.Id, game.upgradeCelebration.Id, game.buyIndividualCharacters!.Id });
        // Set takes its value as text and reports whether it was accepted. The variable then reads
        // false, while the switch and the meta game's copy keep the configured true.
        Assert.True(((IVariable)game.buyIndividualCharacters).Set("false"));
        Assert.False(game.buyIndividualCharacters.Value);
        Assert.True(game.BuyIndividualCharacters);
        Assert.True(world.Meta!.canBuyIndividualCharacters);
    }

    [Fact]
    public void StartUp_ArmsTheSpecialOffer_AndTakesTheDelay_OnlyForAPlayerWithoutFinishedRuns()
    {
        world.Start();
        var meta = world.Meta!;

        // The countdown may be anything from 1 to 6, both included, so a range is checked, while
        // the delay must equal the configured 45.
        Assert.InRange(meta.PlaysToNextSpecialOffer, 1, 6);
        Assert.Equal(45, meta.delayBeforeAdsStart);
        Assert.True(meta.usingOfferWall);
    }
}
