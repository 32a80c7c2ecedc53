using Engine.Objects;
using Engine.Rendering;

namespace Game;

/// <summary>The ordered regions of a course, each a list of tile templates entered from a player level.</summary>
public class EnviromentRegions : ScriptBehaviour
{
    public List<Region> Regions = new();

    /// <summary>One region: its tiles in the order they are laid, and the player level from which it may be entered.</summary>
    [Serializable]
    public class Region
    {
        public List<TileCustomDrawer> tiles = new();

        /// <summary>The player level from which the region may be entered.</summary>
        public int levelUnlock;
    }

    /// <summary>One tile of a region.</summary>
    [Serializable]
    public class TileCustomDrawer
    {
        /// <summary>The tile's object template; its root carries an <see cref="EnviromentTile"/>.</summary>
        public GameObject? prefabTile;

        /// <summary>A picture shown in the editor only.</summary>
        public Texture2D? test;
    }
}
