/*
 * Checks how the player controller copes with an unknown character id, a roster entry whose model
 * is gone, and missing optional parts. Each test sets up its own FlightWorld, calls the
 * controller, then reads the world's log and the player's references. Comparing ragdoll with the
 * component on the current model shows that the two references changed, or stayed, together.
 */
using Engine.Objects;
using Game.Tests.Game.Player;

namespace Game.Tests.Game.Player;

/// <summary>The player controller with an odd roster or a model lacking its optional parts.</summary>
public sealed class PlayerControllerBadInputTests
{
    [Fact]
    public void SwitchCharacter_UnknownId_WarnsAndTakesTheFirstRosterEntry()
    {
        using var flight = new FlightWorld(characters: ["char_stuntman", "char_robot"]);
        var roster = flight.CharacterManager.characters;
        // Moving to the second entry first makes the fallback visible: from the first entry,
        // falling back to it would look the same as keeping the current model.
        flight.Player.SwitchCharacter(roster[1].id);
        flight.World.Frames(1);

        flight.Player.SwitchCharacter("char_nobody");
        flight.World.Frames(1);

        Assert.Contains("Warning: Character with Id char_nobody not found!", flight.World.Log);
        // Only the start of the name is compared, which allows an instantiated copy to carry a
        // suffix after the id.
        Assert.StartsWith(roster[0].id, flight.Player.player!.Name, StringComparison.Ordinal);
        Assert.Same(flight.Player.player.GetComponent<RagdollRigidbody>(), flight.Player.ragdoll);
    }

    [Fact]
    public void SwitchCharacter_ToAnEntryWithoutAModel_LogsAnErrorNamingIt_AndKeepsTheCurrentModel()
    {
        using var flight = new FlightWorld(characters: ["char_stuntman", "char_robot"]);
        var current = flight.Player.player!;
        // The entry still resolves by id and lacks only its model. That is a different case from
        // an unknown id: the current model is kept, with no fallback to the first entry.
        flight.CharacterManager.getCharacter("char_robot")!.prefab = null;

        flight.Player.SwitchCharacter("char_robot");
        flight.World.Frames(1);

        Assert.Contains(flight.World.Log, line => line == "Error: Character 'char_robot' has no model; the current model is kept.");
        Assert.Same(current, flight.Player.player);
        Assert.True(current.ActiveSelf);
        Assert.Same(current.GetComponent<RagdollRigidbody>(), flight.Player.ragdoll);
    }

    [Fact]
    public void AModelWithoutStars_NoSpeedParticles_AndNoFirstPersonCamera_AreSkipped()
    {
        using var flight = new FlightWorld();
        // The objects are destroyed and the controller's fields cleared as well, so it meets a
        // plain null and not a reference to a destroyed object.
        Object.DestroyImmediate(flight.Player.player!.GetComponentInChildren<Stars>(true)!.GameObject);
        flight.Player.stars = null;
        Object.DestroyImmediate(flight.SpeedParticles.GameObject);
        flight.Player.speedParticles = null;
        flight.Player.fpsCameraPrefab = null;

        flight.Player.EnableStars(true);
        // Two calls in a row also cover switching again while there is still no camera; fpsCamera
        // has to be null at the end.
        flight.Player.SwitchFpsCamera();
        flight.Player.SwitchFpsCamera();
        flight.Launch(20f);
        flight.Player.SwitchToRagdoll();
        flight.Steps(20);
        flight.Player.EnableStars(false);
        flight.Player.Reset();
        flight.World.Frames(2);

        Assert.Null(flight.Cameras.fpsCamera);
        Assert.Empty(flight.World.Exceptions);
        Assert.DoesNotContain(flight.World.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
    }
}
