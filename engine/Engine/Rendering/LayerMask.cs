namespace Engine.Rendering;

/// <summary>A set of layers as bits (bit n = layer n), with the layer-name table that content fills in.</summary>
/// <remarks>
/// Built-in names: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI". The table belongs to
/// the engine context: content sets its own names at start-up with <see cref="SetLayerName"/>.
/// </remarks>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of layers: layer numbers run from 0 to 31.</summary>
    public const int LayerCount = 32;

    public int Value;

    public LayerMask(int value) => Value = value;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => default;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    /// <summary>True when <paramref name="layer"/> (0..31) is in the mask.</summary>
    public readonly bool Contains(int layer)
    {
        CheckLayer(layer);
        return (Value & (1 << layer)) != 0;
    }

    /// <summary>The mask of one layer.</summary>
    public static LayerMask FromLayer(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(1 << layer);
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        var names = LayerNames.Current.Names;
        for (int i = 0; i < LayerCount; i++)
            if (string.Equals(names[i], layerName, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        return LayerNames.Current.Names[layer] ?? string.Empty;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    /// <summary>Names a layer (null or empty unnames it); content does this at start-up.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        LayerNames.Current.Names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    /// <summary>The per-context layer-name table.</summary>
    private sealed class LayerNames
    {
        public readonly string?[] Names = new string?[LayerCount];

        public LayerNames()
        {
            Names[0] = "Default";
            Names[1] = "TransparentFX";
            Names[2] = "Ignore Raycast";
            Names[4] = "Water";
            Names[5] = "UI";
        }

        public static LayerNames Current => Runtime.EngineContext.Current.GetService<LayerNames>();
    }
}
