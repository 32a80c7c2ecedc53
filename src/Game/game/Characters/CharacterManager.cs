using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Engine.Storage;

namespace Game;

/// <summary>Loads the character roster and remembers in the preference store which character was chosen last.</summary>
public class CharacterManager : ScriptBehaviour
{
    /// <summary>The resource folder of the roster.</summary>
    public const string CharacterPath = "GameAssets";

    /// <summary>Preference key of the last chosen character.</summary>
    public const string lastCharKey = "CharManagerLastCharacter";

    /// <summary>The id stored before any choice.</summary>
    public const string DefaultCharacterId = "char_stuntman";

    /// <summary>The store's random choice: it has no preview copy.</summary>
    public const string RandomCharacterId = "Random";

    [NonSerialized]
    private Character[] _characters = new Character[1];

    /// <summary>The roster in resource-path order, loaded on first read; an empty roster logs an error and is read again next time.</summary>
    public Character[] characters
    {
        get
        {
            if (_characters.Length == 0 || _characters[0] == null)
            {
                var loaded = Resources.LoadAll<Character>(CharacterPath);
                if (loaded.Length == 0)
                {
                    Debug.LogError($"No character found under the resource folder '{CharacterPath}'.");
                    _characters = new Character[1];
                    return Array.Empty<Character>();
                }
                _characters = loaded;
            }
            return _characters;
        }
    }

    /// <summary>The stored choice. Default value: "char_stuntman". Written without a flush.</summary>
    public string lastCharacterId
    {
        get => Preferences.GetString(lastCharKey, DefaultCharacterId);
        set => Preferences.SetString(lastCharKey, value);
    }

    public Character[] getAllCharacters() => characters;

    /// <summary>The character of <paramref name="id"/>, stored as the last choice; unknown ids warn and answer the first of the roster.</summary>
    /// <returns>None only when the roster is empty.</returns>
    public Character? getCharacter(string id)
    {
        var roster = characters;
        foreach (var character in roster)
        {
            if (character != null && character.id == id)
            {
                lastCharacterId = id;
                return character;
            }
        }
        Debug.LogWarning(string.Format("Character with Id {0} not found!", id));
        return roster.Length > 0 ? roster[0] : null;
    }

    public Character? initialCharacter() => getCharacter(lastCharacterId);
}
