/*
 * Starts the game with configured experiment defaults and checks that they reach the variables of
 * the experiment manager. It also shows that the switch for buying individual characters is held
 * apart from the variable of the same name.
 */
using Game.Tests.Template.Flow.Initialisation;
using MetaGame;

namespace Game.Tests.Metagame.Experiments;

public sealed class GameExperimentManagerStartUpTests : IDisposable
{
    private readonly StartUpWorld world = new("""
        { "experimentDefaults": { "gameDefaults": { "usingOfferwall": true, "timeBeforeAdsStart": 90, "specialRewarded": false,
          "loweredDistance": true, "upgradeCelebration": true, "buyIndividualCharacters": true } } }
        """);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Initialise_RegistersTheSixVariablesWithTheConfiguredDefaults_AndTheSwitchFromTheDefaultNotTheVariable()
    {
        var manager = world.Start().GameExperimentManager;

        Assert.Equal((true, 90, false, true, true, true),
            (manager.usingOfferwall!.Value, manager.delayBeforeAdsStart!.Value, manager.specialRewarded!.Value, manager.loweredDistance!.Value,
             manager.upgradeCelebration!.Value, manager.buyIndividualCharacters!.Value));
        Assert.True(manager.BuyIndividualCharacters);

        // Overriding the variant changes the variable to false, but the switch took its value from
        // the configured default at start-up and stays true. Clearing SwitchUnlockable is what
        // turns it off.
        manager.ExperimentManager.SetExperimentVariant(GameExperimentManager.BuyIndividualCharactersId, "false");
        Assert.False(manager.buyIndividualCharacters.Value);
        Assert.True(manager.BuyIndividualCharacters);
        manager.SwitchUnlockable = false;
        Assert.False(manager.BuyIndividualCharacters);
    }
}
