namespace Tarvo.Ui;

/// <summary>Colours of a 3D mesh's material properties by property name, read by the 3D mesh populator.</summary>
public class UiDataStorageNodeMesh : UiDataStorageNode
{
    /// <summary>Default: empty.</summary>
    public ShaderColour[] shaderColourList = Array.Empty<ShaderColour>();

    [NonSerialized]
    private Dictionary<string, ColourValue>? cachedShaderColourMap;

    /// <summary>Each entry's colour by its id, built on first use in list order; later changes of the list are not seen.</summary>
    /// <exception cref="ArgumentException">Two entries have the same id (on the use that builds the map).</exception>
    public Dictionary<string, ColourValue> ShaderColourMap
    {
        get
        {
            if (cachedShaderColourMap is null)
            {
                var map = new Dictionary<string, ColourValue>(StringComparer.Ordinal);
                foreach (var entry in shaderColourList)
                    map.Add(entry.id, entry.colour);
                cachedShaderColourMap = map;
            }
            return cachedShaderColourMap;
        }
    }

    /// <summary>A material colour property and the colour it gets.</summary>
    [Serializable]
    public sealed class ShaderColour
    {
        public string id = string.Empty;

        public ColourValue colour = new();
    }
}
