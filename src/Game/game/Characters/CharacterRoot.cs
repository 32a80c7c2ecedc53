using Engine.Objects;

namespace Game;

/// <summary>Names the character of one preview copy.</summary>
public class CharacterRoot : ScriptBehaviour
{
    [SerializedField]
    private string _id = string.Empty;

    public string id
    {
        get => _id;
        set => _id = value;
    }
}
