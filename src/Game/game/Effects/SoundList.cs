namespace Game;

/// <summary>The scene's ordered list of named sounds.</summary>
[Serializable]
public class SoundList : List<SoundClip>
{
}
