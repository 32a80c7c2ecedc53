namespace Engine.Rendering;

/// <summary>What a texture shows for coordinates outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>Tiles the texture.</summary>
    Repeat,
    /// <summary>Stretches the edge texels.</summary>
    Clamp,
    /// <summary>Tiles the texture, every other tile mirrored.</summary>
    Mirror,
}
