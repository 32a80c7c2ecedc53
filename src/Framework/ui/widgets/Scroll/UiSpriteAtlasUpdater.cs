using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Settings of the editor tool that gathers UI sprites into a sprite atlas; it does nothing at run time.</summary>
public class UiSpriteAtlasUpdater : ScriptBehaviour
{
    /// <summary>Whether every UI scene is searched. Default: false.</summary>
    public bool includeAllUiScenes;

    /// <summary>The atlas filled by the tool.</summary>
    public Object? spriteAtlas;

    public List<Folder> folderList = new();

    public List<string> exclusionList = new();

    public List<string> ignoreFilter = new();

    public List<Sprite> ignoreList = new();

    /// <summary>Written by the tool: sprites found in the folders but used by no scene.</summary>
    public List<Sprite> unusedSpriteList = new();

    /// <summary>What a folder entry gathers.</summary>
    public enum FilterType
    {
        Sprites = 0,
        Folders = 1,
    }

    /// <summary>One folder the tool searches, with a name filter.</summary>
    [Serializable]
    public sealed class Folder
    {
        public string folder = string.Empty;

        public FilterType filterType;

        public string filter = string.Empty;
    }
}
