/*
 * Checks that loading the characters' folder by type yields only real characters, although the
 * store's settings lie in the same folder, and that those settings load with an icon.
 */
using Engine.Assets;
using Game;
using MetaGame;

namespace Content.Tests.Meta;

/// <summary>The character store's settings asset shares the characters' folder without reading as one of them.</summary>
public sealed class GameStoreSettingsTests
{
    [Fact]
    public void CharacterFolder_ReadsOnlyCharacters_AndTheStoreSettingsLoadWithTheirDefaultIcon()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        var characters = Resources.LoadAll<Character>(CharacterManager.CharacterPath);
        Assert.NotEmpty(characters);
        // Settings misread as a character would appear here with an empty id, and the message
        // gives the asset's name.
        Assert.All(characters, character => Assert.False(string.IsNullOrEmpty(character.id), $"'{character.Name}' reads as a character without an id"));
        var settings = GameStoreAsset.Load();
        Assert.NotNull(settings);
        Assert.NotNull(settings!.defaultIcon);
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Warning", StringComparison.Ordinal));
    }
}
